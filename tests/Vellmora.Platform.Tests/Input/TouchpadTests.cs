/*
 * Checks a touchpad that covers the left half of the screen, through a subclass that records the
 * downs and ups it receives. Tests build the scene with one helper, then press, move and lift
 * fingers by number and read the pad's two axes. An axis holds only the movement of the current
 * frame, so it must be read straight after the move and before another frame passes. Which presses
 * belong to the pad is decided where they start, not where they are dragged.
 */
using System.Numerics;
using Vellmora.Platform.Input;
using Vellmora.Platform.Tests.UI;
using Vellmora.Platform.UI;

namespace Vellmora.Platform.Tests.Input;

public class TouchpadTests
{
    /// <summary>A touchpad extended the way the game extends it: a holding flag and counted downs and ups.</summary>
    private sealed class HoldingPad : Touchpad
    {
        /// <summary>
        /// One flag serves all fingers, so the latest down or up decides it, however many fingers
        /// are still on the pad.
        /// </summary>
        public bool Holding { get; private set; }

        public int Downs { get; private set; }

        public int Ups { get; private set; }

        protected override void OnPointerDown(PointerEventData eventData)
        {
            base.OnPointerDown(eventData);
            Holding = true;
            Downs++;
        }

        protected override void OnPointerUp(PointerEventData eventData)
        {
            base.OnPointerUp(eventData);
            Holding = false;
            Ups++;
        }
    }

    /// <summary>
    /// The rect has no size of its own and is stretched by its anchors from (0, 0) to (0.5, 1). Its
    /// centre is therefore at a quarter of the width and half the height, pixel (320, 360) by
    /// default.
    /// </summary>
    private static (UiScene Ui, HoldingPad Pad, Vector2 Centre) Pad(float width = 1280f, float height = 720f)
    {
        var ui = new UiScene(width, height);
        // The left half of the screen, whatever its size.
        var rect = ui.Rect("pad", Vector2.Zero, Vector2.Zero);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(0.5f, 1f);
        return (ui, rect.Node.AddBehaviour<HoldingPad>(), new Vector2(width * 0.25f, height * 0.5f));
    }

    /// <summary>
    /// The rows fit a unit of (width + height) / 100 pixels: 20 at 1280 by 720, 30 at 1920 by 1080
    /// and 20 at 800 by 1200. In the second row 30 pixels right make 30 / 30 * 2 = 2, and 15 pixels
    /// down make -1. In the fourth, 40 pixels down at sensitivity 0.5 make -1, which the inversion
    /// turns into 1.
    /// </summary>
    public static TheoryData<float, float, float, bool, bool, float, float, float, float> Scales => new()
    {
        // screen w, h; sensitivity; invert h, v; pixels moved x, y (y down); expected horizontal, vertical (up positive)
        { 1280, 720, 1, false, false, 20, -10, 1f, 0.5f },
        { 1920, 1080, 2, false, false, 30, 15, 2f, -1f },
        { 1920, 1080, 2, true, false, 30, 15, -2f, -1f },
        { 1280, 720, 0.5f, true, true, -40, 40, 1f, 1f },
        { 800, 1200, 1, false, true, 0, 30, 0f, 1.5f },
    };

    [Theory]
    [MemberData(nameof(Scales))]
    public void Axes_are_pixels_moved_this_frame_scaled_to_the_screen_and_sensitivity(
        float width, float height, float sensitivity, bool invertH, bool invertV, float dx, float dy, float h, float v)
    {
        var (ui, pad, centre) = Pad(width, height);
        pad.Sensitivity = sensitivity;
        pad.InvertHorizontal = invertH;
        pad.InvertVertical = invertV;

        ui.Press(1, centre);
        ui.MoveTo(1, centre + new Vector2(dx, dy));

        Assert.Equal(h, pad.HorizontalAxis, 4);
        Assert.Equal(v, pad.VerticalAxis, 4);
    }

    [Fact]
    public void Axes_are_zero_without_a_press_in_the_press_frame_and_while_the_finger_stands_still()
    {
        var (ui, pad, centre) = Pad();
        ui.World.Pointers.SetPointer(0, centre - new Vector2(50f, 0f), down: false);
        ui.Frame();
        ui.World.Pointers.SetPointer(0, centre, down: false);
        ui.Frame();
        Assert.Equal(Vector2.Zero, new Vector2(pad.HorizontalAxis, pad.VerticalAxis));

        // The mouse came from elsewhere, but the press starts here.
        ui.World.Pointers.SetPointer(0, centre + new Vector2(30f, 0f), down: true);
        ui.Frame();
        Assert.Equal(0f, pad.HorizontalAxis);

        ui.MoveTo(0, centre + new Vector2(40f, 0f));
        Assert.NotEqual(0f, pad.HorizontalAxis);
        ui.Frame();
        Assert.Equal(Vector2.Zero, new Vector2(pad.HorizontalAxis, pad.VerticalAxis));
    }

    [Fact]
    public void A_press_from_outside_dragged_across_the_area_neither_holds_nor_moves_the_axes()
    {
        var (ui, pad, centre) = Pad();

        // The pad ends at x = 640, so this press starts outside it and stays foreign even once the
        // finger is over the pad.
        ui.Press(1, new Vector2(1000f, 360f));
        ui.MoveTo(1, centre);
        ui.MoveTo(1, centre + new Vector2(20f, 0f));

        Assert.False(pad.Holding);
        Assert.Equal(0f, pad.HorizontalAxis);
    }

    [Fact]
    public void A_press_on_the_area_ends_when_released_anywhere()
    {
        var (ui, pad, centre) = Pad();

        ui.Press(1, centre);
        ui.MoveTo(1, new Vector2(1200f, 100f));
        Assert.True(pad.Holding);
        Assert.NotEqual(0f, pad.HorizontalAxis);
        ui.Lift(1);

        Assert.False(pad.Holding);
        Assert.Equal(1, pad.Ups);
        Assert.Equal(0f, pad.HorizontalAxis);
    }

    [Fact]
    public void Two_fingers_are_both_tracked_and_the_first_release_ends_the_holding()
    {
        var (ui, pad, centre) = Pad();

        ui.Press(1, centre);
        ui.Press(2, centre + new Vector2(0f, 100f));
        Assert.Equal(2, pad.Downs);

        // Both moves are reported before a single frame, so the two fingers move at the same time.
        // Finger 1 gives 10 / 20 = 0.5 across; the 20 pixels of finger 2 would give -1 upwards,
        // but the axes follow finger 1 as long as it is down.
        ui.World.Pointers.SetPointer(1, centre + new Vector2(10f, 0f), down: true);
        ui.World.Pointers.SetPointer(2, centre + new Vector2(0f, 120f), down: true);
        ui.Frame();
        Assert.Equal(0.5f, pad.HorizontalAxis, 4);
        Assert.Equal(0f, pad.VerticalAxis);

        ui.Lift(1);
        Assert.False(pad.Holding);
        Assert.Equal(1, pad.Ups);

        // With finger 1 gone the axes pass to finger 2, which goes from 120 back to 100: 20 pixels
        // up, so 1.
        ui.MoveTo(2, centre + new Vector2(0f, 100f));
        Assert.Equal(1f, pad.VerticalAxis, 4);
    }

    [Fact]
    public void A_switched_off_area_gets_no_press_and_keeps_its_holding_flag()
    {
        var (ui, pad, centre) = Pad();
        ui.Press(1, centre);
        pad.Node.SetActive(false);
        // The lift does not reach a pad that is switched off, so the flag set by the press stays
        // true.
        ui.Lift(1);
        Assert.True(pad.Holding);

        ui.Press(2, centre);
        Assert.Equal(1, pad.Downs);
    }

    [Fact]
    public void The_screen_factor_is_taken_at_first_use()
    {
        var (ui, pad, centre) = Pad();
        ui.Press(1, centre);
        ui.MoveTo(1, centre + new Vector2(20f, 0f));
        Assert.Equal(1f, pad.HorizontalAxis, 4);

        ui.World.Pointers.ScreenSize = new Vector2(2560f, 1440f);
        ui.MoveTo(1, centre + new Vector2(40f, 0f));

        // Another 20 pixels still give 1. A factor taken anew from the doubled screen would need
        // 40 pixels for that and give 0.5 here.
        Assert.Equal(1f, pad.HorizontalAxis, 4);
    }
}
