using Vellmora.Desktop.Rendering;

namespace Vellmora.Game.Tests.Desktop.Rendering;

public class ShelfPackerTests
{
    public static TheoryData<(int, int)[]> LineSets => new()
    {
        // A screen's lines: a few heights, many widths, until the area is full.
        Enumerable.Range(0, 400).Select(i => (40 + i * 37 % 300, 30 + i % 3 * 6)).ToArray(),
        // Lines as wide as the area, and as high, next to small ones.
        new[] { (256, 10), (10, 10), (256, 128), (1, 1) },
        // Heights shrinking one by one: each either shares a shelf it wastes little of, or opens one.
        Enumerable.Range(0, 60).Select(i => (50, 60 - i)).ToArray(),
    };

    [Theory]
    [MemberData(nameof(LineSets))]
    public void Placed_rects_lie_inside_the_area_and_never_overlap((int, int)[] sizes)
    {
        var packer = new ShelfPacker(256, 128);
        var placed = new List<(int X, int Y, int W, int H)>();
        foreach (var (w, h) in sizes)
        {
            if (!packer.TryPlace(w, h, out var x, out var y))
                continue;
            Assert.True(x >= 0 && y >= 0 && x + w <= 256 && y + h <= 128, $"{w}x{h} placed at {x},{y}");
            foreach (var o in placed)
                Assert.False(x < o.X + o.W && o.X < x + w && y < o.Y + o.H && o.Y < y + h, $"{w}x{h} at {x},{y} overlaps {o}");
            placed.Add((x, y, w, h));
        }
        Assert.NotEmpty(placed);
    }

    [Theory]
    [InlineData(257, 10)]
    [InlineData(10, 129)]
    [InlineData(0, 10)]
    [InlineData(10, 0)]
    public void A_rect_that_cannot_fit_is_refused(int width, int height)
    {
        var packer = new ShelfPacker(256, 128);

        Assert.False(packer.TryPlace(width, height, out _, out _));
    }

    [Fact]
    public void A_full_area_refuses_until_cleared_and_then_starts_at_the_top_left_again()
    {
        var packer = new ShelfPacker(100, 100);
        var count = 0;
        while (packer.TryPlace(30, 20, out _, out _))
            count++;

        Assert.Equal(3 * 5, count);
        packer.Clear();
        Assert.True(packer.TryPlace(100, 100, out var x, out var y));
        Assert.Equal((0, 0), (x, y));
    }
}
