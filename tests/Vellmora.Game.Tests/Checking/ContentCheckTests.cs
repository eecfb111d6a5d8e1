using Vellmora.Game.Tests.Support;
using Vellmora.Systems;

namespace Vellmora.Game.Tests.Checking;

/// <summary>The content check on a copy of the shipped content with one fault put in.</summary>
public sealed class ContentCheckTests : IDisposable
{
    private readonly ContentCopy _content = new();

    /// <summary>(what changes in the cottage's recipe, a fault line of the first level that shows it).</summary>
    public static TheoryData<string, string, string> HouseFaults => new()
    {
        // A fence across the floor: where it lands its part touches the floor and walls.
        { "\"chimney\":", "\"fences\": [{\"at\": [0, 0], \"length\": 3}], \"chimney\":", "MeadowCottage/Details/Fences/Fences/Fence1: its part, landed, touches MeadowCottage/Base/Ground/Floor/Floor" },
        { "\"roof\": {", "\"rooof\": {", "content/houses/Cottage.house.json: $.rooof:" },
        // A window on the back wall cannot be seen from the front.
        { "\"storeys\": [\n    {\"height\": 2,", "\"storeys\": [\n    {\"height\": 2, \"back\": [{\"kind\": \"window\"}],",
          "MeadowCottage/Walls/Openings/Windows/Window1: the beam aimed at it hits MeadowCottage/Walls/Walls/BackWall/BackWall first" },
        { "\"walls\": \"WallCream\"", "\"walls\": \"Marble\"", "$.materials.walls: no material named \"Marble\"" },
        // Too few parts: a later "storeys" wins, one storey with nothing in it, and no chimney.
        { "\"chimney\": {\"at\": [1.2, 0.55], \"above\": 0.87},", "\"storeys\": [{\"height\": 2}],", "MeadowCottage: 7 parts; a house has 8 to 30" },
    };

    [Theory]
    [MemberData(nameof(HouseFaults))]
    public void A_fault_in_a_house_is_one_line_naming_the_level_and_the_part(string find, string replace, string fault)
    {
        _content.Edit("houses/Cottage.house.json", find, replace);

        var faults = new ContentCheck(_content.Root).CheckScene("Level1");

        Assert.Contains(faults, line => line.Contains(fault) && (line.StartsWith("content/scenes/Level1.scene.json: ") || line.StartsWith("content/houses/Cottage.house.json: ")));
    }

    [Fact]
    public void A_house_name_used_in_two_scenes_and_a_level_list_naming_no_scene_are_faults()
    {
        File.Copy(_content.File("scenes/Level1.scene.json"), _content.File("scenes/Level1b.scene.json"));
        _content.Edit("Resources/Levels/Levels.json", "\"Level1\",", "\"Level1\", \"Level0\",");

        var faults = new ContentCheck(_content.Root).Run();

        Assert.Contains("content/scenes/Level1b.scene.json: house 'HillTower' is also in content/scenes/Level1.scene.json; built markers are kept by house name", faults);
        Assert.Contains(faults, line => line.StartsWith("content/Resources/Levels: the level list names 'Level0'"));
    }

    [Fact]
    public void Clean_content_has_no_faults() => Assert.Empty(new ContentCheck(_content.Root).CheckFiles());

    public void Dispose() => _content.Dispose();
}
