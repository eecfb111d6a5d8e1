/*
 * Feeds small point sets to ConvexHull.Build, compares the corner count, then walks the corners as
 * a closed ring and checks each input point against each side.
 */
using System.Numerics;
using Vellmora.Desktop.Rendering;

namespace Vellmora.Game.Tests.Desktop.Rendering;

/// <summary>The outline a shadow's tiles are marked by must hold every point it was made from.</summary>
public class ConvexHullTests
{
    public static TheoryData<string, Vector2[], int> Sets => new()
    {
        { "a square with points inside and on its sides", [new(0, 0), new(4, 0), new(2, 2), new(4, 4), new(0, 4), new(2, 0), new(1, 3)], 4 },
        { "a triangle given twice over", [new(0, 0), new(5, 1), new(1, 6), new(0, 0), new(5, 1), new(1, 6)], 3 },
        { "points on one line", [new(0, 0), new(1, 1), new(3, 3), new(2, 2)], 2 },
        { "one point", [new(7, 7)], 1 },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void The_hull_holds_every_point_and_turns_one_way(string what, Vector2[] points, int corners)
    {
        var hull = new Vector2[points.Length + 1];
        // Build gets a copy, so the loop below checks against the points as they were given.
        var count = ConvexHull.Build(points.ToArray(), hull);

        Assert.True(count == corners, what);
        // One or two corners enclose no area, so there is no side to test.
        if (count < 3)
            return;
        // The modulo joins the last corner to the first; a point lying on a side gives 0 and
        // passes.
        for (var i = 0; i < count; i++)
            foreach (var point in points)
                Assert.True(ConvexHull.Cross(hull[i], hull[(i + 1) % count], point) >= 0f, $"{what}: {point} lies outside");
    }
}
