using System.Numerics;
using Vellmora.Component;
using Vellmora.Game.Tests.Support;
using Vellmora.Platform.Scenes;
using Vellmora.Platform.UI;

namespace Vellmora.Game.Tests.Content;

/// <summary>The shipped boot scene, level list and level screens, played by taps on their buttons.</summary>
public sealed class LevelFlowContentTests
{
    private const int Finger = 1;

    /// <summary>Pixels between the points probed over a touch area.</summary>
    private const float GridStep = 20f;

    private readonly TestWorld _test = new();

    private Scene Active => _test.World.Scene;

    private Node Panel(string name) => CanvasControl.Instance!.Node.FindChild(name)!;

    private void BootIntoFirstLevel()
    {
        _test.Load("Boot");
        _test.Step();
        Assert.Equal("Level1", Active.Name);
        _test.Step();
    }

    /// <summary>A tap at the centre of the button on an active node that calls the method.</summary>
    private void Tap(string clickMethod)
    {
        var button = Active.FindAll<UiButton>().Single(b => b.ClickMethod == clickMethod);
        var rect = button.GetBehaviour<UiRect>()!.ScreenRect;
        var centre = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        _test.World.Pointers.SetPointer(Finger, centre, down: true);
        _test.Step();
        _test.World.Pointers.SetPointer(Finger, centre, down: false);
        _test.Step();
    }

    [Fact]
    public void Boot_opens_the_first_level_frozen_at_its_menu_and_the_start_button_starts_it()
    {
        BootIntoFirstLevel();

        Assert.Equal(1, _test.Prefs.GetInt(LevelLoader.NumLevelKey));
        Assert.True(Panel("Menu").ActiveInHierarchy);
        Assert.False(Panel("InGame").ActiveSelf);
        Assert.Equal(0f, _test.World.Time.TimeScale);

        Tap("LevelStart");

        Assert.Equal(1f, _test.World.Time.TimeScale);
        Assert.False(Panel("Menu").ActiveSelf);
        Assert.True(Panel("InGame").ActiveInHierarchy);
        // The start button also fills in the in-game level counter.
        Assert.Equal("1", Panel("InGame").GetBehaviourInChildren<InGameUI>()!.NumLevel!.Text);
        Assert.Empty(_test.Errors);
    }

    [Fact]
    public void A_level_opened_without_the_boot_shows_its_own_number_and_saves_no_counter()
    {
        _test.Load("Level3");
        _test.Step();

        Tap("LevelStart");

        Assert.Equal("3", Panel("InGame").GetBehaviourInChildren<InGameUI>()!.NumLevel!.Text);
        Assert.Equal(0, _test.Prefs.GetInt(LevelLoader.NumLevelKey));
        Assert.Empty(_test.Errors);
    }

    [Fact]
    public void While_playing_the_level_screens_leave_both_touch_areas_to_the_fingers()
    {
        BootIntoFirstLevel();
        Tap("LevelStart");
        _test.StepUntil(() => Active.FindFirst<LaserControlArea>() is not null && Active.FindFirst<ViewControlArea>() is not null,
            what: "the touch areas come on at the first house");
        // Every hint and pop-up on at once: none of them may catch a press meant for the game.
        foreach (var overlay in new[] { "Hints", "Praise" })
            foreach (var child in CanvasControl.Instance!.Node.FindChild(overlay)!.Children)
                child.SetActive(true);
        _test.Step();
        // The one control meant to be pressed during play sits in a corner.
        var pauseButton = Panel("InGame").FindChild("PauseButton")!;

        foreach (var area in new Behaviour[] { Active.FindFirst<LaserControlArea>()!, Active.FindFirst<ViewControlArea>()! })
        {
            var rect = area.GetBehaviour<UiRect>()!.ScreenRect;
            for (var x = rect.Left + GridStep / 2; x < rect.Right; x += GridStep)
                for (var y = rect.Top + GridStep / 2; y < rect.Bottom; y += GridStep)
                {
                    var hit = _test.World.Ui.HitTest(new Vector2(x, y));
                    if (hit is not null && hit.IsDescendantOf(pauseButton))
                        continue;
                    Assert.True(hit is not null && (hit == area.Node || hit.IsDescendantOf(area.Node)),
                        $"{area.Node.Name} at ({x}, {y}) is covered by {hit?.Name ?? "nothing"}");
                }
        }
    }

    [Fact]
    public void Win_panel_moves_on_to_the_next_level_and_lost_panel_plays_the_level_again_straight_away()
    {
        BootIntoFirstLevel();
        Tap("LevelStart");

        LevelManager.Instance!.LevelLost();
        _test.StepSeconds(1.1f);
        Assert.True(Panel("Lost").ActiveInHierarchy);
        Tap("RestartScene");
        _test.Step();
        Assert.Equal("Level1", Active.Name);
        Assert.Equal(1, _test.Prefs.GetInt(LevelLoader.NumLevelKey));
        // The start panel was seen already: the try goes straight into play, with a short banner.
        Assert.False(Panel("Menu").ActiveSelf);
        Assert.True(Panel("InGame").ActiveInHierarchy);
        Assert.Equal("1", Panel("InGame").GetBehaviourInChildren<InGameUI>()!.NumLevel!.Text);
        Assert.True(Panel("TryAgain").ActiveInHierarchy);
        Assert.Equal(1f, _test.World.Time.TimeScale);
        _test.StepSeconds(1.6f);
        Assert.False(Panel("TryAgain").ActiveSelf);

        LevelManager.Instance!.LevelWin();
        _test.StepSeconds(1.6f);
        Assert.True(Panel("Win").ActiveInHierarchy);
        Tap("LoadNextLevel");
        _test.Step();
        Assert.Equal("Level2", Active.Name);
        Assert.Equal(2, _test.Prefs.GetInt(LevelLoader.NumLevelKey));
        // A new level opens at its start panel.
        Assert.True(Panel("Menu").ActiveInHierarchy);
        Assert.Equal(0f, _test.World.Time.TimeScale);
        Assert.Empty(_test.Errors);
    }
}
