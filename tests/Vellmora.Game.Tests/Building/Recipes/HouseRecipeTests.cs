/*
 * Checks how a JSON house recipe is turned into a prefab of slots, and how a faulty recipe is
 * reported. The constructor builds a temporary content root with copies of the shipped materials
 * and prefabs, because the tests write recipe files into that root. Loader saves the given recipes
 * under houses and opens the root, and LoadPrefab then yields the template that the tests measure.
 * Dispose deletes the temporary directory after each test case.
 */
using System.Numerics;
using Vellmora.Platform.Physics;
using Vellmora.Platform.Rendering;
using Vellmora.Platform.Scenes;
using Vellmora.Platform.Storage;
using Vellmora.Presenter;
using Vellmora.Systems;

namespace Vellmora.Game.Tests.Building.Recipes;

public sealed class HouseRecipeTests : IDisposable
{
    /// <summary>
    /// The windows are listed right one first, at 0.9 and then -0.9, with the door between them.
    /// The left-to-right numbering checked below can therefore not come from the order in the
    /// recipe.
    /// </summary>
    private const string Shed = """
        { "footprint": [3, 2.6],
          "storeys": [ { "height": 2, "front": [
            { "kind": "window", "at": 0.9 }, { "kind": "door", "size": [0.8, 1.5], "steps": 0.14 }, { "kind": "window", "at": -0.9 } ] } ],
          "roof": { "kind": "gable", "height": 1.2 },
          "chimney": { "at": [0.8, 0.4] } }
        """;

    /// <summary>
    /// The system adds a unique ending to the prefix, so cases running side by side do not share a
    /// directory.
    /// </summary>
    private readonly string _temp = Directory.CreateTempSubdirectory("vellmora-houses-").FullName;
    private readonly string _root;

    public HouseRecipeTests()
    {
        _root = Path.Combine(_temp, "content");
        // The shipped materials and prefabs, for the recipes' looks and environments.
        foreach (var folder in new[] { "materials", "prefabs" })
        {
            Directory.CreateDirectory(Path.Combine(_root, folder));
            foreach (var file in Directory.GetFiles(Path.Combine(AssetStore.ContentRootAt(), folder)))
                File.Copy(file, Path.Combine(_root, folder, Path.GetFileName(file)));
        }
    }

    /// <summary>
    /// The second value is the start of the message after the file name, so a row that ends in a
    /// colon pins the JSON path and leaves the wording open. In the window row the wall reaches 1.5
    /// from its middle, while the window ends at 1.2 + 0.5 = 1.7. In the door row a top at 2.5
    /// exceeds the storey's height of 2.
    /// </summary>
    public static TheoryData<string, string> BrokenRecipes => new()
    {
        { """{ "footprint": [0, 3], "storeys": [ {} ] }""", "$.footprint: expected a width and a depth above 0" },
        { """{ "footprint": [3, 3] }""", "$.storeys: a house needs at least one storey" },
        { """{ "footprint": [3, 3], "storeys": [ {} ], "roof": { "kind": "dome" } }""", "$.roof.kind:" },
        { """{ "footprint": [3, 3], "storeys": [ {} ], "chimny": {} }""", "$.chimny:" },
        { """{ "footprint": [3, 3], "storeys": [ { "front": [ { "kind": "window", "size": [1, 1], "at": 1.2 } ] } ] }""",
          "$.storeys[0].front[0]: a window 1 m wide at 1.2 reaches past the wall, 3 m long" },
        { """{ "footprint": [3, 3], "storeys": [ { "height": 2, "left": [ {}, { "kind": "door", "size": [1, 2.5] } ] } ] }""",
          "$.storeys[0].left[1]: its top, 2.5 m above the floor, is above the storey's 2 m" },
        { """{ "footprint": [3, 3], "storeys": [ {}, { "material": "Marble" } ] }""",
          "$.storeys[1].material: no material named \"Marble\" in content/materials" },
        { """{ "footprint": [3, 3], "storeys": [ { "balcony": 1 } ] }""", "$.storeys[0].balcony: expected a depth of 0 or more, on a storey above the first" },
    };

    [Theory]
    [MemberData(nameof(BrokenRecipes))]
    public void A_broken_recipe_names_its_file_path_and_fault(string recipe, string fault)
    {
        // Writing the recipe, opening the content and loading the prefab all happen inside the
        // lambda, so the test holds whether the fault surfaces on opening or on loading.
        var error = Assert.Throws<SceneFileException>(() => Loader(("Bad", recipe)).LoadPrefab("Bad"));

        Assert.StartsWith("content/houses/Bad.house.json: " + fault, error.Message);
    }

    [Fact]
    public void Slots_come_in_building_order_with_colliders_fitted_to_their_meshes()
    {
        var template = Loader(("Shed", Shed)).LoadPrefab("Shed");

        // The builder hands out the last slot of the tree first.
        var slots = template.GetBehavioursInChildren<PreviewDetail>(includeInactive: true).AsEnumerable().Reverse().ToList();
        Assert.Equal(["Floor", "BackWall", "LeftWall", "RightWall", "FrontWall", "Door", "Window1", "Window2", "Steps", "Roof", "Chimney"],
            slots.Select(s => s.Node.Name));
        // Window1 and Window2 are at indices 6 and 7 of the list just checked, so these positions
        // rely on that assertion.
        Assert.True(slots[6].Node.LocalPosition.X < slots[7].Node.LocalPosition.X, "windows left to right");
        foreach (var slot in slots)
        {
            var mesh = slot.GetBehaviour<MeshRenderer>()!.Mesh!;
            // A fresh collider fitted to the same mesh gives the expected box, so the test follows
            // FitTo instead of repeating sizes.
            var expected = new BoxCollider();
            expected.FitTo(mesh);
            var collider = slot.GetBehaviour<BoxCollider>()!;
            Assert.Equal(expected.Size, collider.Size);
            Assert.Equal(expected.Center, collider.Center);
            Assert.True(collider.IsTrigger);
        }
        // Children without a Chunk are skipped. The tree holds the chunks in reverse too, hence
        // the Reverse before comparing with the building order.
        Assert.Equal(["Base", "Walls", "Roof"], template.Children.Where(c => c.GetBehaviour<Chunk>() is not null).Select(c => c.Name).Reverse());
    }

    [Fact]
    public void Parts_stack_on_each_other_and_the_view_points_follow_the_house_size()
    {
        var template = Loader(("Shed", Shed), ("Tall", Shed.Replace("\"height\": 2,", "\"height\": 5,"))).LoadPrefab("Shed");
        // The replaced text includes the comma, so it matches the storey's height and not the
        // roof's 1.2. If the recipe's spacing changes, nothing is replaced, both houses come out
        // equal and the last two assertions fail.
        var tall = Loader(("Tall", Shed.Replace("\"height\": 2,", "\"height\": 5,"))).LoadPrefab("Tall");

        float Bottom(Node house, string name) => Extent(house, name).Min;
        float Top(Node house, string name) => Extent(house, name).Max;
        Assert.Equal(Top(template, "Floor"), Bottom(template, "FrontWall"), 4);
        Assert.Equal(Top(template, "Floor"), Bottom(template, "Door"), 4);
        // The roof is expected 0.01 above the wall top, not flush with it as the wall is with the
        // floor.
        Assert.Equal(Top(template, "FrontWall") + 0.01f, Bottom(template, "Roof"), 4);
        // 1.2 is the roof's height in the recipe, so the chimney's bottom must lie less than 0.54
        // below the ridge.
        Assert.True(Bottom(template, "Chimney") > Top(template, "Roof") - 1.2f * 0.45f, "the chimney starts above the roof's collider");
        var centre = template.FindChild("BuildingCenterPoint")!.LocalPosition.Y;
        // The roof's bottom plus its height of 1.2 is the top of the house, and the centre point
        // sits at half of that.
        Assert.Equal(Bottom(template, "Roof") + 1.2f, 2f * centre, 3);
        // The storey is 3 higher, which should lift the middle by about 1.5. The bound of 1 leaves
        // some room.
        Assert.True(tall.FindChild("BuildingCenterPoint")!.LocalPosition.Y > centre + 1f);
        Assert.True(tall.FindChild("BuildingCompleteViewPoint")!.LocalPosition.Length() > template.FindChild("BuildingCompleteViewPoint")!.LocalPosition.Length());
    }

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    /// <summary>
    /// Takes half the mesh height to both sides of the node's local position, so it suits unscaled
    /// parts with meshes centred on their nodes, and parts compare only while their parents sit at
    /// one height. Single throws if the name is missing or occurs twice.
    /// </summary>
    private static (float Min, float Max) Extent(Node house, string name)
    {
        var node = house.GetBehavioursInChildren<PreviewDetail>(includeInactive: true).Single(s => s.Node.Name == name).Node;
        var half = node.GetBehaviour<MeshRenderer>()!.Mesh!.Size.Y / 2f;
        return (node.LocalPosition.Y - half, node.LocalPosition.Y + half);
    }

    /// <summary>
    /// Files from an earlier call in the same test stay in the folder, and a recipe of the same
    /// name is overwritten. Each call opens the content anew.
    /// </summary>
    private SceneLoader Loader(params (string Name, string Json)[] recipes)
    {
        var houses = Path.Combine(_root, "houses");
        Directory.CreateDirectory(houses);
        foreach (var (name, json) in recipes)
            File.WriteAllText(Path.Combine(houses, name + ".house.json"), json);
        return GameContent.Open(_root);
    }
}
