/*
 * Runs StartGame in a test world with the scenes A and B and checks what boot leaves behind: SDK
 * calls, analytics, the log and the active scene. The constructor puts a recording social SDK into
 * the world, and Boot then adds StartGame, wakes the scene and steps once. Saved levels and SDK
 * switches therefore have to be set before Boot is called. The last tests use the same world for
 * Restart and Economics, which are checked through the saved prefs.
 */
using Vellmora.Platform.Logging;
using Vellmora.Platform.Services;

namespace Vellmora.Game.Tests.LevelFlow;

public class BootTests
{
    private readonly LevelScenes _level = new("A", "B");
    private readonly ScriptedSocialSdk _social = new();

    public BootTests() => _level.Test.World.Social = _social;

    private sealed class ScriptedSocialSdk : ISocialSdk
    {
        public bool IsInitialized { get; set; }

        public bool InitializesOnRequest { get; set; } = true;

        public Action<bool>? OnHide { get; private set; }

        public List<string> Calls { get; } = new();

        public void Initialize(Action onComplete, Action<bool> onHide)
        {
            Calls.Add("initialize");
            OnHide = onHide;
            // Set before the callback runs, so the caller can read the outcome there. The callback
            // comes on failure too, and only IsInitialized tells the two apart.
            IsInitialized = InitializesOnRequest;
            onComplete();
        }

        public void ActivateApp() => Calls.Add("activate");
    }

    /// <summary>
    /// The loader is handed over before Begin wakes the behaviour, and the step after it lets the
    /// requested scene become the active one.
    /// </summary>
    private void Boot()
    {
        var boot = _level.Test.Node("Boot").AddBehaviour<StartGame>();
        boot.LevelLoader = _level.Loader;
        _level.Test.Begin();
        _level.Test.Step();
    }

    [Fact]
    public void Boot_starts_analytics_and_the_social_sdk_then_loads_the_saved_level()
    {
        // Level 4 lies beyond the two scenes and still has to land on B, the second one.
        _level.Loader.NumLevel = 4;
        _level.Loader.NumScene = 4;

        Boot();

        Assert.Equal(AnalyticsKind.Initialize, _level.Test.Analytics.Events[0].Kind);
        Assert.Equal(["initialize", "activate"], _social.Calls);
        Assert.Equal("B", _level.Active.Name);
    }

    [Fact]
    public void Initialised_sdk_is_only_activated()
    {
        _social.IsInitialized = true;
        Boot();
        Assert.Equal(["activate"], _social.Calls);
    }

    [Fact]
    public void Failed_sdk_start_is_logged_and_the_level_still_loads()
    {
        _social.InitializesOnRequest = false;

        Boot();

        Assert.Equal(["initialize"], _social.Calls);
        Assert.True(_level.Test.Logged(LogLevel.Info, "Failed to initialize the social SDK"));
        Assert.Equal("A", _level.Active.Name);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void Game_shown_again_goes_back_to_the_time_scale_it_was_hidden_at(float scale)
    {
        Boot();
        var time = _level.Test.World.Time;
        time.TimeScale = scale;

        // False means hidden and true means shown. The second hide finds the scale already at 0
        // and must not remember that: from 0.5 the scale goes 0, 0 and back to 0.5.
        _social.OnHide!(false);
        Assert.Equal(0f, time.TimeScale);
        _social.OnHide(false);
        _social.OnHide(true);
        Assert.Equal(scale, time.TimeScale);
        // A show without a hide before it has nothing to give back.
        _social.OnHide(true);
        Assert.Equal(scale, time.TimeScale);
    }

    [Fact]
    public void Clear_prefs_wipes_all_progress_and_reloads()
    {
        Boot();
        _level.Loader.LoadNextLevel();
        _level.Test.Step();
        _level.Test.Prefs.SetInt("Money", 12);
        // Restart lives in the scene it reloads. The name stays B after the reload, so only
        // comparing the scene objects shows that a new one was loaded.
        var restart = _level.Active.CreateNode("Restart").AddBehaviour<Restart>();

        restart.ClearPrefs();
        _level.Test.Step();

        Assert.Equal("B", _level.Active.Name);
        Assert.NotSame(restart.Scene, _level.Active);
        Assert.Equal((0, 0, 0), (_level.Loader.NumLevel, _level.Loader.NumScene, _level.Test.Prefs.GetInt("Money")));

        // Counting starts again from zero, so the next level is 1 and its scene is A.
        _level.Loader.LoadNextLevel();
        _level.Test.Step();
        Assert.Equal(("A", 1), (_level.Active.Name, _level.Loader.NumLevel));
    }

    [Fact]
    public void Money_has_no_lower_bound_and_is_saved()
    {
        var economics = _level.Test.Node("Economics").AddBehaviour<Economics>();
        _level.Test.Begin();
        Assert.Same(economics, Economics.Instance);
        Assert.True(economics.CanPayPrice(0));

        economics.Money = 3;
        // UseMoney adds its argument: 3 + (-5) = -2. A price is payable when the money is at least
        // as much, so 0 pays 0 but -2 does not pay -1.
        economics.UseMoney(-5);

        Assert.Equal(-2, _level.Test.Prefs.GetInt("Money"));
        Assert.False(economics.CanPayPrice(-1));
    }
}
