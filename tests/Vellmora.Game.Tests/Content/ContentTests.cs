/*
 * Loads the shipped content as the game does and checks it as a whole: scenes run without errors,
 * class names are short, the campaign has its expected levels, and slots can be aimed at. The
 * scene list is read from the content folder, so a new scene file is covered without a change
 * here. Scenes are loaded into a new world each time, so no test inherits another's state. The
 * detailed rules live in ContentCheck and SlotAimCheck, which return problem lines; an empty
 * result is a pass.
 */
using System.Numerics;
using System.Text.Json;
using Vellmora.Component;
using Vellmora.Game.Tests.Support;
using Vellmora.Model;
using Vellmora.Platform.Logging;
using Vellmora.Platform.Mathematics;
using Vellmora.Platform.Physics;
using Vellmora.Platform.Scenes;
using Vellmora.Platform.Services;
using Vellmora.Platform.Storage;
using Vellmora.Platform.UI;
using Vellmora.Presenter;
using Vellmora.Systems;

namespace Vellmora.Game.Tests.Content;

/// <summary>The shipped scenes, prefabs and config assets, loaded through the real scene loader.</summary>
public sealed class ContentTests
{
    /// <summary>
    /// The double ending is cut off by its length, so Level1.scene.json becomes Level1. Sorting is
    /// needed because GetFiles promises no order.
    /// </summary>
    private static readonly string[] AllScenes = Directory
        .GetFiles(Path.Combine(AssetStore.ContentRootAt(), "scenes"), "*.scene.json")
        .Select(file => Path.GetFileName(file)[..^".scene.json".Length]).Order().ToArray();

    public static TheoryData<string> SceneNames => new(AllScenes);

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Every_scene_loads_and_runs_without_errors(string scene)
    {
        var test = new TestWorld();
        test.Load(scene);
        TapStart(test);
        // Errors that only appear while the level is running get two seconds to show up.
        test.StepSeconds(2f);
        Assert.Empty(test.Errors.Select(line => line.Message));
    }

    [Fact]
    public void Content_names_every_class_by_its_short_name()
    {
        var root = AssetStore.ContentRootAt();
        var named = Directory.GetFiles(root, "*.json", SearchOption.AllDirectories)
            .SelectMany(file =>
            {
                using var document = JsonDocument.Parse(File.ReadAllBytes(file), ContentJson.DocumentOptions);
                // ToList finishes the lazy walk before the document is disposed; without it the
                // elements would be read too late and throw.
                return ClassNames(document.RootElement).Select(name => (File: Path.GetRelativePath(root, file), Name: name)).ToList();
            })
            .ToList();

        // Without this, a search that found nothing would pass the next check.
        Assert.NotEmpty(named);
        Assert.DoesNotContain(named, n => n.Name.Contains('.'));
    }

    /// <summary>
    /// Collects the string value of each property named type, at any depth. A type that is not a
    /// string is searched like any other value: {"type": "A", "data": {"type": "B.C"}} gives A and
    /// B.C.
    /// </summary>
    private static IEnumerable<string> ClassNames(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => element.EnumerateObject().SelectMany(p =>
            p is { Name: "type", Value.ValueKind: JsonValueKind.String } ? [p.Value.GetString()!] : ClassNames(p.Value)),
        JsonValueKind.Array => element.EnumerateArray().SelectMany(ClassNames),
        _ => [],
    };

    [Fact]
    public void The_campaign_has_eight_building_and_two_character_levels_and_every_house_name_is_used_once()
    {
        var levels = LevelNames();
        // Distinct keeps the first of each name in order, so the lists match only when there is no
        // duplicate.
        Assert.Equal(levels.Distinct(), levels);
        // A building level is one with at least one Unit, even an inactive one; a character level
        // is one with a CharacterControl.
        Assert.Equal(8, levels.Count(scene => Load(scene).Scene.FindAll<Unit>(includeInactive: true).Count > 0));
        Assert.Equal(2, levels.Count(scene => Load(scene).Scene.FindFirst<CharacterControl>() is not null));
        var names = new List<string>();
        foreach (var scene in AllScenes)
        {
            var units = Load(scene).Scene.FindAll<Unit>(includeInactive: true);
            // A scene with houses must be in the level list, so no house name is taken by a scene
            // outside the campaign.
            if (units.Count > 0)
                Assert.Contains(scene, levels);
            names.AddRange(units.Select(unit => unit.Node.Name));
        }
        // The built marker is kept by house name across all scenes.
        Assert.Equal(names.Distinct(), names);
    }

    /// <summary>The same checks as --check: every house of the level fits, and is built by a player who never turns the view.</summary>
    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Every_scene_passes_the_content_check(string scene) =>
        Assert.Empty(new ContentCheck(AssetStore.ContentRootAt()).CheckScene(scene));

    [Fact]
    public void Every_config_asset_prefab_and_house_recipe_passes_the_content_check() =>
        Assert.Empty(new ContentCheck(AssetStore.ContentRootAt()).CheckFiles());

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Every_slot_takes_a_beam_aimed_anywhere_on_what_shows_of_it_and_is_never_thin_on_screen(string scene)
    {
        var problems = SlotAimCheck.Run(Load(scene).Scene, new Vector2(1280, 720));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    // The check must see through what it would excuse: an invisible collider in front of a slot is no excuse.
    [Fact]
    public void The_aim_check_names_a_slot_that_an_invisible_collider_hides()
    {
        var test = Load("Level1");
        var door = test.Scene.FindAll<Unit>(includeInactive: true)
            .SelectMany(unit => unit.GetBehavioursInChildren<PreviewDetail>(includeInactive: true)).First(s => s.Type == DetailType.Door);
        var blocker = test.Scene.CreateNode("Blocker");
        blocker.Position = door.Node.Position + new Vector3(0f, 0f, -0.5f);
        // The blocker has a collider but no renderer. At 3 x 3 units, half a unit along -Z from
        // the door, it stops the beams aimed at the door.
        blocker.AddBehaviour<BoxCollider>().Size = new Vector3(3f, 3f, 0.1f);

        var problems = SlotAimCheck.Run(test.Scene, new Vector2(1280, 720));

        // The colon after the full path keeps a node below the door from matching in its place.
        Assert.Contains(problems, p => p.StartsWith(NodePath(door.Node) + ":") && p.EndsWith("lands on Blocker"));
    }

    /// <summary>
    /// Climbs to the root, giving paths such as House/Walls/Door, the form in which the aim check
    /// names a slot.
    /// </summary>
    private static string NodePath(Node node) => node.Parent is null ? node.Name : NodePath(node.Parent) + "/" + node.Name;

    /// <summary>
    /// Needs only a world's asset store, with no scene loaded; Single throws unless there is
    /// exactly one level list.
    /// </summary>
    private static string[] LevelNames() => new TestWorld().World.Assets.LoadAll<LevelLoader>("Levels").Single().NameScene.ToArray();

    private static TestWorld Load(string scene)
    {
        var test = new TestWorld();
        test.Load(scene);
        return test;
    }

    /// <summary>Taps the start button of the level screens, if shown: they hold the level frozen until then.</summary>
    private static void TapStart(TestWorld test)
    {
        // Scenes without a visible start button are left as they are, while two such buttons would
        // make SingleOrDefault throw.
        if (test.Scene.FindAll<UiButton>().SingleOrDefault(b => b.ClickMethod == "LevelStart") is not { } start)
            return;
        var rect = start.GetBehaviour<UiRect>()!.ScreenRect;
        var centre = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        test.World.Pointers.SetPointer(0, centre, down: true);
        // The step between press and release lets the button see the pointer down before it goes
        // up.
        test.Step();
        test.World.Pointers.SetPointer(0, centre, down: false);
        test.Step();
    }
}
