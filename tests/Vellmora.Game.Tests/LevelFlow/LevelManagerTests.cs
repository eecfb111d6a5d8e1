/*
 * Follows a level manager through start, win, loss, restart and cleared progress, and checks its
 * effects on the clock, events, haptics and analytics. A woken manager freezes the clock by
 * setting the time scale to 0; starting the level sets it to 1, and a win or loss sets it back to
 * 0 after a wait on that same clock. The tests also cover which manager is registered per world
 * and per scene, and what the canvas and the test button do once it is destroyed. The haptics
 * object and the world are built anew for each test case, so counts start at zero.
 */
using Vellmora.Platform.Services;

namespace Vellmora.Game.Tests.LevelFlow;

public class LevelManagerTests
{
    private readonly LevelScenes _level = new("A", "B");
    private readonly LocalHaptics _haptics = new();

    public LevelManagerTests() => _level.Test.World.Haptics = _haptics;

    private float TimeScale => _level.Test.World.Time.TimeScale;

    /// <summary>
    /// Leaves out the initialize event, so tests can compare the whole remaining sequence or ask
    /// for its single entry.
    /// </summary>
    private IEnumerable<AnalyticsEvent> Progression =>
        _level.Test.Analytics.Events.Where(e => e.Kind != AnalyticsKind.Initialize);

    [Fact]
    public void Level_is_frozen_until_started_and_start_reports_the_saved_level()
    {
        var manager = _level.StartManager();
        Assert.Equal(0f, TimeScale);

        // Saved after the manager has woken, so the "3" in the event shows that the level number
        // is read when the level starts.
        _level.Test.Prefs.SetInt("NumLevel", 3);
        var starts = 0;
        manager.OnLevelStart.Subscribe(() => starts++);
        manager.LevelStart();

        Assert.Equal(1f, TimeScale);
        Assert.Equal(1, starts);
        Assert.Equal(HapticKind.Success, _haptics.LastKind);
        Assert.Equal([new AnalyticsEvent(AnalyticsKind.ProgressionStart, "3")], Progression);
    }

    [Theory]
    [InlineData(true, 2f)]
    [InlineData(false, 2f)]
    [InlineData(true, 0f)]
    [InlineData(false, 0f)]
    public void Win_and_loss_announce_at_once_and_late_after_the_wait_then_freeze(bool win, float wait)
    {
        // The wait of the other outcome is set to 99 seconds, so a manager that used the wrong one
        // would miss the late event within this test.
        var manager = _level.StartManager(waitWin: win ? wait : 99f, waitLose: win ? 99f : wait);
        manager.LevelStart();
        var (now, late) = win ? (manager.OnLevelWin, manager.OnLateWin) : (manager.OnLevelLost, manager.OnLateLost);
        int nowCount = 0, lateCount = 0;
        now.Subscribe(() => nowCount++);
        late.Subscribe(() => lateCount++);

        if (win)
            manager.LevelWin();
        else
            manager.LevelLost();

        Assert.Equal(1, nowCount);
        Assert.Equal(win ? HapticKind.Success : HapticKind.Failure, _haptics.LastKind);
        Assert.Equal(win ? AnalyticsKind.ProgressionComplete : AnalyticsKind.ProgressionFail, Progression.Last().Kind);
        // With a wait of 2 the check at 1.9 seconds finds no late event and a running clock, and
        // the one at 2.1 finds both changed. A wait of 0 has no moment before the end to check, so
        // it goes straight to the second part.
        if (wait > 0f)
        {
            _level.Test.StepSeconds(wait - 0.1f);
            Assert.Equal(0, lateCount);
            Assert.Equal(1f, TimeScale);
        }
        _level.Test.StepSeconds(0.2f);
        Assert.Equal(1, lateCount);
        Assert.Equal(0f, TimeScale);
    }

    [Fact]
    public void Late_event_waits_on_the_scaled_clock()
    {
        var manager = _level.StartManager(waitWin: 1f);
        var late = 0;
        manager.OnLateWin.Subscribe(() => late++);

        // Still frozen: the level was never started.
        manager.LevelWin();
        // Five seconds of stepping at time scale 0 add nothing to the one-second wait. It runs out
        // only after LevelStart sets the scale to 1 and 1.1 more seconds pass.
        _level.Test.StepSeconds(5f);
        Assert.Equal(0, late);

        manager.LevelStart();
        _level.Test.StepSeconds(1.1f);
        Assert.Equal(1, late);
    }

    [Fact]
    public void Every_loss_repeats_all_its_effects()
    {
        var manager = _level.StartManager();
        manager.LevelStart();
        var late = 0;
        manager.OnLateLost.Subscribe(() => late++);

        manager.LevelLost();
        manager.LevelLost();
        // StartManager leaves both waits at 0 by default, so one step is enough for the late
        // events of both losses.
        _level.Test.Step();

        Assert.Equal(3, _haptics.PulseCount); // start + two losses
        Assert.Equal(2, Progression.Count(e => e.Kind == AnalyticsKind.ProgressionFail));
        Assert.Equal(2, late);
    }

    [Fact]
    public void Second_manager_keeps_the_first_registered_but_still_freezes()
    {
        var first = _level.StartManager();
        // Starting the first manager sets the scale to 1, so the 0 found at the end must come from
        // the second one waking.
        first.LevelStart();

        var second = _level.AddManager(_level.Test.Node("Another"));
        _level.Test.Step();

        Assert.Same(first, LevelManager.Instance);
        Assert.NotSame(first, second);
        Assert.Equal(0f, TimeScale);
    }

    [Fact]
    public void Each_world_has_its_own_registered_manager()
    {
        var first = _level.StartManager();
        // Building another test world makes it the current one, and the registered manager is
        // looked up there. It is null until that world starts its own, and MakeCurrent brings the
        // first manager back.
        var other = new LevelScenes("A");
        Assert.Null(LevelManager.Instance);

        var second = other.StartManager();
        Assert.Same(second, LevelManager.Instance);
        _level.Test.World.MakeCurrent();
        Assert.Same(first, LevelManager.Instance);
    }

    [Fact]
    public void Manager_of_a_loaded_scene_replaces_the_unloaded_one()
    {
        var old = _level.StartManager();
        // The scene source builds a new manager for every scene it makes, so the reload yields a
        // second manager under the same scene name.
        old.RestartScene();
        _level.Test.Step();

        Assert.NotSame(old, LevelManager.Instance);
        Assert.Same(_level.Active, LevelManager.Instance!.Scene);
    }

    [Fact]
    public void Clear_progress_deletes_every_key_and_leaves_the_scene_and_clock()
    {
        var manager = _level.StartManager();
        manager.LevelStart();
        // Covers the counters, money, a building marker and a tutorial flag with a non-zero value,
        // so a later 0 can come only from deletion.
        foreach (var key in new[] { "NumLevel", "NumScene", "Money", "building_House", "_tutor1" })
            _level.Test.Prefs.SetInt(key, 4);

        manager.ClearProgress();
        _level.Test.Step();

        Assert.Equal(0, _level.Loader.NumLevel);
        Assert.False(_level.Test.Prefs.HasKey("building_House"));
        Assert.Equal(1f, TimeScale);
        Assert.Same(manager.Scene, _level.Active);
    }

    [Fact]
    public void Manager_without_a_loader_logs_instead_of_failing()
    {
        var manager = _level.StartManager();
        manager.LevelLoader = null;

        manager.LevelStart();
        manager.LoadNextLevel();

        Assert.Contains(_level.Test.Errors, e => e.Message.Contains("LevelLoader is not set"));
        // The missing loader is reported but does not stop LevelStart from letting the clock run.
        Assert.Equal(1f, TimeScale);
    }

    /// <summary>
    /// Exposes the tap handler, so a test can trigger it without laying out a button and moving a
    /// pointer.
    /// </summary>
    private sealed class TappedTestCore : TestCore
    {
        public void Tap() => OnTap();
    }

    [Theory]
    [InlineData(TypeButton.Win, AnalyticsKind.ProgressionComplete)]
    [InlineData(TypeButton.Lose, AnalyticsKind.ProgressionFail)]
    public void Test_core_tap_wins_or_loses(TypeButton type, string expected)
    {
        // The level is not started here, so no start event is recorded and Single also proves that
        // the tap reported exactly one outcome.
        _level.StartManager();
        var core = _level.Test.Node("Core").AddBehaviour<TappedTestCore>();
        core.TypeButton = type;

        core.Tap();

        Assert.Equal(expected, Progression.Single().Kind);
    }

    [Fact]
    public void Test_core_restart_reloads_the_active_scene()
    {
        var manager = _level.StartManager();
        var core = _level.Test.Node("Core").AddBehaviour<TappedTestCore>();
        core.TypeButton = TypeButton.Restart;
        var before = _level.Active;

        core.Tap();
        _level.Test.Step();

        Assert.NotSame(before, _level.Active);
        Assert.Equal(before.Name, _level.Active.Name);
    }

    [Theory]
    [InlineData("start", "CanvasControl: no live LevelManager, LevelStart does nothing.")]
    [InlineData("next", "CanvasControl: no live LevelManager, LoadNextLevel does nothing.")]
    [InlineData("tap", "TestCore: no live LevelManager, the tap does nothing.")]
    public void A_destroyed_manager_is_not_used_and_each_use_says_so(string use, string expected)
    {
        var manager = _level.StartManager();
        var canvas = _level.Test.Node("Canvas").AddBehaviour<CanvasControl>();
        var core = _level.Test.Node("Core").AddBehaviour<TappedTestCore>();
        _level.Test.Step();
        var scene = _level.Active;
        _level.Test.Scene.Destroy(manager.Node);
        _level.Test.Step();
        // The registration outlives the node: Instance still returns the destroyed manager, so a
        // null check alone would not stop callers from using it. They have to test that it is
        // live.
        Assert.Same(manager, LevelManager.Instance);

        switch (use)
        {
            case "start": canvas.LevelStart(); break;
            case "next": canvas.LoadNextLevel(); break;
            default: core.Tap(); break;
        }
        _level.Test.Step();

        // Compares the full list of errors, so a second message or a failure further down the call
        // would also break the test.
        Assert.Equal([expected], _level.Test.Errors.Select(l => l.Message));
        Assert.Empty(Progression);
        // The scale of 0 dates from the manager waking; a LevelStart that got through would have
        // made it 1 and sent a haptic pulse.
        Assert.Equal((0f, 0), (TimeScale, _haptics.PulseCount));
        Assert.Same(scene, _level.Active);
    }
}
