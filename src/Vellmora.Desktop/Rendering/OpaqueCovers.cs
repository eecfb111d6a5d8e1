using System.Drawing;

namespace Vellmora.Desktop.Rendering;

/// <summary>
/// The opaque middles of the interface's items in draw order, so a plain area can leave out what an item
/// drawn after it hides anyway: the software GL pays for every pixel drawn, seen or not.
/// </summary>
internal sealed class OpaqueCovers(int room)
{
    private readonly List<RectangleF> _cores = new(room);

    public void Clear() => _cores.Clear();

    /// <summary>Adds the next item in draw order with the part of it that hides what lies under it (empty when none).</summary>
    public void Add(RectangleF core) => _cores.Add(core);

    /// <summary>The biggest part of <paramref name="area"/> that one item drawn after item <paramref name="index"/> hides; empty when none does.</summary>
    public RectangleF HiddenPart(int index, RectangleF area)
    {
        var best = RectangleF.Empty;
        for (var i = index + 1; i < _cores.Count; i++)
        {
            var part = RectangleF.Intersect(_cores[i], area);
            if (part.Width > 0f && part.Height > 0f && part.Width * part.Height > best.Width * best.Height)
                best = part;
        }
        return best;
    }

    /// <summary>
    /// The whole pixels that a rect with corners rounded by <paramref name="radius"/> covers fully: inside
    /// the corner arcs and clear of the one-pixel soft edge.
    /// </summary>
    public static RectangleF Core(RectangleF rect, float radius)
    {
        var inset = Math.Clamp(radius, 0f, MathF.Min(rect.Width, rect.Height) * 0.5f) * (1f - MathF.Sqrt(0.5f)) + 1f;
        var left = MathF.Ceiling(rect.Left + inset);
        var top = MathF.Ceiling(rect.Top + inset);
        var right = MathF.Floor(rect.Right - inset);
        var bottom = MathF.Floor(rect.Bottom - inset);
        return right > left && bottom > top ? RectangleF.FromLTRB(left, top, right, bottom) : RectangleF.Empty;
    }
}
