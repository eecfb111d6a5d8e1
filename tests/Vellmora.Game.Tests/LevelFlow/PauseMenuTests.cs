/*
 * Drives the pause screen by simulated touches, the Escape key and focus changes, starting from
 * the boot scene. Pausing stops game time without changing the time scale, so resuming goes on at
 * whatever scale was set, including the 0 of the start panel. Each input is held for one step and
 * released for another, and the outcome is read from the nodes, the clock, the settings and the
 * preference store. Nodes are looked up afresh on each use, because a restart replaces the whole
 * scene.
 */
using System.Numerics;
using Vellmora.Game.Tests.Support;
using Vellmora.Platform.Input;
using Vellmora.Platform.Scenes;
using Vellmora.Platform.Services;
using Vellmora.Platform.Storage;
using Vellmora.Platform.UI;

namespace Vellmora.Game.Tests.LevelFlow;

/// <summary>The shipped pause screen over the first level, booted as a player starts the game.</summary>
public sealed class PauseMenuTests
{
    private const int Finger = 1;

    private readonly TestWorld _test = new();

    public PauseMenuTests()
    {
        _test.Load("Boot");
        // One step lets the boot scene hand over to the first level, and the other lets that level
        // begin before a test touches it.
        _test.Step(2);
    }

    private PauseMenu Menu => _test.World.Scene.FindFirst<PauseMenu>()!;

    /// <summary>
    /// Walks down from the canvas one name at a time, so "Pause/Volume/Caption" is three lookups. A
    /// wrong name ends in null and fails at the caller.
    /// </summary>
    private Node Screen(string path)
    {
        Node? node = CanvasControl.Instance!.Node;
        foreach (var name in path.Split('/'))
            node = node?.FindChild(name);
        return node!;
    }

    private void Tap(string path)
    {
        var rect = Screen(path).GetBehaviour<UiRect>()!.ScreenRect;
        var centre = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        // Press and release need a step each, as both set before one step would leave only the
        // released state to be seen. Every tap therefore moves the world on by two steps.
        _test.World.Pointers.SetPointer(Finger, centre, down: true);
        _test.Step();
        _test.World.Pointers.SetPointer(Finger, centre, down: false);
        _test.Step();
    }

    private void PressEscape()
    {
        _test.World.Pointers.SetKey(Key.Escape, true);
        _test.Step();
        _test.World.Pointers.SetKey(Key.Escape, false);
        _test.Step();
    }

    /// <summary>
    /// A missing key reads as -1, which keeps "never saved" apart from a saved 0 when progress is
    /// compared.
    /// </summary>
    private Dictionary<string, int> Saved(params string[] keys) => keys.ToDictionary(k => k, k => _test.Prefs.GetInt(k, -1));

    [Theory]
    [InlineData(false, 0f)] // at the start panel, where the level waits frozen
    [InlineData(true, 1f)]  // in play
    public void Escape_stops_the_clock_shows_the_screen_and_a_second_escape_goes_on_at_the_scale_before(bool started, float scale)
    {
        if (started)
            Tap("Menu/StartButton");
        var camera = _test.World.Scene.FindFirst<Vellmora.Platform.Rendering.Camera>()!.Node;
        var progress = Saved(LevelLoader.NumLevelKey, LevelLoader.NumSceneKey, Economics.MoneyKey, Tutorial.Tutor1Key);

        PressEscape();
        // Taken once the pause is in force, so two seconds of stepping must leave both the clock
        // and the camera exactly here.
        var (clock, pose) = (_test.World.Time.Time, camera.Position);
        _test.StepSeconds(2f);

        Assert.True(Menu.IsPaused);
        Assert.True(Screen("Pause").ActiveInHierarchy);
        Assert.False(Screen("InGame/PauseButton").ActiveSelf);
        Assert.Equal(clock, _test.World.Time.Time);
        Assert.Equal(pose, camera.Position);
        // The scale stays as it was during the pause, so a stopped clock cannot be recognised by a
        // scale of 0.
        Assert.Equal(scale, _test.World.Time.TimeScale);

        PressEscape();
        _test.Step();

        Assert.False(Menu.IsPaused);
        Assert.False(Screen("Pause").ActiveSelf);
        Assert.Equal(scale, _test.World.Time.TimeScale);
        // From the start panel the scale is 0, so time must stand still even after resuming; in
        // play it must have moved past the paused value.
        Assert.Equal(scale > 0f, _test.World.Time.Time > clock);
        Assert.Equal(progress, Saved(progress.Keys.ToArray()));
    }

    [Fact]
    public void Losing_the_focus_pauses_and_getting_it_back_leaves_the_game_paused_until_the_player_resumes()
    {
        Tap("Menu/StartButton");
        var social = (LocalSocialSdk)_test.World.Social;

        // Focus loss is reported through both the pointer input and the social service, and then
        // restored on both, so neither of them may resume the game.
        _test.World.Pointers.SetFocus(false);
        social.SetFocus(false);
        _test.Step();
        _test.World.Pointers.SetFocus(true);
        social.SetFocus(true);
        var clock = _test.World.Time.Time;
        _test.StepSeconds(1f);

        Assert.True(Menu.IsPaused);
        Assert.Equal(1f, _test.World.Time.TimeScale);
        Assert.Equal(clock, _test.World.Time.Time);

        Tap("Pause/Resume");
        _test.Step();

        Assert.False(Menu.IsPaused);
        Assert.True(_test.World.Time.Time > clock);
        Assert.True(Screen("InGame/PauseButton").ActiveInHierarchy);
    }

    [Fact]
    public void The_corner_button_pauses_and_the_switches_change_their_setting_at_once_and_say_so()
    {
        Tap("Menu/StartButton");
        Tap("InGame/PauseButton");
        Assert.True(Menu.IsPaused);
        Assert.False(Screen("InGame/FPS").ActiveSelf);

        // One tap flips each switch: the first three go from on to off, and the FPS display from
        // off to on.
        foreach (var name in new[] { "Sound", "Music", "Vibration", "ShowFps" })
            Tap("Pause/" + name);

        var settings = _test.World.Settings;
        Assert.Equal((false, false, false, true), (settings.SoundOn, settings.MusicOn, settings.VibrationOn, settings.ShowFps));
        Assert.Equal(["Sound: Off", "Music: Off", "Vibration: Off", "Show FPS: On"],
            new[] { "Sound", "Music", "Vibration", "ShowFps" }.Select(n => Screen($"Pause/{n}/Caption").GetBehaviour<UiText>()!.Text));
        Assert.True(Screen("InGame/FPS").ActiveSelf);
        // Reading 0 rather than the fallback of -1 shows that the setting was written to the store
        // at once, while the screen is still open.
        Assert.Equal(0, _test.Prefs.GetInt(Settings.SoundOnKey, -1));
        Assert.True(Menu.IsPaused);
    }

    [Fact]
    public void The_volume_buttons_step_the_kept_volume_within_its_range_and_show_it()
    {
        Tap("Menu/StartButton");
        Tap("InGame/PauseButton");
        string Shown() => Screen("Pause/Volume/Caption").GetBehaviour<UiText>()!.Text;
        Assert.Equal($"Volume {Settings.DefaultVolume}", Shown());

        Tap("Pause/Volume/Down");
        Tap("Pause/Volume/Down");
        Assert.Equal((60, 60, "Volume 60"), (_test.World.Settings.Volume, _test.Prefs.GetInt(Settings.VolumeKey, -1), Shown()));

        // Presses past a limit are absorbed. Neither the 40 points up to 100 in six presses nor
        // the 100 down to 0 in twelve divides into equal whole steps, so landing exactly on the
        // limits shows the clamping.
        for (var i = 0; i < 6; i++)
            Tap("Pause/Volume/Up");
        Assert.Equal((100, "Volume 100"), (_test.Prefs.GetInt(Settings.VolumeKey, -1), Shown()));

        for (var i = 0; i < 12; i++)
            Tap("Pause/Volume/Down");
        Assert.Equal((0, "Volume 0"), (_test.Prefs.GetInt(Settings.VolumeKey, -1), Shown()));
        Assert.True(Menu.IsPaused);
    }

    [Fact]
    public void Restart_loads_the_level_again_straight_into_play_with_the_clock_running()
    {
        Tap("Menu/StartButton");
        var before = _test.World.Scene;
        PressEscape();

        Tap("Pause/Restart");
        _test.Step();

        Assert.NotSame(before, _test.World.Scene);
        Assert.Equal("Level1", _test.World.Scene.Name);
        Assert.False(_test.World.Time.Paused);
        // A restart skips the start panel, unlike the first boot, so the level is in play without
        // another tap on the start button.
        Assert.False(Screen("Menu").ActiveSelf);
        Assert.True(Screen("InGame").ActiveInHierarchy);
        // Only a fall earns the banner.
        Assert.False(Screen("TryAgain").ActiveSelf);
        Assert.Equal(1f, _test.World.Time.TimeScale);
        Assert.Empty(_test.Errors);
    }

    [Fact]
    public void Quit_asks_the_host_to_end_the_game()
    {
        // Pauses from the start panel, so quitting does not depend on the level having been
        // started.
        PressEscape();

        Tap("Pause/Quit");

        Assert.Empty(_test.Errors);
        Assert.True(_test.World.QuitRequested);
    }
}
