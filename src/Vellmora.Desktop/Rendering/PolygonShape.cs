using System.Numerics;

namespace Vellmora.Desktop.Rendering;

/// <summary>A closed outline in the unit square (y down): how much of a pixel it covers, for pictures made in code.</summary>
public sealed class PolygonShape
{
    private const int Samples = 4;

    private readonly Vector2[] _corners;

    public PolygonShape(params Vector2[] corners) => _corners = corners;

    /// <summary>Share (0..1) of the pixel [x, x+size) x [y, y+size), in unit-square coordinates with y down, inside the outline.</summary>
    public float Coverage(float x, float y, float size)
    {
        var inside = 0;
        for (var i = 0; i < Samples; i++)
        for (var j = 0; j < Samples; j++)
            if (Contains(new Vector2(x + (i + 0.5f) * size / Samples, y + (j + 0.5f) * size / Samples)))
                inside++;
        return inside / (float)(Samples * Samples);
    }

    /// <summary>Whether a point of the unit square (y down) lies inside the outline (even-odd rule).</summary>
    public bool Contains(Vector2 point)
    {
        var inside = false;
        for (int i = 0, j = _corners.Length - 1; i < _corners.Length; j = i++)
        {
            var a = _corners[i];
            var b = _corners[j];
            if ((a.Y > point.Y) != (b.Y > point.Y) && point.X < (b.X - a.X) * (point.Y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }
        return inside;
    }
}
