using Vellmora.Game.Tests.Support;
using Vellmora.Platform.Scenes;

namespace Vellmora.Game.Tests.LevelFlow;

/// <summary>
/// A test world whose scene source builds, for any name, a scene holding one level manager on the shared
/// level loader: enough to follow the level flow across loads.
/// </summary>
internal sealed class LevelScenes
{
    public LevelScenes(params string[] sceneNames)
        : this(new TestWorld(), sceneNames)
    {
    }

    public LevelScenes(TestWorld test, params string[] sceneNames)
    {
        Loader = new LevelLoader { NameScene = sceneNames.ToList() };
        Test = test;
        Test.World.SceneSource = (world, name) =>
        {
            var scene = world.CreateScene(name);
            AddManager(scene.CreateNode("LevelManager"));
            return scene;
        };
    }

    public TestWorld Test { get; }

    public LevelLoader Loader { get; }

    public Scene Active => Test.World.Scene;

    public LevelManager AddManager(Node node, float waitWin = 0f, float waitLose = 0f)
    {
        var manager = node.AddBehaviour<LevelManager>();
        manager.LevelLoader = Loader;
        return manager.Set("_timeWaitWin", waitWin).Set("_timeWaitLose", waitLose);
    }

    /// <summary>A manager in the current scene, woken.</summary>
    public LevelManager StartManager(float waitWin = 0f, float waitLose = 0f)
    {
        var manager = AddManager(Test.Node("LevelManager"), waitWin, waitLose);
        Test.Begin();
        return manager;
    }
}
