/*
 * Drives a UI scene with simulated keys and touches and checks what the named axes read. The
 * constructor puts a joystick with a knob on the canvas; tests then report input through the scene
 * and read both axes through one helper. Keys and joystick feed the same two axes, so they are
 * checked alone, added together, and beneath an override.
 */
using System.Numerics;
using Vellmora.Platform.Input;
using Vellmora.Platform.Tests.UI;
using Vellmora.Platform.UI;

namespace Vellmora.Platform.Tests.Input;

public class InputAxesTests
{
    /// <summary>
    /// The stick sits at (-400, -200) from the middle of a 1280 by 720 screen with y up, while
    /// pointers count y downwards, so its centre is at pixel (240, 560).
    /// </summary>
    private static readonly Vector2 StickCentre = new(640f - 400f, 360f + 200f);

    private readonly UiScene _ui = new();
    private readonly Joystick _stick;

    public InputAxesTests()
    {
        _stick = _ui.Rect("stick", new Vector2(-400f, -200f), new Vector2(200f)).Node.AddBehaviour<Joystick>();
        _stick.Radius = 50f;
        _stick.Knob = _ui.Rect("knob", Vector2.Zero, new Vector2(40f), parent: _stick.Node);
    }

    private Vector2 Axes() => new(_ui.World.Axes.GetAxis("Horizontal"), _ui.World.Axes.GetAxis("Vertical"));

    public static TheoryData<Key[], float, float> KeyCases => new()
    {
        { [], 0f, 0f },
        { [Key.Right], 1f, 0f },
        { [Key.A], -1f, 0f },
        { [Key.W, Key.D], 1f, 1f },
        { [Key.Down], 0f, -1f },
        { [Key.Left, Key.Right], 0f, 0f },
        { [Key.Up, Key.W], 0f, 1f },
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void Arrows_and_wasd_give_full_deflection(Key[] keys, float h, float v)
    {
        foreach (var key in keys)
            _ui.World.Pointers.SetKey(key, true);
        _ui.Frame();

        Assert.Equal(new Vector2(h, v), Axes());
    }

    [Fact]
    public void The_joystick_follows_a_drag_within_its_radius_and_springs_back_on_release()
    {
        _ui.Press(1, StickCentre + new Vector2(20f, 0f));
        Assert.Equal(new Vector2(0.4f, 0f), Axes());

        // The drag is 500 pixels long and is cut to the radius of 50 with its direction kept:
        // (300, -400) becomes (30, 40) with y turned up, which over 50 reads 0.6 and 0.8.
        _ui.MoveTo(1, StickCentre + new Vector2(300f, -400f));
        Assert.Equal(0.6f, Axes().X, 4);
        Assert.Equal(0.8f, Axes().Y, 4);
        Assert.Equal(30f, _stick.KnobOffset.X, 4);
        Assert.Equal(40f, _stick.KnobOffset.Y, 4);
        Assert.Equal(_stick.KnobOffset, _stick.Knob!.AnchoredPosition);

        _ui.Lift(1);
        Assert.Equal(Vector2.Zero, Axes());
        Assert.Equal(Vector2.Zero, _stick.Knob!.CanvasPosition - _stick.Node.GetBehaviour<UiRect>()!.CanvasPosition);
    }

    [Fact]
    public void Keys_and_joystick_add_up_to_at_most_full_deflection_and_an_override_wins()
    {
        _ui.World.Pointers.SetKey(Key.Right, true);
        _ui.Press(1, StickCentre + new Vector2(25f, 0f));
        // The key gives 1 and the stick 25 / 50 = 0.5; the sum of 1.5 is cut to 1.
        Assert.Equal(1f, Axes().X);

        _ui.World.Axes.SetOverride("Horizontal", -0.3f);
        Assert.Equal(-0.3f, Axes().X);
        _ui.World.Axes.ClearOverride("Horizontal");
        Assert.Equal(1f, Axes().X);
    }

    [Fact]
    public void A_switched_off_joystick_stops_counting()
    {
        _ui.Press(1, StickCentre + new Vector2(0f, -25f));
        Assert.Equal(0.5f, Axes().Y);

        _stick.Node.SetActive(false);

        // Read without another frame and with the finger still down: switching off the node alone
        // must drop the 0.5.
        Assert.Equal(Vector2.Zero, Axes());
    }

    [Fact]
    public void An_unknown_axis_name_is_an_error_naming_it()
    {
        var error = Assert.Throws<ArgumentException>(() => _ui.World.Axes.GetAxis("Jump"));
        Assert.Contains("'Jump'", error.Message);
    }
}
