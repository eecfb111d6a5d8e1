using System.Numerics;
using Vellmora.Model;

namespace Vellmora.Systems;

/// <summary>A house's roof as placed on its walls: its size, heights and the height of its surface.</summary>
internal sealed class RoofShape
{
    private readonly HouseRoof _roof;

    /// <param name="walls">The outer size of the top storey's walls.</param>
    /// <param name="bottom">The height of the roof's underside.</param>
    public RoofShape(HouseRoof roof, Vector2 walls, float bottom)
    {
        _roof = roof;
        Overhang = roof.overhang;
        Size = walls + 2f * roof.overhang;
        Base = bottom;
    }

    public Vector2 Overhang { get; }

    /// <summary>Width (X) and depth (Z).</summary>
    public Vector2 Size { get; }

    public float Base { get; }

    public float Top => Base + _roof.height;

    /// <summary>The top of the roof's collider: what stands on the roof starts above it.</summary>
    public float Rest => Base + (_roof.kind == RoofKind.Flat ? _roof.height : 0.55f * _roof.height);

    /// <summary>The height of the roof's surface above the point (X, Z).</summary>
    public float Surface(Vector2 at)
    {
        var half = Size / 2f;
        var share = _roof.kind switch
        {
            RoofKind.Flat => 1f,
            RoofKind.Gable => 1f - MathF.Abs(at.Y) / half.Y,
            RoofKind.LeanTo => (at.Y + half.Y) / Size.Y,
            _ => HipShare(at, half),
        };
        return Base + _roof.height * Math.Clamp(share, 0f, 1f);
    }

    // The hip's ridge runs along X, pulled in from each end by half the depth.
    private static float HipShare(Vector2 at, Vector2 half)
    {
        var ridge = MathF.Max(0f, half.X - half.Y);
        return MathF.Min(1f - MathF.Abs(at.Y) / half.Y, 1f - MathF.Max(0f, MathF.Abs(at.X) - ridge) / (half.X - ridge));
    }
}
