/*
 * Takes the window's focus away and gives it back, then checks that the level's time scale is what
 * it was before. The constructor boots into a saved Level3 for each case; the tests then hold a
 * movement axis, so whether the hero moves shows whether the game is really running.
 */
using System.Numerics;
using Vellmora.Game.Tests.Support;
using Vellmora.Platform.Scenes;
using Vellmora.Platform.Services;

namespace Vellmora.Game.Tests.Content;

/// <summary>The window losing and regaining focus, from the boot scene on, as the desktop reports it.</summary>
public class FocusTests
{
    private readonly TestWorld _game = new();

    public FocusTests()
    {
        // Saved progress at the character level, so the boot loads it.
        _game.Prefs.SetInt("NumLevel", 3);
        _game.Prefs.SetInt("NumScene", 3);
        _game.Load("Boot");
        _game.StepUntil(() => _game.World.Scene.Name == "Level3", 1f, "the saved level");
        _game.Step();
    }

    private Node Hero => CharacterControl.Instance!.Node;

    private Node Panel(string name) => _game.World.Scene.FindNode("LevelFlow")!.FindChild("Canvas")!.FindChild(name)!;

    private void RefocusWindow()
    {
        // SetFocus is called on the local implementation, hence the cast. The step in between lets
        // a frame run while focus is lost; without it the game could see no change at all.
        var social = (LocalSocialSdk)_game.World.Social;
        social.SetFocus(false);
        _game.Step();
        social.SetFocus(true);
    }

    [Theory]
    [InlineData("Menu")]
    [InlineData("Lost")]
    public void Refocusing_over_a_panel_keeps_the_level_frozen_behind_it(string panel)
    {
        // Held throughout, so a level that wrongly thawed would move the hero and fail the
        // position check.
        _game.World.Axes.SetOverride("Horizontal", -1);
        if (panel == "Lost")
        {
            LevelManager.Instance!.LevelStart();
            // Waits for the time scale as well as the panel, so the position is recorded only once
            // the hero has stopped.
            _game.StepUntil(() => Panel("Lost").ActiveInHierarchy && _game.World.Time.TimeScale == 0f, 5f, "the frozen lost panel");
        }
        Assert.True(Panel(panel).ActiveInHierarchy);
        var where = Hero.Position;

        RefocusWindow();
        _game.StepSeconds(2f);

        Assert.Equal(0f, _game.World.Time.TimeScale);
        Assert.Equal(where, Hero.Position);
    }

    [Fact]
    public void Refocusing_a_running_level_lets_it_run_on()
    {
        LevelManager.Instance!.LevelStart();
        _game.World.Axes.SetOverride("Horizontal", 1);
        var where = Hero.Position;

        RefocusWindow();
        // Checked before any further step, so regaining focus must itself leave time running.
        Assert.Equal(1f, _game.World.Time.TimeScale);
        _game.StepSeconds(0.5f);

        Assert.NotEqual(where, Hero.Position);
    }
}
