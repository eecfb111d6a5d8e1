using System.Numerics;
using Vellmora.Platform;
using Vellmora.Platform.Logging;
using Vellmora.Platform.Scenes;
using Vellmora.Platform.Services;
using Vellmora.Platform.Storage;
using Vellmora.Systems;

namespace Vellmora.Game.Tests.Support;

/// <summary>
/// A headless world for game tests: capturing log, in-memory saved progress, recorded analytics and the
/// real content folder's assets (loaded fresh per world, so a test may tweak a record it fetched).
/// </summary>
public sealed class TestWorld
{
    public const float FrameTime = 1f / 60f;

    public TestWorld(string sceneName = "test")
    {
        // Tests see the developer aids too; a test of what players see turns them off.
        World = new World { DevTools = true };
        World.Log.AddSink(Log);
        World.Analytics = Analytics;
        Scenes = GameContent.Open(AssetStore.ContentRootAt());
        // Also lets config records name materials and templates.
        Scenes.Install(World);
        World.Random = new Random(1234);
        Scene = World.NewScene(sceneName);
    }

    public World World { get; }

    public SceneLoader Scenes { get; }

    public Scene Scene { get; private set; }

    public CapturingSink Log { get; } = new();

    public RecordingAnalytics Analytics { get; } = new();

    public PreferencesStore Prefs => World.Prefs;

    /// <summary>A node in the current scene, at a world position.</summary>
    public Node Node(string name, Node? parent = null, Vector3? position = null)
    {
        var node = Scene.CreateNode(name, parent);
        if (position is { } p)
            node.Position = p;
        return node;
    }

    /// <summary>Wakes the scene built so far.</summary>
    public void Begin() => Scene.Begin();

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            World.Frame(FrameTime);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime));

    /// <summary>The whole frames in <paramref name="seconds"/> of game time, for stepping to either side of a wait.</summary>
    public static int FramesIn(float seconds) => (int)MathF.Round(seconds / FrameTime);

    /// <summary>Steps until the condition holds; fails the test after <paramref name="maxSeconds"/> of game time.</summary>
    public void StepUntil(Func<bool> condition, float maxSeconds = 30f, string? what = null)
    {
        var frames = (int)(maxSeconds / FrameTime);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
                return;
            World.Frame(FrameTime);
        }
        Assert.Fail($"not reached within {maxSeconds} s: {what ?? "condition"}");
    }

    /// <summary>Loads a real scene by name through the world's scene source.</summary>
    public Scene Load(string sceneName)
    {
        Scene = World.LoadSceneNow(sceneName);
        return Scene;
    }

    public bool Logged(LogLevel level, string message) => Log.Contains(level, message);

    public IEnumerable<LogLine> Errors => Log.Lines.Where(l => l.Level == LogLevel.Error);
}
