using System.Numerics;

namespace Vellmora.Desktop.Rendering;

/// <summary>A five-pointed star, point up, filling the unit square.</summary>
public static class StarShape
{
    private const int Points = 5;
    private const float OuterRadius = 0.5f;
    // The classic star: each edge lines up with the edge two points further on.
    private const float InnerRadius = OuterRadius * 0.382f;

    public static PolygonShape Outline { get; } = new(MakeCorners());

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
