/*
 * Checks that scene files, prefabs, materials and assets load into the right nodes, field values
 * and references. Each test writes its JSON into a ContentFolder and calls Install, which gives a
 * world and its loader. It then loads through world.LoadSceneNow, or through the loader directly
 * when it needs a prefab or an error. Identity matters as much as values here: many asserts use
 * Same to prove that a reference points to one particular node, material or template.
 */
using System.Numerics;
using Vellmora.Platform.Rendering;
using Vellmora.Platform.Scenes;

namespace Vellmora.Platform.Tests.Scenes;

public class SceneLoaderTests
{
    /// <summary>
    /// The two materials show both ways to write a colour, as hex text and as an array of numbers.
    /// </summary>
    private const string Materials = """
        { "Wall": { "color": "#ff0000", "floats": { "_Metallic": 0.5 } },
          "Glass": { "color": [0, 0, 1, 0.5], "transparent": true, "textureOffsets": { "_MainTex": [0.25, 0] } } }
        """;

    /// <summary>
    /// One scene that uses many value forms at once. The asserts find its nodes by position, so a
    /// root added or moved here changes the meaning of scene.Roots[0] to scene.Roots[3].
    /// </summary>
    private const string Level = """
        {
          // comments and trailing commas are fine
          "nodes": [
            { "name": "Camera", "position": [0, 5, -10], "rotation": [30, 0, 0],
              "children": [ { "name": "StackPoint", "position": [0, -1, 2], "layer": 5 } ],
              "behaviours": [ { "type": "Vellmora.Platform.Rendering.Camera", "fields": { "FieldOfView": 60 } } ] },
            { "name": "House", "scale": 2, "active": false,
              "behaviours": [ { "type": "MeshRenderer", "fields": { "Mesh": { "kind": "Wedge", "size": [4, 1, 3] }, "Materials": ["Wall", "Glass"] } } ] },
            { "name": "Builder",
              "behaviours": [
                { "type": "Probe", "fields": {
                    "_speed": 2.5, "Count": 3, "target": { "node": "Camera/StackPoint" },
                    "_offset": [1, 2, 3], "_tint": "#00ff0080", "_mesh": "Cylinder", "_material": "Glass",
                    "_sprite": "door_icon", "_kind": "Roof",
                    "_points": [ { "node": "Camera" }, { "node": "./Hand" }, { "node": "." } ],
                    "_others": [ { "behaviour": "Other", "type": "Probe" } ],
                    "_renderer": { "node": "House" },
                    "_anyBehaviour": { "behaviour": "Camera", "type": "Camera" },
                    "_palette": ["#ffffff", [0, 0, 0]] } },
                { "type": "Probe", "enabled": false, "fields": { "_points": null, "target": null } }
              ],
              "children": [ { "name": "Hand" } ] },
            { "name": "Other", "behaviours": [ { "type": "Probe", "fields": { "target": { "node": "../Builder/Hand" } } } ] },
          ],
        }
        """;

    [Fact]
    public void A_repeated_or_escaped_node_member_reads_as_a_look_up_by_name_would()
    {
        using var content = new ContentFolder().Scene("Level", """
            { "nodes": [ { "name": "A", "position": [1, 1, 1], "posi\u0074ion": [2, 2, 2], "\u0073cale": 3 } ] }
            """);
        var (world, _) = content.Install();

        var node = Assert.Single(world.LoadSceneNow("Level").Roots);

        Assert.Equal((new Vector3(2), new Vector3(3)), (node.LocalPosition, node.LocalScale));
    }

    [Fact]
    public void A_scene_file_builds_its_hierarchy_transforms_fields_and_references()
    {
        using var content = new ContentFolder().With("materials/looks.json", Materials).Scene("Level", Level);
        var (world, _) = content.Install();

        var scene = world.LoadSceneNow("Level");

        Assert.Equal("Level", scene.Name);
        Assert.Equal(["Camera", "House", "Builder", "Other"], scene.Roots.Select(r => r.Name));
        var camera = scene.Roots[0];
        var stackPoint = camera.FindChild("StackPoint")!;
        Assert.Equal(new Vector3(0, 5, -10), camera.LocalPosition);
        // Angles are compared within a tolerance, since a rotation need not read back as exactly
        // the numbers in the file.
        Assert.True(Vector3.Distance(new Vector3(30, 0, 0), camera.LocalEulerAngles) < 1e-3f);
        Assert.Equal(5, stackPoint.Layer);
        Assert.Equal(60f, camera.GetBehaviour<Camera>()!.FieldOfView);

        var house = scene.Roots[1];
        Assert.False(house.ActiveSelf);
        // The file gives a single number, 2, which fills all three axes.
        Assert.Equal(new Vector3(2), house.LocalScale);
        var renderer = house.GetBehaviour<MeshRenderer>()!;
        // Meshes are compared by Key because the expected one is a new object, not the one the
        // loader made.
        Assert.Equal(new Mesh(MeshKind.Wedge, new Vector3(4, 1, 3)).Key, renderer.Mesh!.Key);
        Assert.Equal(["Wall", "Glass"], renderer.Materials.Select(m => m.Name));
        Assert.Equal(0.5f, renderer.Materials[0].GetFloat("_Metallic"));
        Assert.True(renderer.Materials[1].Transparent);
        Assert.Equal(new Vector2(0.25f, 0), renderer.Materials[1].MainTextureOffset);

        var builder = scene.Roots[2];
        var probe = builder.GetBehaviour<Probe>()!;
        Assert.Equal((2.5f, 3), (probe.Speed, probe.Count));
        Assert.Same(stackPoint, probe.Target);
        Assert.Equal(new Vector3(1, 2, 3), probe.Offset);
        // The hex digits are red, green, blue and alpha: 00, ff, 00 and 80, and hex 80 is 128 out
        // of 255.
        Assert.Equal(new Color(0, 1, 0, 128 / 255f), probe.Tint);
        Assert.Equal(MeshKind.Cylinder, probe.Mesh!.Kind);
        // House and Builder both name "Glass" and must get the same object, so a material is
        // shared within a load and not built for each use.
        Assert.Same(renderer.Materials[1], probe.Material);
        Assert.Equal("door_icon", probe.Sprite!.Texture);
        Assert.Equal(ProbeKind.Roof, probe.Kind);
        // "Camera" is looked up from the scene's roots, "./Hand" from the probe's own node, and
        // "." is that node itself.
        Assert.Equal([camera, builder.FindChild("Hand")!, builder], probe.Points);
        Assert.Same(scene.Roots[3].GetBehaviour<Probe>(), Assert.Single(probe.Others));
        // A behaviour can be reached in two ways: by its node alone, where the field's type picks
        // the MeshRenderer, or by node and type, as the next assert needs because its field is a
        // plain Behaviour.
        Assert.Same(renderer, probe.Renderer);
        Assert.Same(camera.GetBehaviour<Camera>(), probe.AnyBehaviour);
        Assert.Equal([Color.White, Color.Black], probe.Palette);
        var second = (Probe)builder.Behaviours[1];
        Assert.False(second.Enabled);
        // A null in the file gives an empty array for an array field, but a null reference for a
        // node field.
        Assert.Empty(second.Points);
        Assert.Null(second.Target);
        // The path "../Builder/Hand" climbs from Other to the top of the scene and goes down again
        // through Builder.
        Assert.Same(builder.FindChild("Hand"), scene.Roots[3].GetBehaviour<Probe>()!.Target);
    }

    [Fact]
    public void Stored_fields_are_set_before_awake()
    {
        using var content = new ContentFolder().Scene("Level", """
            { "nodes": [ { "name": "A", "behaviours": [ { "type": "Probe", "fields": { "_speed": 4, "target": { "node": "B" } } } ] },
                         { "name": "B" } ] }
            """);
        var (world, _) = content.Install();

        var scene = world.LoadSceneNow("Level");

        // Node A refers to B, which comes later in the file, so the reference must be resolved
        // after the nodes exist and still before A's Awake.
        Assert.Equal((4f, scene.Roots[1]), scene.Roots[0].GetBehaviour<Probe>()!.SeenOnAwake);
    }

    [Fact]
    public void Prefab_instances_are_expanded_with_their_overrides_and_their_own_references()
    {
        // The Roof prefab calls itself "RoofPrefab", but the House prefab renames its instance to
        // "Roof". Paths such as "Roof/Tip" work only because the name given at the place of use
        // wins.
        using var content = new ContentFolder()
            .Prefab("House", """
                { "position": [9, 9, 9], "layer": 3,
                  "children": [ { "name": "Roof", "prefab": "Roof", "position": [0, 2, 0] } ],
                  "behaviours": [ { "type": "Probe", "fields": { "target": { "node": "Roof/Tip" }, "_points": [ { "node": "." } ] } } ] }
                """)
            .Prefab("Roof", """{ "name": "RoofPrefab", "children": [ { "name": "Tip" } ] }""")
            .Scene("Level", """
                { "nodes": [
                    { "prefab": "House" },
                    { "prefab": "House", "name": "Big", "position": [10, 0, 0], "rotation": [0, 90, 0], "scale": [2, 2, 2],
                      "children": [ { "name": "Chimney" } ],
                      "behaviours": [ { "type": "Probe", "fields": { "target": { "node": "Big/Roof/Tip" } } } ] } ] }
                """);
        var (world, _) = content.Install();

        var scene = world.LoadSceneNow("Level");

        var plain = scene.Roots[0];
        var big = scene.Roots[1];
        // With no overrides the instance keeps the prefab's position and layer, and takes the
        // prefab's own name, as neither file gives another.
        Assert.Equal(("House", new Vector3(9, 9, 9), 3), (plain.Name, plain.LocalPosition, plain.Layer));
        // Name, position and scale come from the scene, while layer 3 still comes from the prefab
        // because the scene does not set it.
        Assert.Equal(("Big", new Vector3(10, 0, 0), new Vector3(2), 3), (big.Name, big.LocalPosition, big.LocalScale, big.Layer));
        Assert.True(Math.Abs(big.LocalEulerAngles.Y - 90) < 1e-3f);
        // Children from the prefab come first and those added by the scene follow. Behaviours keep
        // the same order, so bigProbes[0] is the prefab's and bigProbes[1] the scene's.
        Assert.Equal(["Roof", "Chimney"], big.Children.Select(c => c.Name));
        Assert.Equal(new Vector3(0, 2, 0), big.FindChild("Roof")!.LocalPosition);

        // References inside a prefab point into the instance they belong to.
        var plainProbe = plain.GetBehaviour<Probe>()!;
        var bigProbes = new List<Probe>();
        big.GetBehaviours(bigProbes);
        Assert.Same(plain.FindChild("Roof")!.FindChild("Tip"), plainProbe.Target);
        Assert.Same(plain, Assert.Single(plainProbe.Points));
        Assert.Same(big.FindChild("Roof")!.FindChild("Tip"), bigProbes[0].Target);
        Assert.Same(big, Assert.Single(bigProbes[0].Points));
        // This probe is written in the scene file, so its path starts at the scene's roots and
        // must include "Big".
        Assert.Same(big.FindChild("Roof")!.FindChild("Tip"), bigProbes[1].Target);
    }

    [Fact]
    public void Prefab_references_give_one_shared_template_that_copies_into_the_scene()
    {
        using var content = new ContentFolder()
            .With("materials/looks.json", """{ "Beam": { "color": "#00ff00", "unlit": true } }""")
            .Prefab("Beam", """
                { "children": [ { "name": "Line" } ],
                  "behaviours": [ { "type": "LineRenderer", "fields": { "Width": 0.2, "Material": "Beam" } },
                                  { "type": "Probe", "fields": { "target": { "node": "Line" } } } ] }
                """)
            .Scene("Level", """
                { "nodes": [ { "name": "A", "behaviours": [ { "type": "Probe", "fields": { "_template": { "prefab": "Beam" } } } ] },
                             { "name": "B", "behaviours": [ { "type": "Probe", "fields": { "_template": { "prefab": "Beam" } } } ] } ] }
                """);
        var (world, loader) = content.Install();

        var scene = world.LoadSceneNow("Level");

        var template = scene.Roots[0].GetBehaviour<Probe>()!.Template!;
        // The template belongs to no scene, and the null SeenOnAwake below shows that its hooks
        // have not run.
        Assert.Null(template.Scene);
        // Two references and a direct LoadPrefab call all give one template, so a change made to
        // it would be seen by each of its users.
        Assert.Same(template, scene.Roots[1].GetBehaviour<Probe>()!.Template);
        Assert.Same(template, loader.LoadPrefab("Beam"));
        Assert.Null(template.GetBehaviour<Probe>()!.SeenOnAwake);

        var copy = scene.Instantiate(template);
        Assert.Equal(0.2f, copy.GetBehaviour<LineRenderer>()!.Width);
        Assert.True(copy.GetBehaviour<LineRenderer>()!.Material!.Unlit);
        // The copy's probe must point to the copy's own Line child; a plain copy of the reference
        // would still lead to the template.
        Assert.Same(copy.FindChild("Line"), copy.GetBehaviour<Probe>()!.Target);
    }

    [Fact]
    public void Asset_references_and_assets_naming_prefabs_and_materials()
    {
        // The scene names the folder "Config" under Resources, not a file, and the loader picks
        // the ProbeAsset in it. Inside the asset a plain string is enough to name a prefab for a
        // Node field, whereas a scene file must write an object there.
        using var content = new ContentFolder()
            .With("materials/looks.json", """{ "Beam": { "color": "#00ff00" } }""")
            .Prefab("Beam", """{ "behaviours": [ { "type": "LineRenderer" } ] }""")
            .With("Resources/Config/Probe.json", """{ "type": "ProbeAsset", "data": { "level": 7, "lineSample": "Beam", "look": "Beam" } }""")
            .Scene("Level", """{ "nodes": [ { "name": "A", "behaviours": [ { "type": "Probe", "fields": { "_asset": { "asset": "Config" } } } ] } ] }""");
        var (world, loader) = content.Install();

        var asset = world.LoadSceneNow("Level").Roots[0].GetBehaviour<Probe>()!.Asset!;

        Assert.Equal(7, asset.level);
        Assert.Same(loader.LoadPrefab("Beam"), asset.lineSample);
        // Single also checks that the loader holds exactly one material, the one from looks.json.
        Assert.Same(loader.Materials.All.Single(), asset.look);
    }

    [Fact]
    public void A_broken_scene_leaves_the_running_scene_in_place()
    {
        using var content = new ContentFolder()
            .Scene("Good", """{ "nodes": [ { "name": "Kept" } ] }""")
            .Scene("Bad", """{ "nodes": [ { "name": "X", "behaviours": [ { "type": "Nope" } ] } ] }""");
        var (world, _) = content.Install();
        world.LoadSceneNow("Good");

        // The load of "Bad" fails on its unknown type, and the asserts below show that "Good" is
        // still the world's scene and its nodes are alive.
        Assert.Throws<SceneFileException>(() => world.LoadSceneNow("Bad"));

        Assert.Equal("Good", world.Scene.Name);
        Assert.True(world.Scene.Roots[0].IsAlive);
    }

    [Theory]
    [InlineData("../Level")]
    [InlineData("scenes/Level")]
    [InlineData("a\\b")]
    [InlineData("/etc/passwd")]
    [InlineData("C:Level")]
    [InlineData("Level.scene")]
    [InlineData("..")]
    [InlineData("")]
    public void Scene_names_that_are_not_plain_names_are_refused(string name)
    {
        // A scene "Level" really exists, so the message check matters: the load must fail because
        // of the form of the name, not because a file is missing.
        using var content = new ContentFolder().Scene("Level", """{ "nodes": [] }""");
        var (world, loader) = content.Install();

        var error = Assert.Throws<SceneFileException>(() => loader.Load(world, name));
        Assert.Contains($"scene name '{name}' is not a plain name", error.Message);
        // Prefab names follow the same rule, so each bad name is tried there as well.
        Assert.Throws<SceneFileException>(() => loader.LoadPrefab(name));
    }

    [Fact]
    public void A_missing_scene_names_its_file()
    {
        using var content = new ContentFolder();
        var (world, loader) = content.Install();

        var error = Assert.Throws<SceneFileException>(() => loader.Load(world, "Nowhere"));

        // The whole message is compared. It has no JSON path in front, because no document was
        // opened.
        Assert.Equal("unknown scene 'Nowhere': content/scenes/Nowhere.scene.json does not exist", error.Message);
    }
}
