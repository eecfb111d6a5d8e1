/*
 * Runs the game headless over a throw-away content folder in which a scene, the level list or a
 * config asset is broken, and checks how it stops. The constructor plants known saved progress
 * before each case; the test then writes its fault through GameFolders, runs the game and hands
 * the result to AssertStoppedWith. The class belongs to the console collection because
 * GameFolders.Run swaps the process-wide console writers.
 */
using Vellmora.Game.Tests.Support;
namespace Vellmora.Game.Tests.Desktop;

/// <summary>
/// Broken content met by the real program: one "vellmora: ..." line naming the file and the fault, exit
/// code 1, and the saved progress exactly as it was.
/// </summary>
[Collection(ConsoleCollection.Name)]
public sealed class ContentErrorTests : IDisposable
{
    /// <summary>
    /// The level counters stand at 2, so the boot scene goes to the second name in a list such as
    /// Empty, Broken.
    /// </summary>
    private const string SavedProgress = """{ "building_House1": 1, "NumLevel": 2, "NumScene": 2, "Money": 40 }""";

    private readonly GameFolders _folders = new();

    public ContentErrorTests() => File.WriteAllText(_folders.PrefsFile, SavedProgress);

    public void Dispose() => _folders.Dispose();

    /// <summary>
    /// Each fragment is looked for on its own in the single error line, so a case can check the
    /// file and the fault without spelling out the words between them.
    /// </summary>
    private void AssertStoppedWith(GameRun run, params string[] fragments)
    {
        Assert.Equal(1, run.Code);
        var line = run.OnlyErrorLine;
        Assert.StartsWith("vellmora: ", line);
        foreach (var fragment in fragments)
            Assert.Contains(fragment, line);
        // Compared as text: a rewrite with equal values but other spacing would fail too.
        Assert.Equal(SavedProgress, File.ReadAllText(_folders.PrefsFile));
        // A name such as prefs.json.damaged-... would mean that good progress had been set aside
        // as damaged.
        Assert.DoesNotContain(Directory.GetFiles(_folders.Data), f => Path.GetFileName(f).StartsWith("prefs.json.", StringComparison.Ordinal));
    }

    /// <summary>
    /// The faults are text cut off inside a node, a misspelt behaviour type and a misspelt field.
    /// Paths in the messages count from 0, so nodes[0].behaviours[0] is the first behaviour of the
    /// first node.
    /// </summary>
    [Theory]
    [InlineData("""{ "nodes": [ { "name": "Ground" """, "invalid JSON at line 1")]
    [InlineData("""{ "nodes": [ { "name": "Ground", "behaviours": [ { "type": "Buildr" } ] } ] }""",
        "$.nodes[0].behaviours[0].type: unknown type 'Buildr'")]
    [InlineData("""{ "nodes": [ { "name": "Ground", "posiiton": [0, 1, 0] } ] }""", "$.nodes[0].posiiton: unknown field")]
    public void A_broken_scene_file_stops_the_game_whether_named_or_reached_from_the_level_list(string json, string problem)
    {
        _folders.Write("scenes/Broken.scene.json", json);
        // Here the scene is named directly, so the level list, which still holds just Empty, plays
        // no part.
        AssertStoppedWith(_folders.Run("Broken"), "content/scenes/Broken.scene.json: ", problem);

        // The boot scene plays the saved level, which is the broken one: the load at the end of the first
        // frame fails the same way.
        _folders.LevelList("Empty", "Broken");
        AssertStoppedWith(_folders.Run(), "content/scenes/Broken.scene.json: ", problem);
    }

    /// <summary>
    /// Level9 is a plain name and fails for want of a file; the other names fail for their form. An
    /// empty string still counts as a name here, unlike null, which leaves the run on the boot
    /// scene.
    /// </summary>
    [Theory]
    [InlineData("Level9", "unknown scene 'Level9': content/scenes/Level9.scene.json does not exist")]
    [InlineData("../data/prefs", "scene name '../data/prefs' is not a plain name")]
    [InlineData("/etc/passwd", "scene name '/etc/passwd' is not a plain name")]
    [InlineData("Empty.scene.json", "scene name 'Empty.scene.json' is not a plain name")]
    [InlineData("", "scene name '' is not a plain name")]
    public void An_unknown_scene_name_or_one_that_looks_like_a_path_is_refused(string name, string message) =>
        AssertStoppedWith(_folders.Run(name), message);

    [Fact]
    public void An_empty_level_list_stops_the_game_when_the_boot_scene_reads_it()
    {
        // With no names the list is written as an empty array, so the JSON is valid and the item
        // count is the fault.
        _folders.LevelList();
        AssertStoppedWith(_folders.Run(), "content/Resources/Levels/Levels.json: $.data.NameScene: must hold at least 1 item, found 0");
    }

    [Fact]
    public void An_unknown_scene_in_the_level_list_is_refused_when_reached()
    {
        // Nowhere stands second, where the saved counters point, so this run has to resolve it.
        _folders.LevelList("Empty", "Nowhere");
        AssertStoppedWith(_folders.Run(), "unknown scene 'Nowhere': content/scenes/Nowhere.scene.json does not exist");
    }

    /// <summary>
    /// Each row replaces one config asset whole. The expected path leads to the exact value: in
    /// [[-30, 15], [-45, 500]] the 500 is the second number of the second pair, hence
    /// rotationThreshold[1][1]. Lower bounds differ: movingSpeed must be more than 0, so 0 itself
    /// is refused, while maxMetallicValue may be 0.
    /// </summary>
    [Theory]
    [InlineData("MiscData.json", """{ "type": "MiscConfigDataS0", "data": {} }""", "$.type: unknown type 'MiscConfigDataS0'")]
    [InlineData("LaserData.json", """{ "type": "LaserConfigDataSO", "data": { "length": "far" } }""",
        "$.data.length: expected a number, found a string")]
    [InlineData("DetailData.json", """{ "type": "DetailConfigDataSO", "data": { "movingSpeed": 8, "movingSped": 9 } }""",
        "$.data.movingSped: unknown field")]
    [InlineData("CameraData.json", """{ "type": "CameraConfigDataSO", "data": { "MapViewStateData": { "movementDamping": 1, "rotationDamping": 1 }, "BuildingCompleteViewStateData": { "movementDamping": 1, "rotationDamping": 1 } } }""",
        "$.data: missing required field 'BuildingViewStateData'")]
    [InlineData("CameraData.json", """{ "type": "CameraConfigDataSO", "data": { "MapViewStateData": {}, "BuildingViewStateData": {}, "BuildingCompleteViewStateData": {} } }""",
        "$.data.MapViewStateData: missing required field 'movementDamping'")]
    [InlineData("LaserData.json", """{ "type": "LaserConfigDataSO", "data": { "length": -5 } }""",
        "$.data.length: must be more than 0 and at most 10000, found -5")]
    [InlineData("DetailData.json", """{ "type": "DetailConfigDataSO", "data": { "movingSpeed": 0 } }""",
        "$.data.movingSpeed: must be more than 0 and at most 1000, found 0")]
    [InlineData("DetailData.json", """{ "type": "DetailConfigDataSO", "data": { "maxMetallicValue": 1.5 } }""",
        "$.data.maxMetallicValue: must be from 0 to 1, found 1.5")]
    [InlineData("LaserData.json", """{ "type": "LaserConfigDataSO", "data": { "rotationThreshold": [[-30, 15]] } }""",
        "$.data.rotationThreshold: must hold exactly 2 items, found 1")]
    [InlineData("LaserData.json", """{ "type": "LaserConfigDataSO", "data": { "rotationThreshold": [[-30, 15], [-45, 500]] } }""",
        "$.data.rotationThreshold[1][1]: must be from -180 to 180, found 500")]
    [InlineData("LaserData.json", """{ "type": "LaserConfigDataSO", "data": { "interactiveLayers": [{ "layer": 40 }] } }""",
        "$.data.interactiveLayers[0].layer: must be from 0 to 31, found 40")]
    [InlineData("MiscData.json", """{ "type": "MiscConfigDataSO" }""", "$: missing required field 'data'")]
    [InlineData("MiscData.json", "", "invalid JSON at line 1")]
    public void A_broken_config_asset_stops_the_game_before_any_save_or_reset(string file, string json, string problem)
    {
        _folders.Write($"Resources/Config/{file}", json);
        // A reset saves at once, so progress left untouched shows that the config was refused
        // before the reset took effect.
        AssertStoppedWith(_folders.Run(reset: true), $"content/Resources/Config/{file}: ", problem);
        // The progress file must be the only file there, so the stopped run may not leave a log or
        // any other file behind.
        Assert.Equal([_folders.PrefsFile], Directory.GetFiles(_folders.Data));
    }
}
