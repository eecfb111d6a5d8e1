/*
 * Runs the level flow from JSON files written to a temporary folder, so type names, field names,
 * asset references and node paths are tested along with the behaviours. The constructor writes the
 * level list, a boot scene and two level scenes, then installs a scene loader over that folder
 * into the test world. The single test boots, wins the first level through the canvas and the
 * manager, and moves on to the second. Dispose removes the folder after the test.
 */
using Vellmora.Game.Tests.Support;
using Vellmora.Platform.Logging;
using Vellmora.Platform.Scenes;
using Vellmora.Platform.Storage;

namespace Vellmora.Game.Tests.LevelFlow;

/// <summary>The level flow as a content author writes it: scene files with the level list as an asset.</summary>
public sealed class LevelSceneFileTests : IDisposable
{
    /// <summary>
    /// Both levels use this text. "Levels" names the folder that holds the loader asset, and
    /// "./Menu" is resolved from the node carrying the behaviour, so the panels must stay children
    /// of Canvas.
    /// </summary>
    private const string LevelScene = """
        {
          "nodes": [
            { "name": "LevelManager", "behaviours": [
              { "type": "LevelManager", "fields": { "LevelLoader": { "asset": "Levels" }, "_timeWaitWin": 1.5 } } ] },
            { "name": "Canvas",
              "children": [ { "name": "Menu" }, { "name": "InGame" }, { "name": "Win" }, { "name": "Lost" } ],
              "behaviours": [
                { "type": "CanvasControl", "fields": {
                  "_panelMenu": { "node": "./Menu" }, "_panelInGame": { "node": "./InGame" },
                  "_panelWin": { "node": "./Win" }, "_panelLost": { "node": "./Lost" } } } ] }
          ]
        }
        """;

    private readonly string _root = Directory.CreateTempSubdirectory("vellmora-flow-").FullName;
    private readonly TestWorld _test = new();

    public LevelSceneFileTests()
    {
        Write("Resources/Levels/LevelLoader.json", """{ "type": "LevelLoader", "data": { "NameScene": ["First", "Second"] } }""");
        Write("scenes/Boot.scene.json", """
            { "nodes": [ { "name": "Boot", "behaviours": [
              { "type": "StartGame", "fields": { "LevelLoader": { "asset": "Levels" } } } ] } ] }
            """);
        Write("scenes/First.scene.json", LevelScene);
        Write("scenes/Second.scene.json", LevelScene);
        // Makes the world build scenes from these files, so it must come before the first Load.
        new SceneLoader(new AssetStore(_root, GameTypes.Index)).Install(_test.World);
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private void Write(string file, string json)
    {
        var path = Path.Combine(_root, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
    }

    /// <summary>
    /// Joins the names of all panels switched on, so two panels showing at once would fail the
    /// comparison as surely as the wrong one.
    /// </summary>
    private string Shown(Scene scene) =>
        string.Join(",", scene.FindNode("Canvas")!.Children.Where(p => p.ActiveSelf).Select(p => p.Name));

    [Fact]
    public void Boot_scene_loads_the_saved_level_which_plays_through_to_the_next()
    {
        _test.Load("Boot");
        _test.Step();
        var first = _test.World.Scene;
        Assert.Equal("First", first.Name);
        Assert.True(_test.Logged(LogLevel.Info, "Load Scene Number 0Level Number 1"));
        _test.Step();
        Assert.Equal("Menu", Shown(first));

        CanvasControl.Instance!.LevelStart();
        LevelManager.Instance!.LevelWin();
        // The scene file sets a win wait of 1.5 seconds: at 1.4 the play panel is still up, and at
        // 1.6 the win panel has replaced it.
        _test.StepSeconds(1.4f);
        Assert.Equal("InGame", Shown(first));
        _test.StepSeconds(0.2f);
        Assert.Equal("Win", Shown(first));

        CanvasControl.Instance.LoadNextLevel();
        _test.Step(2);
        Assert.Equal("Second", _test.World.Scene.Name);
        Assert.Equal("Menu", Shown(_test.World.Scene));
        // The second scene brings its own manager, and the registration must have moved to it from
        // the one unloaded with the first scene.
        Assert.Same(_test.World.Scene, LevelManager.Instance.Scene);
    }
}
