using System.Drawing;
using Vellmora.Desktop.Rendering;

namespace Vellmora.Game.Tests.Desktop.Rendering;

public class OpaqueCoversTests
{
    public static TheoryData<RectangleF, float, RectangleF> Cores => new()
    {
        // Square corners: a pixel clear of the soft edge, and only whole pixels.
        { new RectangleF(10f, 20f, 100f, 50f), 0f, RectangleF.FromLTRB(11f, 21f, 109f, 69f) },
        { new RectangleF(10.4f, 20.6f, 100f, 50f), 0f, RectangleF.FromLTRB(12f, 22f, 109f, 69f) },
        // Rounded by 20: inside the arcs (20 * 0.29 = 5.9 in from each side).
        { new RectangleF(0f, 0f, 100f, 100f), 20f, RectangleF.FromLTRB(7f, 7f, 93f, 93f) },
        // A radius beyond half the side is a circle of that side.
        { new RectangleF(0f, 0f, 40f, 40f), 500f, RectangleF.FromLTRB(7f, 7f, 33f, 33f) },
        // Too thin to hold a whole covered pixel.
        { new RectangleF(0f, 0f, 100f, 2.5f), 0f, RectangleF.Empty },
    };

    [Theory]
    [MemberData(nameof(Cores))]
    public void The_core_is_the_whole_pixels_inside_the_rounded_rect_and_its_soft_edge(RectangleF rect, float radius, RectangleF expected) =>
        Assert.Equal(expected, OpaqueCovers.Core(rect, radius));

    [Fact]
    public void Only_items_drawn_later_hide_a_part_and_the_biggest_part_is_left_out()
    {
        var covers = new OpaqueCovers(8);
        covers.Add(RectangleF.FromLTRB(0f, 0f, 200f, 200f));    // drawn before: hides nothing of the card
        covers.Add(RectangleF.Empty);                           // the card itself, not opaque
        covers.Add(RectangleF.FromLTRB(10f, 10f, 30f, 30f));
        covers.Add(RectangleF.FromLTRB(40f, 20f, 500f, 90f));  // reaches past the card: only its share counts
        covers.Add(RectangleF.FromLTRB(60f, 60f, 70f, 70f));

        var card = RectangleF.FromLTRB(0f, 0f, 100f, 100f);

        Assert.Equal(RectangleF.FromLTRB(40f, 20f, 100f, 90f), covers.HiddenPart(1, card));
        Assert.Equal(RectangleF.Empty, covers.HiddenPart(4, card));
        Assert.Equal(RectangleF.Empty, covers.HiddenPart(1, RectangleF.FromLTRB(300f, 300f, 400f, 400f)));
    }
}
