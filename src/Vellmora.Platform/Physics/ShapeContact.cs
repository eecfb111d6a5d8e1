using System.Numerics;

namespace Vellmora.Platform.Physics;

/// <summary>
/// Narrow phase: whether two shapes touch (within a margin) and, if so, the shortest way to push the
/// first out of the second.
/// </summary>
internal static class ShapeContact
{
    private const float Tiny = 1e-6f;

    /// <summary>An edge-edge axis must beat the best face axis by this much, so a box resting on a box
    /// is pushed straight up rather than along an edge direction that happens to tie.</summary>
    private const float FaceAxisPreference = 1e-4f;

    /// <summary>
    /// True when <paramref name="body"/> and <paramref name="obstacle"/> are no more than
    /// <paramref name="margin"/> apart. Then <paramref name="normal"/> points from the obstacle
    /// towards the body and moving the body by normal × depth separates them (depth ≤ 0: they only touch).
    /// </summary>
    public static bool Test(in WorldShape body, in WorldShape obstacle, float margin, out Vector3 normal, out float depth)
    {
        if (body.Kind == ShapeKind.Box && obstacle.Kind == ShapeKind.Box)
            return BoxBox(body, obstacle, margin, out normal, out depth);
        if (body.Kind == ShapeKind.Round && obstacle.Kind == ShapeKind.Round)
            return RoundRound(body, obstacle, margin, out normal, out depth);
        if (body.Kind == ShapeKind.Round)
            return RoundBox(body, obstacle, margin, out normal, out depth);
        var touching = RoundBox(obstacle, body, margin, out normal, out depth);
        normal = -normal;
        return touching;
    }

    public static bool Overlaps(in WorldShape a, in WorldShape b, float margin) => Test(a, b, margin, out _, out _);

    private static bool RoundRound(in WorldShape a, in WorldShape b, float margin, out Vector3 normal, out float depth)
    {
        ClosestPoints.BetweenSegments(a.SegmentA, a.SegmentB, b.SegmentA, b.SegmentB, out var onA, out var onB);
        return FromClosestPair(onA, onB, a.Radius + b.Radius, margin, out normal, out depth);
    }

    private static bool FromClosestPair(Vector3 onBody, Vector3 onObstacle, float reach, float margin, out Vector3 normal, out float depth)
    {
        var offset = onBody - onObstacle;
        var distance = offset.Length();
        depth = reach - distance;
        // Centres on top of each other have no direction apart; up is the useful guess for a game on the ground.
        normal = distance > Tiny ? offset / distance : Vector3.UnitY;
        return distance <= reach + margin;
    }

    private static bool RoundBox(in WorldShape round, in WorldShape box, float margin, out Vector3 normal, out float depth)
    {
        ClosestPoints.SegmentToBox(box, round.SegmentA, round.SegmentB, out var onSegment, out var onBox);
        if (Vector3.DistanceSquared(onSegment, onBox) > Tiny * Tiny)
            return FromClosestPair(onSegment, onBox, round.Radius, margin, out normal, out depth);

        // The core segment reaches into the box: leave through the nearest face.
        var local = onSegment - box.Center;
        var bestGap = float.MaxValue;
        normal = Vector3.UnitY;
        for (var i = 0; i < 3; i++)
        {
            var axis = box.Axis(i);
            var along = Vector3.Dot(local, axis);
            var gap = box.HalfExtents[i] - MathF.Abs(along);
            if (gap < bestGap)
            {
                bestGap = gap;
                normal = along < 0f ? -axis : axis;
            }
        }
        depth = bestGap + round.Radius;
        return true;
    }

    /// <summary>Separating-axis test over the 15 axes of two oriented boxes; the least overlap gives the push.</summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b, float margin, out Vector3 normal, out float depth)
    {
        var apart = a.Center - b.Center;
        depth = float.MaxValue;
        normal = Vector3.UnitY;
        for (var i = 0; i < 3; i++)
        {
            if (!TryAxis(a, b, apart, a.Axis(i), margin, 0f, ref normal, ref depth))
                return false;
            if (!TryAxis(a, b, apart, b.Axis(i), margin, 0f, ref normal, ref depth))
                return false;
        }
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                var cross = Vector3.Cross(a.Axis(i), b.Axis(j));
                var length = cross.Length();
                if (length < Tiny)
                    continue;
                if (!TryAxis(a, b, apart, cross / length, margin, FaceAxisPreference, ref normal, ref depth))
                    return false;
            }
        }
        return true;
    }

    private static bool TryAxis(in WorldShape a, in WorldShape b, Vector3 apart, Vector3 axis, float margin, float handicap,
        ref Vector3 normal, ref float depth)
    {
        var along = Vector3.Dot(apart, axis);
        var overlap = Reach(a, axis) + Reach(b, axis) - MathF.Abs(along);
        if (overlap < -margin)
            return false;
        if (overlap + handicap < depth)
        {
            depth = overlap;
            normal = along < 0f ? -axis : axis;
        }
        return true;
    }

    private static float Reach(in WorldShape box, Vector3 axis) =>
        box.HalfExtents.X * MathF.Abs(Vector3.Dot(box.AxisX, axis)) +
        box.HalfExtents.Y * MathF.Abs(Vector3.Dot(box.AxisY, axis)) +
        box.HalfExtents.Z * MathF.Abs(Vector3.Dot(box.AxisZ, axis));
}
