/*
 * Checks how box colliders and prefabs come out of scene files, by writing JSON to a temporary
 * content folder and loading it through a real world and loader. A collider with no size is fitted
 * to the mesh on its node, with a reduced box for roof shapes; a given size wins. The last test
 * adds KitSource, which turns another kind of file into prefab JSON, and checks how its names
 * combine with ordinary prefabs.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Vellmora.Platform.Physics;
using Vellmora.Platform.Scenes;

namespace Vellmora.Platform.Tests.Scenes;

public class ColliderFitTests
{
    /// <summary>
    /// Each row holds the mesh JSON, extra collider fields, and the expected size and centre. For
    /// the wedge of 4 by 2 by 3, the width is 0.86 × 4 = 3.44 and the height 0.55 × 2 = 1.1. The
    /// centre drops by (2 - 1.1) / 2 = 0.45, which keeps the bottom at -1. Only the hip also
    /// narrows in depth, to 0.86 × 3 = 2.58.
    /// </summary>
    public static TheoryData<string, string, Vector3, Vector3> Fits => new()
    {
        // A box collider without a size takes its mesh's, plus any centre it was given.
        { """{ "kind": "Box", "size": [2, 1, 4] }""", "", new Vector3(2, 1, 4), Vector3.Zero },
        { """{ "kind": "Cylinder", "size": [0.3, 1.2, 0.3] }""", """, "Center": [0, 1, 0]""", new Vector3(0.3f, 1.2f, 0.3f), new Vector3(0, 1, 0) },
        // Roofs keep to their lower part, so what stands near the ridge is clear of them.
        { """{ "kind": "Wedge", "size": [4, 2, 3] }""", "", new Vector3(3.44f, 1.1f, 3), new Vector3(0, -0.45f, 0) },
        { """{ "kind": "Hip", "size": [4, 2, 3] }""", "", new Vector3(3.44f, 1.1f, 2.58f), new Vector3(0, -0.45f, 0) },
        { """{ "kind": "Ramp", "size": [4, 2, 3] }""", "", new Vector3(3.44f, 1.1f, 3), new Vector3(0, -0.45f, 0) },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void A_box_collider_without_a_size_fits_its_mesh(string mesh, string centre, Vector3 size, Vector3 center)
    {
        // The extra fields are pasted straight after IsTrigger, which is why they begin with a
        // comma. The collider stands before the mesh renderer, so the fit must not depend on the
        // mesh coming first in the file.
        using var content = new ContentFolder().Scene("Level", $$"""
            { "nodes": [ { "name": "Part", "behaviours": [
                { "type": "BoxCollider", "fields": { "IsTrigger": true{{centre}} } },
                { "type": "MeshRenderer", "fields": { "Mesh": {{mesh}} } } ] } ] }
            """);
        var (world, _) = content.Install();

        var collider = world.LoadSceneNow("Level").Roots[0].GetBehaviour<BoxCollider>()!;

        Assert.True(Vector3.Distance(size, collider.Size) < 1e-5f, $"size {collider.Size}");
        Assert.True(Vector3.Distance(center, collider.Center) < 1e-5f, $"center {collider.Center}");
    }

    [Fact]
    public void A_collider_with_a_size_or_without_a_mesh_keeps_its_own()
    {
        using var content = new ContentFolder().Scene("Level", """
            { "nodes": [
              { "name": "Sized", "behaviours": [
                { "type": "BoxCollider", "fields": { "Size": [1, 2, 3] } },
                { "type": "MeshRenderer", "fields": { "Mesh": { "kind": "Box", "size": [5, 5, 5] } } } ] },
              { "name": "Bare", "behaviours": [ { "type": "BoxCollider" } ] } ] }
            """);
        var (world, _) = content.Install();

        var roots = world.LoadSceneNow("Level").Roots;

        Assert.Equal(new Vector3(1, 2, 3), roots[0].GetBehaviour<BoxCollider>()!.Size);
        // With neither a size nor a mesh to fit, the collider keeps its default of one unit each
        // way.
        Assert.Equal(Vector3.One, roots[1].GetBehaviour<BoxCollider>()!.Size);
    }

    [Fact]
    public void A_prefab_source_serves_names_missing_from_the_prefab_folder_and_a_name_defined_twice_is_refused()
    {
        using var content = new ContentFolder()
            .With("kits/Shed.kit.json", """{ "width": 3 }""")
            .Prefab("Twice", """{ "name": "Twice" }""")
            .With("kits/Twice.kit.json", """{ "width": 1 }""")
            .Scene("Level", """{ "nodes": [ { "prefab": "Shed", "position": [1, 0, 0] } ] }""")
            .Scene("Both", """{ "nodes": [ { "prefab": "Twice" } ] }""");
        var (world, loader) = content.Install();
        // The source must be added before loading, as the Shed prefab exists only as a kit file.
        loader.AddPrefabSource(new KitSource());

        var shed = world.LoadSceneNow("Level").Roots[0];

        // The expanded JSON has no name, so the node takes the name the prefab was asked for by.
        Assert.Equal("Shed", shed.Name);
        Assert.Equal(new Vector3(3, 1, 1), shed.GetBehaviour<BoxCollider>()!.Size);
        // A name defined in both folders is listed once and breaks nothing by itself; the error
        // comes only when a scene uses it, as Both does.
        Assert.Equal(["Shed", "Twice"], loader.PrefabNames());
        var error = Assert.Throws<SceneFileException>(() => world.LoadSceneNow("Both"));
        Assert.Contains("prefab 'Twice' is defined twice: content/prefabs/Twice.prefab.json and content/kits/Twice.kit.json", error.Message);
    }

    // A made-up kind of file: a box as wide as the file says.
    private sealed class KitSource : IPrefabSource
    {
        public string Folder => "kits";

        public string Suffix => ".kit.json";

        /// <summary>
        /// Returns the same shape as a prefab file, so a width of 3 becomes a BoxCollider with Size
        /// [3, 1, 1]. A file without a width makes GetProperty throw.
        /// </summary>
        public JsonObject Expand(JsonElement file, string fileName, SceneLoader loader) => new()
        {
            ["behaviours"] = new JsonArray(new JsonObject
            {
                ["type"] = "BoxCollider",
                ["fields"] = new JsonObject { ["Size"] = new JsonArray(file.GetProperty("width").GetSingle(), 1, 1) },
            }),
        };
    }
}
