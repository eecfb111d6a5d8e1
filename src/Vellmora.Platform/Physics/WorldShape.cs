using System.Numerics;

namespace Vellmora.Platform.Physics;

/// <summary>
/// A collider's shape in world space at one moment. Boxes keep unit axes and scaled half extents,
/// so every distance computed from them is already a world distance.
/// </summary>
internal readonly struct WorldShape
{
    /// <summary>Sweeps and sub-steps never go finer than this, so a flat shape cannot ask for endless samples.</summary>
    private const float MinSpacing = 0.005f;

    private WorldShape(ShapeKind kind, Vector3 center, Vector3 axisX, Vector3 axisY, Vector3 axisZ,
        Vector3 halfExtents, Vector3 segmentA, Vector3 segmentB, float radius,
        RoofSlope slope = RoofSlope.None, Vector3 slopeCenter = default, Vector3 slopeHalfExtents = default)
    {
        Kind = kind;
        Center = center;
        AxisX = axisX;
        AxisY = axisY;
        AxisZ = axisZ;
        HalfExtents = halfExtents;
        SegmentA = segmentA;
        SegmentB = segmentB;
        Radius = radius;
        Slope = slope;
        SlopeCenter = slopeCenter;
        SlopeHalfExtents = slopeHalfExtents;
    }

    public ShapeKind Kind { get; }

    public Vector3 Center { get; }

    public Vector3 AxisX { get; }

    public Vector3 AxisY { get; }

    public Vector3 AxisZ { get; }

    public Vector3 HalfExtents { get; }

    public Vector3 SegmentA { get; }

    public Vector3 SegmentB { get; }

    public float Radius { get; }

    /// <summary>A box's roof shape for ray casts, on the box's axes; contacts keep to the box.</summary>
    public RoofSlope Slope { get; }

    public Vector3 SlopeCenter { get; }

    public Vector3 SlopeHalfExtents { get; }

    public static WorldShape Box(Vector3 center, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 halfExtents) =>
        new(ShapeKind.Box, center, axisX, axisY, axisZ, halfExtents, center, center, 0f);

    public static WorldShape Round(Vector3 a, Vector3 b, float radius) =>
        new(ShapeKind.Round, (a + b) * 0.5f, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, Vector3.Zero, a, b, radius);

    public WorldShape WithSlope(RoofSlope slope, Vector3 center, Vector3 halfExtents) =>
        new(Kind, Center, AxisX, AxisY, AxisZ, HalfExtents, SegmentA, SegmentB, Radius, slope, center, halfExtents);

    public Vector3 Axis(int i) => i switch { 0 => AxisX, 1 => AxisY, _ => AxisZ };

    public WorldShape Translated(Vector3 delta) =>
        new(Kind, Center + delta, AxisX, AxisY, AxisZ, HalfExtents, SegmentA + delta, SegmentB + delta, Radius,
            Slope, SlopeCenter + delta, SlopeHalfExtents);

    public Aabb Bounds
    {
        get
        {
            if (Kind == ShapeKind.Round)
            {
                var r = new Vector3(Radius);
                return new Aabb(Vector3.Min(SegmentA, SegmentB) - r, Vector3.Max(SegmentA, SegmentB) + r);
            }
            var bounds = BoxBounds(Center, HalfExtents);
            if (Slope == RoofSlope.None)
                return bounds;
            return bounds.Union(BoxBounds(SlopeCenter, SlopeHalfExtents));
        }
    }

    private Aabb BoxBounds(Vector3 center, Vector3 half)
    {
        var reach = Vector3.Abs(AxisX) * half.X + Vector3.Abs(AxisY) * half.Y + Vector3.Abs(AxisZ) * half.Z;
        return new Aabb(center - reach, center + reach);
    }

    /// <summary>Longest move between two overlap tests that cannot skip over anything: half the
    /// shape's thinnest extent (a thin obstacle is caught because this shape itself is thicker than the step).</summary>
    public float SweepSpacing
    {
        get
        {
            var thinnest = Kind == ShapeKind.Round
                ? 2f * Radius
                : 2f * MathF.Min(HalfExtents.X, MathF.Min(HalfExtents.Y, HalfExtents.Z));
            return MathF.Max(thinnest * 0.5f, MinSpacing);
        }
    }
}
