using System.Numerics;

namespace Vellmora.Platform.Physics;

/// <summary>Closest points between points, segments and oriented boxes.</summary>
internal static class ClosestPoints
{
    private const float Tiny = 1e-12f;

    /// <summary>Golden-section steps for segment against box; shrinks the search to under a millionth of the segment.</summary>
    private const int SearchSteps = 32;

    private static readonly float InverseGolden = (MathF.Sqrt(5f) - 1f) * 0.5f;

    public static Vector3 OnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        if (lengthSquared < Tiny)
            return a;
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>The closest pair of points of two segments.</summary>
    public static void BetweenSegments(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = d1.LengthSquared();
        var e = d2.LengthSquared();
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a < Tiny && e < Tiny)
        {
            s = t = 0f;
        }
        else if (a < Tiny)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e < Tiny)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denominator = a * e - b * b;
                s = denominator > Tiny ? Math.Clamp((b * f - c * e) / denominator, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>The point of the box (surface or inside) nearest to <paramref name="p"/>.</summary>
    public static Vector3 OnBox(in WorldShape box, Vector3 p)
    {
        var d = p - box.Center;
        var result = box.Center;
        for (var i = 0; i < 3; i++)
        {
            var axis = box.Axis(i);
            var half = box.HalfExtents[i];
            result += axis * Math.Clamp(Vector3.Dot(d, axis), -half, half);
        }
        return result;
    }

    /// <summary>
    /// The closest pair of a segment and a box. The distance from a moving point on a segment to a
    /// convex box is a convex function of the segment parameter, so a golden-section search finds
    /// its minimum without the many special cases of an exact solution.
    /// </summary>
    public static void SegmentToBox(in WorldShape box, Vector3 a, Vector3 b, out Vector3 onSegment, out Vector3 onBox)
    {
        if ((b - a).LengthSquared() < Tiny)
        {
            onSegment = a;
            onBox = OnBox(box, a);
            return;
        }
        float lo = 0f, hi = 1f;
        var x1 = hi - InverseGolden * (hi - lo);
        var x2 = lo + InverseGolden * (hi - lo);
        var f1 = DistanceSquaredToBox(box, Vector3.Lerp(a, b, x1));
        var f2 = DistanceSquaredToBox(box, Vector3.Lerp(a, b, x2));
        for (var i = 0; i < SearchSteps; i++)
        {
            if (f1 <= f2)
            {
                hi = x2;
                x2 = x1;
                f2 = f1;
                x1 = hi - InverseGolden * (hi - lo);
                f1 = DistanceSquaredToBox(box, Vector3.Lerp(a, b, x1));
            }
            else
            {
                lo = x1;
                x1 = x2;
                f1 = f2;
                x2 = lo + InverseGolden * (hi - lo);
                f2 = DistanceSquaredToBox(box, Vector3.Lerp(a, b, x2));
            }
        }
        // The ends are checked too: the minimum of a convex function on [0, 1] may sit exactly there.
        var t = (lo + hi) * 0.5f;
        var best = DistanceSquaredToBox(box, Vector3.Lerp(a, b, t));
        var atA = DistanceSquaredToBox(box, a);
        var atB = DistanceSquaredToBox(box, b);
        if (atA < best)
        {
            t = 0f;
            best = atA;
        }
        if (atB < best)
            t = 1f;
        onSegment = Vector3.Lerp(a, b, t);
        onBox = OnBox(box, onSegment);
    }

    private static float DistanceSquaredToBox(in WorldShape box, Vector3 p) => Vector3.DistanceSquared(p, OnBox(box, p));
}
