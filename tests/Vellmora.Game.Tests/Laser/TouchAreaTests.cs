/*
 * Checks how an ImprovedTouchpad turns finger reports into a holding flag, down and up events and
 * a movement delta for the current frame. The constructor places a 300 by 300 pad at the centre of
 * a TouchScreen and begins the world before each test. Every press, move and lift steps one frame,
 * so the pad can be read straight after it. Tests that care about events call Record first, which
 * collects them in order in a shared list.
 */
using System.Numerics;
using Vellmora.Component;
using Vellmora.Game.Tests.Support;
using Vellmora.Input;

namespace Vellmora.Game.Tests.Laser;

public class TouchAreaTests
{
    private static readonly Vector2 Inside = TouchScreen.Centre;
    /// <summary>
    /// The pad reaches 150 pixels from the centre, so 400 to the right is well clear of it.
    /// </summary>
    private static readonly Vector2 Outside = TouchScreen.Centre + new Vector2(400f, 0f);

    private readonly TestWorld _world = new();
    private readonly TouchScreen _screen;
    private readonly ImprovedTouchpad _pad;
    private readonly List<string> _events = new();

    public TouchAreaTests()
    {
        _screen = new TouchScreen(_world);
        _pad = _screen.Area("pad", Vector2.Zero, new Vector2(300f, 300f));
        _world.Begin();
    }

    /// <summary>
    /// Has to run before the first touch, or earlier events are missed. It is kept out of the
    /// constructor so that a test can also run with no subscribers.
    /// </summary>
    private void Record()
    {
        _pad.PointerDown.Subscribe(() => _events.Add("down"));
        _pad.PointerUp.Subscribe(() => _events.Add("up"));
    }

    [Fact]
    public void A_press_on_the_area_holds_until_it_is_released_anywhere()
    {
        Record();

        _screen.Press(0, Inside);
        Assert.True(_pad.PointerHolding);
        Assert.Equal(["down"], _events);

        // Leaving the pad does not end the hold; only the lift does, and its up event arrives
        // although the finger is outside by then.
        _screen.MoveTo(0, Outside);
        Assert.True(_pad.PointerHolding);
        _screen.Lift(0);

        Assert.False(_pad.PointerHolding);
        Assert.Equal(["down", "up"], _events);
    }

    [Fact]
    public void A_press_that_began_outside_never_holds_the_area()
    {
        Record();

        _screen.Press(0, Outside);
        // Sliding onto the pad does not count as a press, so there is neither a hold nor a delta,
        // and the lift raises no up event.
        _screen.MoveTo(0, Inside);
        Assert.False(_pad.PointerHolding);
        Assert.Equal(Vector2.Zero, _pad.PointerDelta);
        _screen.Lift(0);

        Assert.Empty(_events);
    }

    [Fact]
    public void Holding_is_kept_without_subscribers()
    {
        _screen.Press(0, Inside);
        Assert.True(_pad.PointerHolding);
        _screen.Lift(0);
        Assert.False(_pad.PointerHolding);
    }

    [Fact]
    public void The_first_of_two_fingers_to_lift_ends_the_hold()
    {
        Record();

        _screen.Press(0, Inside);
        _screen.Press(1, Inside + new Vector2(50f, 0f));
        Assert.Equal(["down", "down"], _events);

        // Finger 0 is still down here. The hold is one flag and not a count of fingers, so two
        // downs are followed by a single up.
        _screen.Lift(1);
        Assert.False(_pad.PointerHolding);
        Assert.Equal(["down", "down", "up"], _events);
    }

    [Theory]
    // 100 / (1280 + 720) = 0.05 per pixel; screen pixels run down, the vertical axis up
    [InlineData(1f, false, false, 2f, 1f)]
    [InlineData(2f, false, false, 4f, 2f)]
    [InlineData(1f, true, false, -2f, 1f)]
    [InlineData(1f, false, true, 2f, -1f)]
    public void The_delta_is_the_frames_movement_scaled_by_screen_and_sensitivity(
        float sensitivity, bool invertHorizontal, bool invertVertical, float x, float y)
    {
        _pad.Sensitivity = sensitivity;
        _pad.InvertHorizontal = invertHorizontal;
        _pad.InvertVertical = invertVertical;

        Assert.Equal(Vector2.Zero, _pad.PointerDelta);
        _screen.Press(0, Inside);
        Assert.Equal(Vector2.Zero, _pad.PointerDelta);

        // At sensitivity 1 this gives 40 x 0.05 = 2 across and 20 x 0.05 = 1 up, since -20 in
        // screen pixels is upward. Sensitivity 2 doubles both, and each invert flag flips its own
        // axis only.
        _screen.MoveBy(0, new Vector2(40f, -20f));
        Assert.Equal(x, _pad.PointerDelta.X, 4);
        Assert.Equal(y, _pad.PointerDelta.Y, 4);

        // A frame without movement must bring the delta back to zero; a kept value would go on
        // turning whatever reads it.
        _screen.MoveBy(0, Vector2.Zero);
        Assert.Equal(Vector2.Zero, _pad.PointerDelta);
    }

    [Fact]
    public void Switching_an_area_off_ends_its_press_without_a_release()
    {
        Record();
        _screen.Press(0, Inside);
        _screen.MoveBy(0, new Vector2(40f, 0f));
        Assert.NotEqual(Vector2.Zero, _pad.PointerDelta);

        // Holding must end at once, before another frame is stepped, and no up event is raised for
        // it.
        _pad.Node.SetActive(false);
        Assert.False(_pad.PointerHolding);
        _screen.MoveBy(0, new Vector2(40f, 0f));
        Assert.Equal(Vector2.Zero, _pad.PointerDelta);

        // Back on while the same finger is still down: that press is over for the area.
        _pad.Node.SetActive(true);
        _screen.MoveBy(0, new Vector2(40f, 0f));
        Assert.Equal(Vector2.Zero, _pad.PointerDelta);
        Assert.False(_pad.PointerHolding);
        // The area already gave up this press, so the lift adds no up event. Only the new press
        // below starts a hold again.
        _screen.Lift(0);
        Assert.Equal(["down"], _events);

        _screen.Press(0, Inside);
        Assert.True(_pad.PointerHolding);
        Assert.Equal(["down", "down"], _events);
    }

    [Fact]
    public void An_area_switched_off_receives_no_press()
    {
        Record();
        _pad.Node.SetActive(false);
        _screen.Press(0, Inside);
        _screen.Lift(0);
        _pad.Node.SetActive(true);
        // The reverse case: the area is on for a press that misses it and off for the lift, so
        // there is no hold to end and still no event.
        _screen.Press(0, Outside);
        _pad.Node.SetActive(false);
        _screen.Lift(0);

        Assert.Empty(_events);
        Assert.False(_pad.PointerHolding);
    }

    [Fact]
    public void The_control_areas_expose_the_touchpad_on_their_node()
    {
        var laserArea = _pad.Node.AddBehaviour<LaserControlArea>();
        // A second pad on another node shows that each control area takes the touchpad beside it,
        // not just the first one in the scene.
        var viewPad = _screen.Area("view", new Vector2(400f, 0f), new Vector2(100f, 100f));
        var viewArea = viewPad.Node.AddBehaviour<ViewControlArea>();

        Assert.Same(_pad, laserArea.Touchpad);
        Assert.Same(viewPad, viewArea.Touchpad);
    }
}
