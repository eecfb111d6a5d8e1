/*
 * Plays the shipped character levels in a test world, with a built-in player, a held axis or taps
 * as input, and reads the outcome from panels, events, log lines and analytics. Load comes first
 * in the tests that use the shared world, since the helpers search the scene it stores. That
 * stored scene is not replaced when the game restarts a level, so comparing it with the world's
 * current scene shows whether a restart took place.
 */
using System.Numerics;
using Vellmora.Desktop.Autoplay;
using Vellmora.Game.Tests.Support;
using Vellmora.Platform.Logging;
using Vellmora.Platform.Mathematics;
using Vellmora.Platform.Rendering;
using Vellmora.Platform.Scenes;
using Vellmora.Platform.Services;
using Vellmora.Platform.UI;

namespace Vellmora.Game.Tests.Content;

/// <summary>The character levels as shipped, the short first and the long one with planks: run to the flag, fall
/// off, and the tap-to-test boxes.</summary>
public class CharacterLevelTests
{
    private readonly TestWorld _game = new();
    private Scene _scene = null!;

    private static readonly string[] LevelNames = ["Level3", "Level10"];

    public static TheoryData<string> Levels => new(LevelNames);

    public static TheoryData<string, string, TypeButton> TestBoxes
    {
        // Pairs each level with each box, 2 x 3 = 6 cases.
        get
        {
            var data = new TheoryData<string, string, TypeButton>();
            foreach (var level in LevelNames)
                foreach (var (box, job) in new[] { ("TestWin", TypeButton.Win), ("TestLose", TypeButton.Lose), ("TestRestart", TypeButton.Restart) })
                    data.Add(level, box, job);
            return data;
        }
    }

    private void Load(string level) => _scene = _game.Load(level);

    /// <summary>
    /// Looked up at each use, so after a restart this is the new scene's runner, while Panel still
    /// searches the scene stored by Load.
    /// </summary>
    private Node Hero => CharacterControl.Instance!.Node;

    private Node Panel(string name) => _scene.FindNode("LevelFlow")!.FindChild("Canvas")!.FindChild(name)!;

    /// <summary>As the menu's start control does, once the panels have had their first frame.</summary>
    private void Start()
    {
        _game.Step();
        LevelManager.Instance!.LevelStart();
        _game.Step();
        Assert.False(Panel("Menu").ActiveInHierarchy);
    }

    /// <summary>
    /// Press and release each get a step of their own, so that the game sees the pointer go down
    /// and then up.
    /// </summary>
    private void Tap(Vector2 pixel)
    {
        _game.World.Pointers.SetPointer(0, pixel, true);
        _game.Step();
        _game.World.Pointers.SetPointer(0, pixel, false);
        _game.Step();
    }

    /// <summary>Where a world point shows on the screen, seen from the scene's camera.</summary>
    private Vector2 OnScreen(Vector3 point)
    {
        var camera = _scene.FindFirst<Platform.Rendering.Camera>()!;
        // Moves the point into camera space, where Z is the depth. The point must be in front of
        // the camera, as X and Y are divided by that depth.
        var local = Vector3.Transform(point - camera.Node.Position, Quaternion.Inverse(camera.Node.Rotation));
        var screen = _game.World.Pointers.ScreenSize;
        // Half the height of the view at depth 1; times the aspect ratio it is half the width.
        // Dividing by them brings visible points into -1 to 1.
        var tanHalf = MathF.Tan(camera.VerticalFieldOfView(screen.X / screen.Y) * 0.5f * Math3D.Deg2Rad);
        var x = local.X / local.Z / (tanHalf * screen.X / screen.Y);
        var y = local.Y / local.Z / tanHalf;
        // Y is flipped because pixel rows count downwards. A point straight ahead gives (0, 0),
        // which on a 1280 x 720 screen is pixel (640, 360).
        return new Vector2((x + 1f) * 0.5f * screen.X, (1f - y) * 0.5f * screen.Y);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_built_in_player_taps_start_and_runs_the_route_to_the_goal(string level)
    {
        Load(level);
        using var bot = new PlayerBot(_game.World, stayInScene: true);
        var manager = LevelManager.Instance!;
        var wins = 0;
        // Counted rather than flagged, so that a second win during the later steps would show.
        manager.OnLevelWin.Subscribe(() => wins++);
        var legL = Hero.FindChild("Figure")!.FindChild("LegL")!;
        var lowest = 0f;
        var strode = false;

        // The condition is evaluated again as the run goes on, so it also samples the runner's
        // height and the leg's rotation on the way.
        _game.StepUntil(() =>
        {
            lowest = MathF.Min(lowest, Hero.Position.Y);
            strode |= !Math3D.SameRotation(Quaternion.Identity, legL.LocalRotation);
            return wins > 0;
        }, maxSeconds: 60, what: "the goal reached");
        Assert.True(lowest > -0.05f, $"the runner left the ground, down to {lowest}");
        Assert.True(strode, "the legs never moved");

        // The win panel follows; the run stays in the level it was started in.
        _game.StepUntil(() => Panel("Win").ActiveInHierarchy, maxSeconds: 3, what: "the win panel");
        // The bot is stopped before the extra steps, so what happens in them is not its doing. The
        // using statement disposes it again at the end, so Dispose must bear a second call.
        bot.Dispose();
        _game.Step(120);
        Assert.Equal(1, wins);
        Assert.True(_game.Logged(LogLevel.Info, "Level Win"));
        Assert.Same(_scene, _game.World.Scene);
        Assert.True(_scene.FindNode("Confetti")!.GetBehaviour<ParticleEffect>()!.IsPlaying);
        Assert.Empty(_game.Errors);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Running_off_the_edge_loses_and_try_again_restarts_the_level(string level)
    {
        Load(level);
        Start();
        // The override holds the stick to the left until it is cleared, which happens before the
        // tap on try again so that it does not carry over into the new run.
        _game.World.Axes.SetOverride("Horizontal", -1);

        _game.StepUntil(() => Panel("Lost").ActiveInHierarchy, maxSeconds: 5, what: "the lost panel");

        Assert.True(Hero.Position.Y < -2f);
        // One fall, one loss: one line, one failure pulse, one analytics event.
        _game.StepSeconds(1f);
        Assert.Single(_game.Log.Lines, l => l.Message == "Level Lost");
        Assert.Single(_game.Analytics.Events, e => e.Kind == AnalyticsKind.ProgressionFail);
        Assert.Equal(2, ((LocalHaptics)_game.World.Haptics).PulseCount); // the start and the loss
        Assert.False(Panel("Win").ActiveInHierarchy);
        // Single also checks that the lost panel has just one button to tap.
        var retry = Panel("Lost").GetBehavioursInChildren<UiButton>().Single().GetBehaviour<UiRect>()!.ScreenRect;
        _game.World.Axes.ClearOverride("Horizontal");
        Tap(new Vector2(retry.X + retry.Width / 2, retry.Y + retry.Height / 2));

        Assert.NotSame(_scene, _game.World.Scene);
        Assert.Equal(level, _game.World.Scene.Name);
        Assert.Equal(Vector3.Zero, Hero.Position);
        // The reloaded level is frozen at time scale 0 until it is started, so the runner is still
        // exactly at the origin.
        Assert.Equal(0f, _game.World.Time.TimeScale);
        Assert.Empty(_game.Errors);
    }

    [Theory]
    [MemberData(nameof(TestBoxes))]
    public void Each_test_box_beside_the_start_does_its_job_when_tapped(string level, string box, TypeButton job)
    {
        Load(level);
        Start();
        var manager = LevelManager.Instance!;
        var (wins, losses) = (0, 0);
        manager.OnLevelWin.Subscribe(() => wins++);
        manager.OnLevelLost.Subscribe(() => losses++);
        var node = _scene.FindNode(box)!;
        // Ties the box's name to the job set in the content before the tap tests the job itself.
        Assert.Equal(job, node.GetBehaviour<TestCore>()!.TypeButton);

        Tap(OnScreen(node.Position));

        // Win expects (1, 0), Lose (0, 1) and Restart (0, 0); a restart shows only as a changed
        // scene, checked next.
        Assert.Equal((job == TypeButton.Win ? 1 : 0, job == TypeButton.Lose ? 1 : 0), (wins, losses));
        Assert.Equal(job == TypeButton.Restart, !ReferenceEquals(_scene, _game.World.Scene));
        Assert.Empty(_game.Errors);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Without_developer_aids_the_test_boxes_are_not_in_the_level(string level)
    {
        var player = new TestWorld();
        // Set before loading, so the level never starts with the aids on.
        player.World.DevTools = false;
        var scene = player.Load(level);
        player.Step();

        Assert.Empty(scene.FindAll<TestCore>());
        // The box nodes are still in the scene but inactive, which is why FindNode returns them
        // while FindAll, which skips inactive ones, finds no TestCore.
        Assert.All(["TestWin", "TestLose", "TestRestart"], box => Assert.False(scene.FindNode(box)!.ActiveInHierarchy));
        Assert.Empty(player.Errors);
    }
}
