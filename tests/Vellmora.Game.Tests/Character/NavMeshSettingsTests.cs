using System.Numerics;
using Vellmora.Game.Tests.LevelFlow;
using Vellmora.Game.Tests.Support;
using Vellmora.Platform.Logging;
using Vellmora.Platform.Navigation;
using Vellmora.Platform.Physics;

namespace Vellmora.Game.Tests.Character;

public class NavMeshSettingsTests
{
    private const float FrameTime = 0.03f;
    private readonly TestWorld _test = new();
    private readonly BoxCollider _platform;

    public NavMeshSettingsTests()
    {
        var level = _test.Node("Level");
        level.AddBehaviour<NavMeshSurface>();
        Settings = level.AddBehaviour<NavMeshSettings>();
        _platform = _test.Node("platform", level).AddBehaviour<BoxCollider>();
        _platform.Size = new Vector3(2, 1, 2);
    }

    private NavMeshSettings Settings { get; }

    private bool WalkableAt(float x) => NavigationSystem.Of(_test.World).IsWalkable(new Vector3(x, 0.5f, 0));

    /// <summary>Moves the platform before each frame and lists the frames after which the ground was where it had just gone.</summary>
    private int[] RefreshedFrames(int frames)
    {
        var refreshed = new List<int>();
        for (var frame = 1; frame <= frames; frame++)
        {
            _platform.Node.Position = new Vector3(frame * 10, 0, 0);
            _test.World.Frame(FrameTime);
            if (WalkableAt(frame * 10))
                refreshed.Add(frame);
        }
        return refreshed.ToArray();
    }

    [Fact]
    public void Ground_is_built_when_the_scene_starts()
    {
        _test.Begin();
        Assert.False(WalkableAt(0));

        _test.World.Frame(FrameTime);

        Assert.True(WalkableAt(0));
    }

    [Theory]
    // The first frame (start-up) already counts 0.03 s; time beyond the interval is dropped at each refresh.
    [InlineData(true, 0.05f, new[] { 1, 3, 5 })]
    [InlineData(true, 0.08f, new[] { 2, 5 })]
    // An interval of 0 or less, or shorter than a frame, refreshes once in every frame.
    [InlineData(true, 0f, new[] { 1, 2, 3, 4, 5, 6 })]
    [InlineData(true, -1f, new[] { 1, 2, 3, 4, 5, 6 })]
    [InlineData(true, 0.01f, new[] { 1, 2, 3, 4, 5, 6 })]
    [InlineData(false, 0f, new int[0])]
    public void Ground_is_refreshed_at_the_set_interval(bool isUpdate, float interval, int[] expected)
    {
        Settings.Set("_isUpdate", isUpdate).Set("_timeUpdate", interval);
        _test.Begin();
        _test.World.Frame(FrameTime);

        Assert.Equal(expected, RefreshedFrames(6));
    }

    [Fact]
    public void Missing_surface_is_reported_and_nothing_is_refreshed()
    {
        _test.Node("Bare").AddBehaviour<NavMeshSettings>().Set("_isUpdate", true);
        _test.Begin();
        _test.Step(3);

        Assert.True(_test.Logged(LogLevel.Error, "NavMeshSettings on Bare: no NavMeshSurface on the node."));
        Assert.Single(_test.Errors);
    }
}
