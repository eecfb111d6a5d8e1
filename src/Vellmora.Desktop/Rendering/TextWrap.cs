namespace Vellmora.Desktop.Rendering;

/// <summary>
/// Breaks a text into lines that fit a width, at spaces, keeping the text's own line breaks. A word longer
/// than the width gets a line of its own. The lines are kept per text object until the text or size changes,
/// or the width changes enough to break them otherwise, so drawing a steady interface allocates nothing.
/// </summary>
internal sealed class TextWrap
{
    private readonly Dictionary<object, Entry> _cache = new(ReferenceEqualityComparer.Instance);

    /// <summary>The lines of <paramref name="text"/> as drawn for <paramref name="owner"/>.</summary>
    public string[] For(object owner, string text, float size, float width, Func<string, float, float> measure)
    {
        var known = _cache.TryGetValue(owner, out var entry);
        if (known && ReferenceEquals(entry.Source, text) && entry.Size == size && entry.Holds(width))
            return entry.Lines;
        if (IsOneLine(text, size, width, measure, out var measured))
        {
            // A counter ticking over, a caption changed: the text is its own line, in the array it had.
            var line = known && entry.Lines.Length == 1 ? entry.Lines : new string[1];
            line[0] = text;
            _cache[owner] = new Entry(text, size, width, measured, float.PositiveInfinity, line);
            return line;
        }
        var lines = Wrap(text, size, width, measure, out var fits, out var joins);
        _cache[owner] = new Entry(text, size, width, fits, joins, lines);
        return lines;
    }

    // What the wrap would give as the text itself: one line that fits, with no breaks or spaces to fold.
    private static bool IsOneLine(string text, float size, float width, Func<string, float, float> measure, out float measured)
    {
        measured = 0f;
        if (text.Length == 0 || text[0] == ' ' || text[^1] == ' ' || text.Contains('\n') || text.Contains("  ", StringComparison.Ordinal))
            return false;
        measured = measure(text, size);
        return measured <= width;
    }

    /// <summary>
    /// Makes room for the lines of an owner whose text or place is not known yet (a label filled in play, a
    /// panel not laid out): a text of one line then needs no array of its own when it is first drawn.
    /// </summary>
    public void Reserve(object owner) => _cache.TryAdd(owner, new Entry(null, 0f, 0f, 0f, 0f, new string[1]));

    /// <summary>Forgets the lines of objects that are gone (call when a scene is replaced).</summary>
    public void Clear() => _cache.Clear();

    public static string[] Wrap(string text, float size, float width, Func<string, float, float> measure) =>
        Wrap(text, size, width, measure, out _, out _);

    // Also says for which widths the lines come out the same: from the widest line (fits) up to, not
    // including, the narrowest line that a break kept apart (joins). A laid-out width that wavers in its last
    // digits as a panel moves then keeps its lines.
    private static string[] Wrap(string text, float size, float width, Func<string, float, float> measure, out float fits, out float joins)
    {
        var lines = new List<string>();
        fits = 0f;
        joins = float.PositiveInfinity;
        foreach (var paragraph in text.Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                var measured = measure(candidate, size);
                if (line.Length > 0 && measured > width)
                {
                    lines.Add(line);
                    joins = MathF.Min(joins, measured);
                    line = word;
                    measured = measure(word, size);
                }
                else
                    line = candidate;
                fits = MathF.Max(fits, measured);
            }
            lines.Add(line);
        }
        return lines.ToArray();
    }

    private readonly record struct Entry(string? Source, float Size, float Width, float Fits, float Joins, string[] Lines)
    {
        // A word wider than the width stands alone at that width only.
        public bool Holds(float width) => width == Width || Fits <= width && width < Joins;
    }
}
