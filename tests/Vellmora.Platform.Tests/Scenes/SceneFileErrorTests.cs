/*
 * Feeds faulty scene, prefab and material files to the loader and checks that each error says
 * which file is wrong, where in its JSON, and why. Each test writes its files into a temporary
 * ContentFolder, installs it to get a world and a loader, and loads the scene "Level". The load
 * must throw a SceneFileException whose message starts with the expected text. Scene faults come
 * from the BrokenScenes table, and material faults from inline data.
 */
using Vellmora.Platform.Scenes;

namespace Vellmora.Platform.Tests.Scenes;

public class SceneFileErrorTests
{
    /// <summary>
    /// Must match the path that the loader reports for the scene "Level", since each scene row
    /// builds its expected message from it.
    /// </summary>
    private const string Scene = "content/scenes/Level.scene.json";

    /// <summary>A scene of one node "A" (with a child "Hand") carrying a Probe whose fields are given.</summary>
    private static string ProbeScene(string fields) =>
        $$"""{ "nodes": [ { "name": "A", "children": [ { "name": "Hand" } ], "behaviours": [ { "type": "Probe", "fields": { {{fields}} } } ] } ] }""";

    /// <summary>
    /// The JSON path of the fields object that ProbeScene writes. It must change together with that
    /// template, because the expected messages append the field name to it, as in
    /// "$.nodes[0].behaviours[0].fields._palette[1]".
    /// </summary>
    private const string ProbeFields = "$.nodes[0].behaviours[0].fields";

    /// <summary>
    /// Each row pairs a scene's text with the start of its error message. In the first row the
    /// comma after node A is missing, and the parser notices only at node B, on the third line.
    /// Node paths start at the scene's roots, or at the behaviour's own node when they begin with a
    /// dot. From A, "../.." therefore steps to the top of the scene and then above it. A fault
    /// inside a prefab is reported against the prefab's own file, followed by the place that uses
    /// it.
    /// </summary>
    public static TheoryData<string, string> BrokenScenes => new()
    {
        { "{ \"nodes\": [\n  { \"name\": \"A\" }\n  { \"name\": \"B\" } ] }", $"{Scene}: invalid JSON at line 3" },
        { """{ "nodez": [] }""", $"{Scene}: $.nodez: unknown field" },
        { """{ "nodes": [ { "name": "A", "posiiton": [0, 0, 0] } ] }""", $"{Scene}: $.nodes[0].posiiton: unknown field" },
        { """{ "nodes": [ { "position": [0, 0, 0] } ] }""", $"{Scene}: $.nodes[0]: missing required field 'name'" },
        { """{ "nodes": [ { "name": "A", "position": [0, 0] } ] }""", $"{Scene}: $.nodes[0].position: expected an array of 3 numbers, found 2" },
        { """{ "nodes": [ { "name": "A", "layer": 32 } ] }""", $"{Scene}: $.nodes[0].layer: expected a layer from 0 to 31, found 32" },
        { """{ "nodes": [ { "name": "A", "children": [ { "name": "B", "active": "yes" } ] } ] }""", $"{Scene}: $.nodes[0].children[0].active: expected true or false, found a string" },
        { """{ "nodes": [ { "name": "A", "behaviours": [ { "type": "Nope" } ] } ] }""", $"{Scene}: $.nodes[0].behaviours[0].type: unknown type 'Nope'" },
        { """{ "nodes": [ { "name": "A", "behaviours": [ { "type": "ProbeAsset" } ] } ] }""", $"{Scene}: $.nodes[0].behaviours[0].type: Vellmora.Platform.Tests.Scenes.ProbeAsset is not a behaviour" },
        { """{ "nodes": [ { "name": "A", "behaviours": [ { "type": "ProbeBase" } ] } ] }""", $"{Scene}: $.nodes[0].behaviours[0].type: Vellmora.Platform.Tests.Scenes.ProbeBase cannot be created" },
        { ProbeScene("\"_sped\": 1"), $"{Scene}: {ProbeFields}._sped: unknown field (Probe has no stored or public field '_sped')" },
        { ProbeScene("\"_secret\": 1"), $"{Scene}: {ProbeFields}._secret: unknown field" },
        { ProbeScene("\"Count\": \"three\""), $"{Scene}: {ProbeFields}.Count: expected an integer, found a string" },
        { ProbeScene("\"_speed\": true"), $"{Scene}: {ProbeFields}._speed: expected a number, found a boolean" },
        { ProbeScene("\"_kind\": \"Door\""), $"{Scene}: {ProbeFields}._kind: expected one of None, Wall, Roof, found \"Door\"" },
        { ProbeScene("\"_tint\": \"#12345\""), $"{Scene}: {ProbeFields}._tint: expected a colour" },
        { ProbeScene("\"_palette\": [\"#ffffff\", 3]"), $"{Scene}: {ProbeFields}._palette[1]: expected a colour" },
        { ProbeScene("\"_mesh\": { \"kind\": \"Cube\" }"), $"{Scene}: {ProbeFields}._mesh.kind: expected one of Box, Wedge" },
        { ProbeScene("\"target\": \"A/Hand\""), $"{Scene}: {ProbeFields}.target: expected a node reference" },
        { ProbeScene("\"target\": { \"node\": \"A/Foot\" }"), $"{Scene}: {ProbeFields}.target.node: no node at 'A/Foot' ('A' has no child 'Foot')" },
        { ProbeScene("\"target\": { \"node\": \"B\" }"), $"{Scene}: {ProbeFields}.target.node: no node at 'B' (no root node 'B')" },
        { ProbeScene("\"_points\": [ { \"node\": \"./Hand\" }, { \"node\": \"./Foot\" } ]"), $"{Scene}: {ProbeFields}._points[1].node: no node at './Foot'" },
        { ProbeScene("\"target\": { \"node\": \"../..\" }"), $"{Scene}: {ProbeFields}.target.node: no node at '../..' (it leads above the scene)" },
        { ProbeScene("\"_renderer\": { \"node\": \"A\" }"), $"{Scene}: {ProbeFields}._renderer.node: node 'A' has no MeshRenderer" },
        { ProbeScene("\"_renderer\": { \"behaviour\": \"A\", \"type\": \"Probe\" }"), $"{Scene}: {ProbeFields}._renderer.type: a Probe cannot fill a MeshRenderer field" },
        { ProbeScene("\"target\": { \"node\": \"A\", \"extra\": 1 }"), $"{Scene}: {ProbeFields}.target.extra: unknown field" },
        { ProbeScene("\"_material\": \"Nope\""), $"{Scene}: {ProbeFields}._material: unknown material 'Nope'" },
        { ProbeScene("\"_template\": { \"prefab\": \"Nope\" }"), $"{Scene}: {ProbeFields}._template.prefab: unknown prefab 'Nope': content/prefabs/Nope.prefab.json does not exist" },
        { ProbeScene("\"_template\": { \"prefab\": \"../scenes/Level\" }"), $"{Scene}: {ProbeFields}._template.prefab: prefab name '../scenes/Level' is not a plain name" },
        { ProbeScene("\"_asset\": { \"asset\": \"Empty\" }"), $"{Scene}: {ProbeFields}._asset.asset: 0 ProbeAsset assets in content/Resources/Empty" },
        { """{ "nodes": [ { "prefab": "Nope" } ] }""", $"{Scene}: $.nodes[0].prefab: unknown prefab 'Nope': content/prefabs/Nope.prefab.json does not exist" },
        { """{ "nodes": [ { "prefab": "../Level" } ] }""", $"{Scene}: $.nodes[0].prefab: prefab name '../Level' is not a plain name" },
        { """{ "nodes": [ { "name": "X", "children": [ { "prefab": "Broken" } ] } ] }""",
            $"content/prefabs/Broken.prefab.json: $.behaviours[0].fields.target.node: no node at 'Missing' ('Broken' has no child 'Missing') (in the prefab used at {Scene}: $.nodes[0].children[0].prefab)" },
        { """{ "nodes": [ { "prefab": "Loop" } ] }""", "content/prefabs/Inner.prefab.json: $.children[0].prefab: prefab 'Loop' contains itself (Loop > Inner > Loop)" },
    };

    [Theory]
    [MemberData(nameof(BrokenScenes))]
    public void Each_fault_names_the_file_the_json_path_and_the_problem(string scene, string expected)
    {
        // The three faulty prefabs are written for every row, but they cause an error only in rows
        // that use them. Loop holds Inner and Inner holds Loop, so loading Loop goes Loop > Inner
        // > Loop, and the error is reported in Inner, where the circle closes.
        using var content = new ContentFolder()
            .Prefab("Broken", """{ "behaviours": [ { "type": "Probe", "fields": { "target": { "node": "Missing" } } } ] }""")
            .Prefab("Loop", """{ "children": [ { "prefab": "Inner" } ] }""")
            .Prefab("Inner", """{ "children": [ { "prefab": "Loop" } ] }""")
            .Scene("Level", scene);
        var (world, loader) = content.Install();

        // Assert.Throws accepts exactly this exception type, so a JsonException that escaped the
        // loader would fail the test.
        var error = Assert.Throws<SceneFileException>(() => loader.Load(world, "Level"));

        Assert.StartsWith(expected, error.Message);
    }

    /// <summary>
    /// The last row holds that a material defined twice is an error, unlike a repeated member of a
    /// node, where the later value wins.
    /// </summary>
    [Theory]
    [InlineData("""{ "Wall": { "color": "red" } }""", "content/materials/looks.json: $.Wall.color: expected a colour")]
    [InlineData("""{ "Wall": { "floats": { "_Metallic": "high" } } }""", "content/materials/looks.json: $.Wall.floats._Metallic: expected a number, found a string")]
    [InlineData("""{ "Wall": { "shine": 1 } }""", "content/materials/looks.json: $.Wall.shine: unknown field")]
    [InlineData("""{ "Wall": { "color": "#ffffff" }, "Wall": { } }""", "content/materials/looks.json: $.Wall: material 'Wall' is defined twice")]
    public void Material_file_faults_name_the_file_and_the_json_path(string materials, string expected)
    {
        // The scene is valid and uses the material "Wall", so loading it depends on the materials
        // file, and the error must name that file rather than the scene.
        using var content = new ContentFolder()
            .With("materials/looks.json", materials)
            .Scene("Level", """{ "nodes": [ { "name": "A", "behaviours": [ { "type": "MeshRenderer", "fields": { "Materials": ["Wall"] } } ] } ] }""");
        var (world, loader) = content.Install();

        var error = Assert.Throws<SceneFileException>(() => loader.Load(world, "Level"));

        Assert.StartsWith(expected, error.Message);
    }
}
