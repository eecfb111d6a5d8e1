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
                return ClassNames(document.RootElement).Select(name => (File: Path.GetRelativePath(root, file), Name: name)).ToList();
            })
            .ToList();

        Assert.NotEmpty(named);
        Assert.DoesNotContain(named, n => n.Name.Contains('.'));
    }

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
        Assert.Equal(levels.Distinct(), levels);
        Assert.Equal(8, levels.Count(scene => Load(scene).Scene.FindAll<Unit>(includeInactive: true).Count > 0));
        Assert.Equal(2, levels.Count(scene => Load(scene).Scene.FindFirst<CharacterControl>() is not null));
        var names = new List<string>();
        foreach (var scene in AllScenes)
        {
            var units = Load(scene).Scene.FindAll<Unit>(includeInactive: true);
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
        if (test.Scene.FindAll<UiButton>().SingleOrDefault(b => b.ClickMethod == "LevelStart") is not { } start)
            return;
        var rect = start.GetBehaviour<UiRect>()!.ScreenRect;
        var centre = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        test.World.Pointers.SetPointer(0, centre, down: true);
        test.Step();
        test.World.Pointers.SetPointer(0, centre, down: false);
        test.Step();
    }
}
