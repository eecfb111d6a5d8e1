using Vellmora.Desktop.Rendering;

namespace Vellmora.Game.Tests.Desktop.Rendering;

public class TextWrapTests
{
    // Every character one unit wide at size 1, so widths read as character counts.
    private static float Measure(string text, float size) => text.Length * size;

    [Theory]
    [InlineData("Tap to start", 20f, new[] { "Tap to start" })]
    [InlineData("Hold and drag to aim the beam", 12f, new[] { "Hold and", "drag to aim", "the beam" })]
    [InlineData("Level\nComplete", 20f, new[] { "Level", "Complete" })]
    [InlineData("Unbreakable word", 5f, new[] { "Unbreakable", "word" })]
    [InlineData("two  spaces", 20f, new[] { "two spaces" })]
    public void Lines_fit_the_width_and_keep_the_texts_own_breaks(string text, float width, string[] expected) =>
        Assert.Equal(expected, TextWrap.Wrap(text, 1f, width, Measure));

    [Fact]
    public void Lines_are_made_again_only_when_text_size_or_a_width_that_breaks_them_otherwise_change()
    {
        var wrap = new TextWrap();
        var owner = new object();
        var text = "Hold and drag to aim the beam";

        var first = wrap.For(owner, text, 1f, 12f, Measure);

        Assert.Same(first, wrap.For(owner, text, 1f, 12f, Measure));
        // The widest line is 11 wide and "Hold and drag" 13: every width in between breaks the same.
        Assert.Same(first, wrap.For(owner, text, 1f, 12.00002f, Measure));
        Assert.Same(first, wrap.For(owner, text, 1f, 11f, Measure));
        Assert.Equal(["Hold and", "drag to", "aim the", "beam"], wrap.For(owner, text, 1f, 10.9f, Measure));
        Assert.Equal(["Hold and drag", "to aim the", "beam"], wrap.For(owner, text, 1f, 13f, Measure));
        Assert.NotSame(first, wrap.For(owner, text, 2f, 13f, Measure));
        Assert.Equal(["Level 4"], wrap.For(owner, "Level 4", 1f, 30f, Measure));
    }

    // A text that is its own line takes a shorter way; one with spaces to fold or breaks to keep does not.
    [Theory]
    [InlineData("12", new[] { "12" })]
    [InlineData("Level 4", new[] { "Level 4" })]
    [InlineData("two  spaces", new[] { "two spaces" })]
    [InlineData(" padded ", new[] { "padded" })]
    [InlineData("Level\nComplete", new[] { "Level", "Complete" })]
    [InlineData("Hold and drag to aim the beam", new[] { "Hold and", "drag to aim", "the beam" })]
    public void A_text_changed_on_the_same_object_or_first_given_to_one_with_room_made_gets_the_lines_of_a_fresh_wrap(string text, string[] expected)
    {
        var wrap = new TextWrap();
        var drawn = new object();
        var reserved = new object();
        wrap.For(drawn, "0", 1f, 12f, Measure);
        // A label filled in play has its room made with the scene, before it has a text or a place.
        wrap.Reserve(reserved);

        foreach (var owner in new[] { drawn, reserved })
        {
            Assert.Equal(expected, wrap.For(owner, text, 1f, 12f, Measure));
            Assert.Equal(TextWrap.Wrap(text, 1f, 12f, Measure), wrap.For(owner, text, 1f, 12f, Measure));
        }
    }
}
