/*
 * Presses, drags and releases a simulated pointer over one UiButton and checks when it clicks,
 * looks pressed and calls its bound method. The constructor puts the button in the middle of the
 * screen and counts its clicks; xUnit runs it anew for each test, so every count starts at zero.
 * Bound methods are found by name, and a name that fits nothing must appear as an error in the
 * scene's log sink.
 */
using System.Numerics;
using Vellmora.Platform.Logging;
using Vellmora.Platform.Scenes;
using Vellmora.Platform.UI;

namespace Vellmora.Platform.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// The centre of the 1280 by 720 screen. The button is 120 by 40, so it covers x 580 to 700 and
    /// y 340 to 380.
    /// </summary>
    private static readonly Vector2 OnButton = new(640f, 360f);
    private static readonly Vector2 OffButton = new(100f, 100f);

    private readonly UiScene _ui = new();
    private readonly UiButton _button;
    private int _clicks;

    public ButtonTests()
    {
        _button = _ui.Rect("button", Vector2.Zero, new Vector2(120f, 40f)).Node.AddBehaviour<UiButton>();
        _button.OnClick.Subscribe(() => _clicks++);
    }

    [Fact]
    public void A_click_needs_the_press_to_begin_and_end_on_the_button()
    {
        _ui.Press(0, OnButton);
        Assert.True(_button.IsPressed);
        _ui.Lift(0);
        Assert.False(_button.IsPressed);
        Assert.Equal(1, _clicks);

        // Two presses that must not count: one leaves the button before it is released, the other
        // begins outside and ends on it.
        _ui.Press(0, OnButton);
        _ui.MoveTo(0, OffButton);
        _ui.Lift(0);
        _ui.Press(0, OffButton);
        _ui.MoveTo(0, OnButton);
        _ui.Lift(0);
        Assert.Equal(1, _clicks);

        _ui.Press(0, OnButton);
        _ui.MoveTo(0, OffButton);
        // 50 to the right of the centre is still within the button's half width of 60, so leaving
        // and coming back before the release clicks.
        _ui.MoveTo(0, OnButton + new Vector2(50f, 0f));
        _ui.Lift(0);
        Assert.Equal(2, _clicks);
    }

    [Fact]
    public void Input_set_at_the_start_of_a_frame_presses_in_that_frame()
    {
        // How the host's input pump and the built-in players feed a frame.
        var down = true;
        // The lambda reads the variable each time it runs, so setting it to false below makes the
        // next frame deliver the release. The press counts in the same frame only if BeforeFrame
        // runs ahead of the routing.
        _ui.World.BeforeFrame += () => _ui.World.Pointers.SetPointer(0, OnButton, down);

        _ui.World.Frame(UiScene.FrameTime);
        Assert.True(_button.IsPressed);
        down = false;
        _ui.World.Frame(UiScene.FrameTime);
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void A_child_label_passes_the_click_on_to_its_button()
    {
        // The image covers the centre and is hit first, but it handles no clicks, so the press has
        // to go up to the parent.
        _ui.Rect("label", Vector2.Zero, new Vector2(60f, 20f), parent: _button.Node).Node.AddBehaviour<UiImage>();

        _ui.Tap(0, OnButton);

        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void A_button_that_is_not_interactable_neither_clicks_nor_looks_pressed()
    {
        // Set before the press, so neither the pressed look nor the click may follow.
        _button.Interactable = false;

        _ui.Press(0, OnButton);
        Assert.False(_button.IsPressed);
        _ui.Lift(0);

        Assert.Equal(0, _clicks);
    }

    [Fact]
    public void A_click_calls_the_method_bound_in_the_scene_and_a_missing_method_is_an_error()
    {
        var target = _ui.Scene.CreateNode("Panel").AddBehaviour<ClickTarget>();
        _button.ClickTarget = target;
        _button.ClickMethod = "LevelStart";

        _ui.Tap(0, OnButton);
        Assert.Equal(1, target.Starts);

        _button.ClickMethod = "NoSuchMethod";
        var other = _ui.Rect("other", new Vector2(300f, 0f), new Vector2(50f)).Node.AddBehaviour<UiButton>();
        other.ClickTarget = target;
        other.ClickMethod = "NoSuchMethod";
        // The other button is centred 300 to the right and 50 wide, so this tap cannot land on the
        // first one.
        _ui.Tap(0, OnButton + new Vector2(300f, 0f));

        Assert.True(_ui.Sink.Contains(LogLevel.Error,
            $"UiButton on other: {typeof(ClickTarget).FullName} has no parameterless method NoSuchMethod to call on click"));
    }

    // Most buttons are on panels hidden at load and first clicked in play: their method is found with the scene.
    [Fact]
    public void A_scene_that_loads_binds_its_hidden_buttons_and_reports_a_missing_method_at_once()
    {
        var world = _ui.World;
        var scene = world.CreateScene("menu");
        var panel = scene.CreateNode("Panel");
        var target = panel.AddBehaviour<ClickTarget>();
        var hidden = scene.CreateNode("Hidden", panel);
        var broken = hidden.AddBehaviour<UiButton>();
        broken.ClickTarget = target;
        broken.ClickMethod = "NoSuchMethod";
        // Hidden before the scene loads and never clicked, so the error can come only from the
        // binding done while loading.
        hidden.SetActive(false);

        world.LoadSceneNow(scene);

        Assert.True(_ui.Sink.Contains(LogLevel.Error,
            $"UiButton on Hidden: {typeof(ClickTarget).FullName} has no parameterless method NoSuchMethod to call on click"));
    }

    private sealed class ClickTarget : Behaviour
    {
        public int Starts { get; private set; }

        /// <summary>
        /// Called through the string "LevelStart" in the test above, so the two names must change
        /// together.
        /// </summary>
        public void LevelStart() => Starts++;
    }
}
