using Vellmora.Desktop.Rendering;

namespace Vellmora.Game.Tests.Desktop.Rendering;

public class GlyphAtlasTests
{
    public static TheoryData<(int, int)[]> GlyphSets => new()
    {
        // The interface font's printable ASCII at 64 pixels, give or take: many small glyphs in rows.
        Enumerable.Range(0, 95).Select(i => (20 + i * 7 % 31, 30 + i * 11 % 40)).ToArray(),
        // A glyph wider than a square atlas would be, next to tiny ones and an empty space glyph.
        new[] { (3, 3), (500, 60), (0, 64), (5, 70) },
        new[] { (40, 50) },
    };

    [Theory]
    [MemberData(nameof(GlyphSets))]
    public void Glyphs_lie_inside_the_atlas_with_their_full_border_and_never_near_each_other((int, int)[] sizes)
    {
        var sources = GlyphAtlas.Pack(sizes, out var width, out var height);

        const int border = GlyphAtlas.Padding;
        for (var i = 0; i < sources.Length; i++)
        {
            var a = sources[i];
            Assert.Equal(sizes[i], ((int)a.Width, (int)a.Height));
            Assert.True(a.X >= border && a.Y >= border && a.X + a.Width + border <= width && a.Y + a.Height + border <= height,
                $"glyph {i} at {a.X},{a.Y} is short of its border in a {width}x{height} atlas");
            for (var j = 0; j < i; j++)
            {
                var b = sources[j];
                var apart = Math.Max(Math.Max(a.X - (b.X + b.Width), b.X - (a.X + a.Width)), Math.Max(a.Y - (b.Y + b.Height), b.Y - (a.Y + a.Height)));
                Assert.True(apart >= 2 * border, $"glyphs {j} and {i} are {apart} texels apart");
            }
        }
    }
}
