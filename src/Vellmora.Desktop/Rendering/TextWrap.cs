namespace Vellmora.Desktop.Rendering;

/// <summary>
/// Breaks a text into lines that fit a width, at spaces, keeping the text's own line breaks. A word longer
/// than the width gets a line of its own. The lines are kept per text object until the text, size or width
/// changes, so drawing a steady interface allocates nothing.
/// </summary>
internal sealed class TextWrap
{
    private readonly Dictionary<object, Entry> _cache = new(ReferenceEqualityComparer.Instance);

    /// <summary>The lines of <paramref name="text"/> as drawn for <paramref name="owner"/>.</summary>
    public string[] For(object owner, string text, float size, float width, Func<string, float, float> measure)
    {
        if (_cache.TryGetValue(owner, out var entry) && ReferenceEquals(entry.Source, text) && entry.Size == size && entry.Width == width)
            return entry.Lines;
        var lines = Wrap(text, size, width, measure);
        _cache[owner] = new Entry(text, size, width, lines);
        return lines;
    }

    /// <summary>Forgets the lines of objects that are gone (call when a scene is replaced).</summary>
    public void Clear() => _cache.Clear();

    public static string[] Wrap(string text, float size, float width, Func<string, float, float> measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && measure(candidate, size) > width)
                {
                    lines.Add(line);
                    line = word;
                }
                else
                    line = candidate;
            }
            lines.Add(line);
        }
        return lines.ToArray();
    }

    private readonly record struct Entry(string Source, float Size, float Width, string[] Lines);
}
