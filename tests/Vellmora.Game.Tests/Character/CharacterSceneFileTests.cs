/*
 * Loads a whole character level from a scene file and plays it, to show that the names and values
 * in the JSON reach the behaviours. The constructor writes the scene and its LevelLoader asset
 * into a temporary folder, installs a SceneLoader on that folder and loads the scene; Dispose
 * deletes the folder again. Each test then starts the level through LevelManager.Instance and
 * steps one frame before it checks anything that needs started behaviours.
 */
using System.Numerics;
using Vellmora.Game.Tests.Support;
using Vellmora.Platform.Navigation;
using Vellmora.Platform.Rendering;
using Vellmora.Platform.Scenes;
using Vellmora.Platform.Storage;

namespace Vellmora.Game.Tests.Character;

/// <summary>
/// A character level written as a scene file, with the values a level of box platforms over a void uses:
/// every setting of the character, the ground and the follow camera reaches its behaviour from the file.
/// </summary>
public sealed class CharacterSceneFileTests : IDisposable
{
    /// <summary>
    /// Both platforms have their tops at y = 0. Start covers x -2 to 2 and z -2 to 6; Bridge covers
    /// x 2 to 8 and z 4 to 6, flush with it. The camera stands at (0, 6, -7), exactly its Vector
    /// offset from the hero at the origin, so it begins at rest. Field names here must match those
    /// of the behaviours, private ones included.
    /// </summary>
    private const string SceneJson = """
        {
          "nodes": [
            { "name": "LevelManager", "behaviours": [
                { "type": "LevelManager", "fields": { "LevelLoader": { "asset": "Config" }, "_timeWaitLose": 1 } } ] },
            { "name": "Level", "behaviours": [
                { "type": "NavMeshSurface" },
                { "type": "NavMeshSettings", "fields": { "_isUpdate": true, "_timeUpdate": 0.5 } } ],
              "children": [
                { "name": "Start", "position": [0, -0.5, 2], "behaviours": [
                    { "type": "BoxCollider", "fields": { "Size": [4, 1, 8] } } ] },
                { "name": "Bridge", "position": [5, -0.5, 5], "behaviours": [
                    { "type": "BoxCollider", "fields": { "Size": [6, 1, 2] } } ] } ] },
            { "name": "Hero", "behaviours": [
                { "type": "CapsuleCollider", "fields": { "Radius": 0.3, "Height": 1.8, "Center": [0, 0.9, 0] } },
                { "type": "RigidBody" },
                { "type": "Animator" },
                { "type": "CharacterControl", "fields": { "_playerSpeed": 4.5, "_rotationSpeed": 10 } } ] },
            { "name": "Camera", "position": [0, 6, -7], "rotation": [40, 0, 0], "behaviours": [
                { "type": "Camera" },
                { "type": "CamFollower", "fields": {
                    "_typeCam": "Vector", "Target": { "node": "Hero" },
                    "_speedVector": 5, "_vectorX": 0, "_vectorY": 6, "_vectorZ": 7,
                    "_lookAtTarget": false, "_dropTarget": true,
                    "_particleWin": { "node": "Camera/Confetti" } } } ],
              "children": [ { "name": "Confetti", "behaviours": [ { "type": "ParticleEffect" } ] } ] }
          ]
        }
        """;

    /// <summary>
    /// A new name for each instance keeps test cases from sharing files or deleting each other's
    /// folder.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "vellmora-character-" + Guid.NewGuid().ToString("N"));
    private readonly TestWorld _test = new();
    private readonly Scene _scene;

    public CharacterSceneFileTests()
    {
        // Both files must be on disk before the load below, as the scene refers to the asset by
        // the name Config.
        Write("scenes/Run.scene.json", SceneJson);
        Write("Resources/Config/LevelLoader.json", """{ "type": "LevelLoader", "data": { "NameScene": ["Run"] } }""");
        new SceneLoader(new AssetStore(_root, GameTypes.Index)).Install(_test.World);
        _scene = _test.Load("Run");
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private void Write(string relativePath, string text)
    {
        var file = Path.Combine(_root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    /// <summary>
    /// Fails with the name of the missing node, which tells more than a null reference later in the
    /// test.
    /// </summary>
    private Node Find(string name) => _scene.FindNode(name) ?? throw new InvalidOperationException($"no node {name}");

    [Fact]
    public void The_character_runs_the_platforms_under_a_steady_camera_and_falls_off_the_end()
    {
        var hero = Find("Hero");
        var camera = Find("Camera");
        var follower = camera.GetBehaviour<CamFollower>()!;
        var navigation = NavigationSystem.Of(_test.World);
        LevelManager.Instance!.LevelStart();
        // The first frame builds the walkable ground and starts the behaviours, so the checks and
        // the run below have to wait for it.
        _test.Step();
        var view = camera.Rotation;

        // One point on each platform and one over the void beside them.
        Assert.True(navigation.IsWalkable(new Vector3(0, 0, 5)));
        Assert.True(navigation.IsWalkable(new Vector3(7, 0, 5)));
        Assert.False(navigation.IsWalkable(new Vector3(7, 0, 0)));

        // Up the start platform, then right along the bridge: standing on the ground all the way.
        _test.World.Axes.SetOverride("Vertical", 1);
        // At 4.5 units a second this takes about 1.1 s. It stops near the middle of the bridge's
        // width, z 4 to 6, which leaves room for the overshoot of a frame.
        _test.StepUntil(() => hero.Position.Z >= 5f, maxSeconds: 3f, what: "the bridge");
        _test.World.Axes.SetOverride("Vertical", 0);
        _test.World.Axes.SetOverride("Horizontal", 1);
        _test.StepUntil(() => hero.Position.X >= 7f, maxSeconds: 3f, what: "the end of the bridge");
        Assert.Equal(0f, hero.Position.Y, 1e-3f);
        Assert.True(Vector3.Distance(Vector3.UnitX, hero.Forward) < 1e-2f, $"facing {hero.Forward}");
        Assert.True(hero.GetBehaviour<Animator>()!.GetBool("IsRun"));
        // The camera eases at a rate of 5 behind a hero running at 4.5, so it trails by about 4.5
        // / 5 = 0.9 units; 1.5 leaves a margin for that.
        Assert.True(Vector3.Distance(hero.Position + new Vector3(0, 6, -7), camera.Position) < 1.5f);
        Assert.Equal(view, camera.Rotation);

        var lost = false;
        // The hero is at about x = 7 and the bridge ends at 8, so the subscription is in place
        // before the fall. The horizontal axis is still held, which carries the hero over the end.
        LevelManager.Instance.OnLevelLost.Subscribe(() => lost = true);
        _test.StepUntil(() => lost, maxSeconds: 3f, what: "the fall to lose the level");

        // The file sets _dropTarget, so the loss must have released the hero.
        Assert.Null(follower.Target);
        Assert.Empty(_test.Errors);
    }

    [Fact]
    public void A_win_plays_the_confetti_of_the_camera()
    {
        LevelManager.Instance!.LevelStart();
        _test.Step();

        LevelManager.Instance.LevelWin();

        // The effect is reached through the node path Camera/Confetti in the file, so this fails
        // too if that reference is not resolved.
        Assert.True(Find("Confetti").GetBehaviour<ParticleEffect>()!.IsPlaying);
    }
}
