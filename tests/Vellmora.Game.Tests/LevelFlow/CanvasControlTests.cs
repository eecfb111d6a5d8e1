/*
 * Checks that CanvasControl shows the one panel that fits the state of the level. AddCanvas builds
 * a canvas with four panels, and StartManager then brings in the level manager whose start, win
 * and loss the panels follow. Calls go in both directions: the tests drive the manager directly,
 * and also through CanvasControl.Instance, which passes them on. One step after StartManager lets
 * the canvas settle before anything is read.
 */
using Vellmora.Game.Tests.Support;
using Vellmora.Platform.Logging;
using Vellmora.Platform.Scenes;

namespace Vellmora.Game.Tests.LevelFlow;

public class CanvasControlTests
{
    private readonly LevelScenes _level = new("A", "B");

    private sealed record Panels(Node Menu, Node InGame, Node Win, Node Lost)
    {
        /// <summary>
        /// Lists every active panel, so comparing with a single name also proves that the other
        /// three are off.
        /// </summary>
        public string Shown => string.Join(",", new[] { Menu, InGame, Win, Lost }.Where(p => p.ActiveSelf).Select(p => p.Name));
    }

    /// <summary>
    /// All four panels are left on, as a carelessly saved scene might have them, so the start has
    /// to hide three of them.
    /// </summary>
    private Panels AddCanvas(string name)
    {
        var canvas = _level.Test.Node(name);
        var panels = new Panels(
            _level.Test.Node("menu", canvas), _level.Test.Node("inGame", canvas),
            _level.Test.Node("win", canvas), _level.Test.Node("lost", canvas));
        canvas.AddBehaviour<CanvasControl>()
            .Set("_panelMenu", panels.Menu).Set("_panelInGame", panels.InGame)
            .Set("_panelWin", panels.Win).Set("_panelLost", panels.Lost);
        return panels;
    }

    [Fact]
    public void Only_the_menu_shows_at_start_whatever_the_scene_left_on()
    {
        var panels = AddCanvas("Canvas");
        _level.StartManager();
        _level.Test.Step();

        Assert.Equal("menu", panels.Shown);
    }

    [Fact]
    public void Panels_follow_start_and_the_late_win_and_loss()
    {
        var panels = AddCanvas("Canvas");
        var manager = _level.StartManager(waitWin: 1f, waitLose: 1f);
        _level.Test.Step();

        CanvasControl.Instance!.LevelStart();
        Assert.Equal("inGame", panels.Shown);

        manager.LevelWin();
        // The wait is one second: nothing has changed at 0.9, and at 0.9 + 0.2 = 1.1 both the
        // panel and its log line are there.
        _level.Test.StepSeconds(0.9f);
        Assert.Equal("inGame", panels.Shown);
        Assert.False(_level.Test.Logged(LogLevel.Info, "Level Win"));
        _level.Test.StepSeconds(0.2f);
        Assert.Equal("win", panels.Shown);
        Assert.True(_level.Test.Logged(LogLevel.Info, "Level Win"));

        // A late loss after the late win replaces the win panel (time must run for its wait).
        manager.LevelLost();
        _level.Test.World.Time.TimeScale = 1f;
        _level.Test.StepSeconds(1.1f);
        Assert.Equal("lost", panels.Shown);
        Assert.True(_level.Test.Logged(LogLevel.Info, "Level Lost"));

        // A new start also clears the lost panel, with no scene reload in between.
        manager.LevelStart();
        Assert.Equal("inGame", panels.Shown);
    }

    [Fact]
    public void Two_switchers_both_follow_and_the_first_is_registered()
    {
        var first = AddCanvas("First");
        var second = AddCanvas("Second");
        var manager = _level.StartManager();
        _level.Test.Step();

        manager.LevelStart();

        // Both canvases react, but Instance stays with the one created first.
        Assert.Equal(("inGame", "inGame"), (first.Shown, second.Shown));
        Assert.Same(_level.Test.Scene.FindNode("First")!.GetBehaviour<CanvasControl>(), CanvasControl.Instance);
    }

    [Fact]
    public void Next_level_control_goes_through_the_manager_to_the_loader()
    {
        AddCanvas("Canvas");
        _level.StartManager();
        _level.Test.Step();
        // From level 1 the next is 2, whose scene is B, so the call must have reached this loader.
        _level.Loader.NumLevel = 1;
        _level.Loader.NumScene = 1;

        CanvasControl.Instance!.LoadNextLevel();
        _level.Test.Step();

        Assert.Equal(("B", 2), (_level.Active.Name, _level.Loader.NumLevel));
    }
}
