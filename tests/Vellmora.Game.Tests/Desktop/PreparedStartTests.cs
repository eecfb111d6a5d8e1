/*
 * Compares two ways of starting a GameSession on temporary folders: Start alone, and Prepare
 * followed by Start. The constructor puts a scene file in the folders, NewSession opens a headless
 * session on them, and Started turns the resulting scene tree into text through the recursive
 * Describe, so one string comparison covers names, positions and behaviours. The other tests count
 * SceneBuilt events around the two calls and compare the exception messages of a broken file.
 */
using Vellmora.Desktop;
using Vellmora.Desktop.CommandLine;
using Vellmora.Game.Tests.Support;
using Vellmora.Platform.Scenes;
using Vellmora.Platform.Storage;

namespace Vellmora.Game.Tests.Desktop;

/// <summary>
/// The window's start builds the first scene on another thread while the window opens: the scene it then
/// starts, and a fault in its file, must be what a start without building ahead gives.
/// </summary>
[Collection(ConsoleCollection.Name)]
public sealed class PreparedStartTests : IDisposable
{
    private readonly GameFolders _folders = new();

    /// <summary>
    /// Copies the real Level1 file, since the sessions read their content from the temporary folder
    /// and not from the game's own.
    /// </summary>
    public PreparedStartTests() =>
        _folders.Write("scenes/Level1.scene.json", File.ReadAllBytes(Path.Combine(AssetStore.ContentRootAt(), "scenes", "Level1.scene.json")));

    public void Dispose() => _folders.Dispose();

    [Theory]
    [InlineData(null)]
    [InlineData("Level1")]
    public void A_scene_built_ahead_starts_as_one_built_at_the_start(string? scene)
    {
        Assert.Equal(Started(scene, prepare: false), Started(scene, prepare: true));
    }

    [Fact]
    public void A_scene_built_ahead_is_set_up_by_the_host_at_the_start_not_on_the_building_thread()
    {
        using var session = NewSession("Level1");
        var built = 0;
        // Subscribed before Prepare, so that an event raised too early would be counted as well.
        session.World.SceneBuilt += _ => built++;
        session.Prepare();
        Assert.Equal(0, built);
        session.Start();
        Assert.Equal(1, built);
        Assert.Equal("Level1", session.World.Scene.Name);
    }

    [Fact]
    public void A_broken_scene_built_ahead_fails_at_the_start_with_the_message_of_a_plain_start()
    {
        _folders.Write("scenes/Broken.scene.json", """{ "nodes": [ { "name": "Ground", "posiiton": [0, 1, 0] } ] }""");
        string expected;
        // The plain session is disposed before the next one opens, because both use the same data
        // folder.
        using (var plain = NewSession("Broken"))
            expected = Assert.Throws<SceneFileException>(plain.Start).Message;

        using var ahead = NewSession("Broken");
        // Outside any Assert.Throws: if Prepare itself threw, the test would fail, so the fault
        // has to wait for Start.
        ahead.Prepare();
        Assert.Equal(expected, Assert.Throws<SceneFileException>(ahead.Start).Message);
        Assert.Contains("content/scenes/Broken.scene.json: $.nodes[0].posiiton: unknown field", expected);
    }

    private GameSession NewSession(string? scene) =>
        new(new GameOptions { Scene = scene, DataDir = _folders.Data, ContentRoot = _folders.Content, Headless = true, Reset = true });

    // Every node as "path: behaviour types (awake or not)", in hierarchy order.
    private string Started(string? scene, bool prepare)
    {
        using var session = NewSession(scene);
        if (prepare)
            session.Prepare();
        session.Start();
        var lines = new List<string>();
        foreach (var root in session.World.Scene.Roots)
            Describe(root, "", lines);
        return $"{session.World.Scene.Name} started={session.World.Scene.Started}\n{string.Join("\n", lines)}";
    }

    /// <summary>
    /// Writes a parent before its children, depth first, so a changed order of siblings changes the
    /// text too.
    /// </summary>
    private static void Describe(Node node, string parent, List<string> lines)
    {
        var path = $"{parent}/{node.Name}";
        lines.Add($"{path} active={node.ActiveSelf} at={node.LocalPosition}: {string.Join(", ", node.Behaviours.Select(b => $"{b.GetType().Name}{(b.Enabled ? "" : " (off)")}"))}");
        foreach (var child in node.Children)
            Describe(child, path, lines);
    }
}
