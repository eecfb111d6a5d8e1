using Vellmora.Platform;
using Vellmora.Platform.Logging;
using Vellmora.Platform.Scenes;

namespace Vellmora.Systems;

/// <summary>A headless world over a content folder, with house recipes, saved progress in memory and its log kept.</summary>
internal sealed class CheckWorld
{
    public const float FrameTime = 1f / 60f;

    public CheckWorld(string contentRoot)
    {
        World = new World();
        World.Log.AddSink(Log);
        Scenes = GameContent.Open(contentRoot);
        Scenes.Install(World);
        World.Random = new Random(1234);
    }

    public World World { get; }

    public SceneLoader Scenes { get; }

    public CapturingSink Log { get; } = new();

    /// <summary>Steps frames until the condition holds; false when <paramref name="seconds"/> of game time pass first.</summary>
    public bool StepUntil(Func<bool> condition, float seconds)
    {
        for (var frames = (int)(seconds / FrameTime); frames > 0; frames--)
        {
            if (condition())
                return true;
            World.Frame(FrameTime);
        }
        return condition();
    }

    public void Step(float seconds) => StepUntil(() => false, seconds);
}
