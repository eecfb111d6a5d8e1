using System.Numerics;

namespace Vellmora.Desktop.Rendering;

/// <summary>The convex hull of a few points of the screen, without allocating.</summary>
internal static class ConvexHull
{
    /// <summary>
    /// Writes the hull of <paramref name="points"/> (which it sorts) to <paramref name="hull"/>, which needs room
    /// for one more point than there are, going round with the inside on the left of each edge.
    /// </summary>
    /// <returns>The number of hull points; fewer than three when the points lie on one line.</returns>
    public static int Build(Span<Vector2> points, Span<Vector2> hull)
    {
        if (points.Length < 2)
        {
            points.CopyTo(hull);
            return points.Length;
        }
        // Few points, mostly in order already: an insertion sort by x, then y.
        for (var i = 1; i < points.Length; i++)
        {
            var point = points[i];
            var j = i - 1;
            for (; j >= 0 && (points[j].X > point.X || points[j].X == point.X && points[j].Y > point.Y); j--)
                points[j + 1] = points[j];
            points[j + 1] = point;
        }
        // The lower chain, then the upper one.
        var count = 0;
        for (var i = 0; i < points.Length; i++)
        {
            while (count >= 2 && Cross(hull[count - 2], hull[count - 1], points[i]) <= 0f)
                count--;
            hull[count++] = points[i];
        }
        var lower = count + 1;
        for (var i = points.Length - 2; i >= 0; i--)
        {
            while (count >= lower && Cross(hull[count - 2], hull[count - 1], points[i]) <= 0f)
                count--;
            hull[count++] = points[i];
        }
        // The last point is the first again.
        return Math.Max(count - 1, 0);
    }

    /// <summary>Twice the signed area of a, b, c: positive when c lies on the left of the way from a to b.</summary>
    public static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
}
