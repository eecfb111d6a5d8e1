using System.Numerics;

namespace Vellmora.Desktop.Rendering;

/// <summary>A five-pointed star, point up, filling the unit square: how much of a pixel it covers.</summary>
public static class StarShape
{
    private const int Points = 5;
    private const float OuterRadius = 0.5f;
    // The classic star: each edge lines up with the edge two points further on.
    private const float InnerRadius = OuterRadius * 0.382f;
    private const int Samples = 4;

    private static readonly Vector2[] Corners = MakeCorners();

    /// <summary>Share (0..1) of the pixel [x, x+size) x [y, y+size), in unit-square coordinates with y down, inside the star.</summary>
    public static float Coverage(float x, float y, float size)
    {
        var inside = 0;
        for (var i = 0; i < Samples; i++)
        for (var j = 0; j < Samples; j++)
            if (Contains(new Vector2(x + (i + 0.5f) * size / Samples, y + (j + 0.5f) * size / Samples)))
                inside++;
        return inside / (float)(Samples * Samples);
    }

    /// <summary>Whether a point of the unit square (y down) lies inside the star.</summary>
    public static bool Contains(Vector2 point)
    {
        // Even-odd rule over the ten corners.
        var inside = false;
        for (int i = 0, j = Corners.Length - 1; i < Corners.Length; j = i++)
        {
            var a = Corners[i];
            var b = Corners[j];
            if ((a.Y > point.Y) != (b.Y > point.Y) && point.X < (b.X - a.X) * (point.Y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }
        return inside;
    }

    private static Vector2[] MakeCorners()
    {
        var corners = new Vector2[Points * 2];
        // The points' tips and the notches between them; centred a little low so the star sits in its box.
        var centre = new Vector2(0.5f, 0.5f + OuterRadius * (1f - MathF.Cos(MathF.PI / Points)) * 0.5f);
        for (var k = 0; k < corners.Length; k++)
        {
            var radius = k % 2 == 0 ? OuterRadius : InnerRadius;
            var angle = k * MathF.PI / Points;
            corners[k] = centre + new Vector2(MathF.Sin(angle), -MathF.Cos(angle)) * radius;
        }
        return corners;
    }
}
