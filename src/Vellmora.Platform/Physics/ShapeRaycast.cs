using System.Numerics;

namespace Vellmora.Platform.Physics;

/// <summary>
/// Ray against one shape. A ray that starts inside a shape does not hit it: a cast from within a
/// volume looks out of it, not at its inner wall.
/// </summary>
internal static class ShapeRaycast
{
    private const float Parallel = 1e-8f;

    /// <param name="direction">Unit length.</param>
    public static bool Cast(in WorldShape shape, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal) =>
        shape.Kind == ShapeKind.Box
            ? CastBox(shape, origin, direction, maxDistance, out distance, out normal)
            : CastRound(shape, origin, direction, maxDistance, out distance, out normal);

    /// <summary>
    /// Slab test in the box's own frame, then the roof's slopes cut plane by plane (the shape stays convex, so the
    /// ray is inside between its latest entry and earliest exit). The axes are unit length, so distances stay
    /// world distances.
    /// </summary>
    private static bool CastBox(in WorldShape box, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        var slope = box.Slope;
        var halfExtents = slope == RoofSlope.None ? box.HalfExtents : box.SlopeHalfExtents;
        var relative = origin - (slope == RoofSlope.None ? box.Center : box.SlopeCenter);
        var local = new Vector3(Vector3.Dot(relative, box.AxisX), Vector3.Dot(relative, box.AxisY), Vector3.Dot(relative, box.AxisZ));
        var localDirection = new Vector3(Vector3.Dot(direction, box.AxisX), Vector3.Dot(direction, box.AxisY), Vector3.Dot(direction, box.AxisZ));
        var enter = float.NegativeInfinity;
        var exit = float.PositiveInfinity;
        normal = Vector3.Zero;
        for (var i = 0; i < 3; i++)
        {
            var axis = box.Axis(i);
            var half = halfExtents[i];
            var start = local[i];
            var speed = localDirection[i];
            if (MathF.Abs(speed) < Parallel)
            {
                if (MathF.Abs(start) > half)
                    return Miss(out distance);
                continue;
            }
            var near = (-half - start) / speed;
            var far = (half - start) / speed;
            if (near > far)
                (near, far) = (far, near);
            if (near > enter)
            {
                enter = near;
                normal = speed > 0f ? -axis : axis;
            }
            exit = MathF.Min(exit, far);
            if (enter > exit)
                return Miss(out distance);
        }
        for (var i = 0; i < SlopePlanes(slope); i++)
        {
            // Inside where Dot(across, p) <= reach, p in the box's frame.
            var (across, reach) = SlopePlane(slope, i, halfExtents);
            var height = Vector3.Dot(across, local) - reach;
            var rate = Vector3.Dot(across, localDirection);
            if (MathF.Abs(rate) < Parallel)
            {
                if (height > 0f)
                    return Miss(out distance);
                continue;
            }
            var at = -height / rate;
            if (rate > 0f)
                exit = MathF.Min(exit, at);
            else if (at > enter)
            {
                enter = at;
                normal = Vector3.Normalize(box.AxisX * across.X + box.AxisY * across.Y + box.AxisZ * across.Z);
            }
            if (enter > exit)
                return Miss(out distance);
        }
        if (enter < 0f || enter > maxDistance)
            return Miss(out distance);
        distance = enter;
        return true;
    }

    /// <summary>Ray against a capsule as the union of its two end spheres and its side; a sphere is the
    /// case whose ends coincide.</summary>
    private static bool CastRound(in WorldShape round, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        var a = round.SegmentA;
        var b = round.SegmentB;
        var r = round.Radius;
        normal = Vector3.Zero;
        if (Vector3.DistanceSquared(origin, ClosestPoints.OnSegment(origin, a, b)) < r * r)
            return Miss(out distance);

        var best = float.PositiveInfinity;
        best = MathF.Min(best, SphereEntry(a, r, origin, direction));
        best = MathF.Min(best, SphereEntry(b, r, origin, direction));
        best = MathF.Min(best, SideEntry(a, b, r, origin, direction));
        if (float.IsPositiveInfinity(best) || best > maxDistance)
            return Miss(out distance);
        distance = best;
        var point = origin + direction * best;
        normal = Vector3.Normalize(point - ClosestPoints.OnSegment(point, a, b));
        return true;
    }

    private static float SphereEntry(Vector3 center, float r, Vector3 origin, Vector3 direction)
    {
        var toOrigin = origin - center;
        var b = Vector3.Dot(toOrigin, direction);
        var c = toOrigin.LengthSquared() - r * r;
        var h = b * b - c;
        if (h < 0f)
            return float.PositiveInfinity;
        var t = -b - MathF.Sqrt(h);
        return t >= 0f ? t : float.PositiveInfinity;
    }

    /// <summary>Entry through the cylindrical side, between the two end planes.</summary>
    private static float SideEntry(Vector3 a, Vector3 b, float r, Vector3 origin, Vector3 direction)
    {
        var axis = b - a;
        var axisSquared = axis.LengthSquared();
        if (axisSquared < Parallel)
            return float.PositiveInfinity;
        var toOrigin = origin - a;
        var axisDir = Vector3.Dot(axis, direction);
        var axisOrigin = Vector3.Dot(axis, toOrigin);
        var qa = axisSquared - axisDir * axisDir;
        if (qa < Parallel * axisSquared)
            return float.PositiveInfinity; // along the axis: only the end spheres can be met first
        var qb = axisSquared * Vector3.Dot(direction, toOrigin) - axisOrigin * axisDir;
        var qc = axisSquared * toOrigin.LengthSquared() - axisOrigin * axisOrigin - r * r * axisSquared;
        var h = qb * qb - qa * qc;
        if (h < 0f)
            return float.PositiveInfinity;
        var t = (-qb - MathF.Sqrt(h)) / qa;
        var along = axisOrigin + t * axisDir;
        return t >= 0f && along > 0f && along < axisSquared ? t : float.PositiveInfinity;
    }

    private static int SlopePlanes(RoofSlope slope) => slope switch { RoofSlope.Wedge => 2, RoofSlope.Hip => 4, RoofSlope.Ramp => 1, _ => 0 };

    /// <summary>
    /// One sloping face of a roof filling the box of half extents <paramref name="h"/>, base at -Y: its outward
    /// direction (not unit) and offset, matching the meshes of the same names.
    /// </summary>
    private static (Vector3 Across, float Reach) SlopePlane(RoofSlope slope, int i, Vector3 h)
    {
        var side = i % 2 == 0 ? 1f : -1f;
        if (slope == RoofSlope.Ramp)
            return (new Vector3(1f / h.X, 1f / h.Y, 0f), 0f);
        if (i < 2)
            // From the eave at x = ±h.X, y = -h.Y up to the ridge at x = 0, y = +h.Y.
            return (new Vector3(side / h.X, 0.5f / h.Y, 0f), 0.5f);
        // A hip's end: from the eave at z = ±h.Z up to the ridge's end, pulled in by half the width.
        var pull = MathF.Min(h.X, h.Z);
        return (new Vector3(0f, pull * 0.5f / h.Y, side), h.Z - pull * 0.5f);
    }

    private static bool Miss(out float distance)
    {
        distance = 0f;
        return false;
    }
}
