using System.Numerics;
using Vellmora.Platform.Logging;
using Vellmora.Platform.Scenes;
using Vellmora.Platform.Storage;
using Vellmora.Presenter;

namespace Vellmora.Systems;

/// <summary>
/// Checks a content folder the way the game meets it, without a window: every config asset, prefab, house
/// recipe and scene loads and runs without an error line; the level list names scenes; house names are
/// unique across scenes; every house can be built (see <see cref="HouseLayoutCheck"/> and
/// <see cref="BuildFromViewCheck"/>), and every slot aimed at as it shows (<see cref="SlotAimCheck"/>).
/// Each fault is one line naming its file.
/// </summary>
public sealed class ContentCheck(string contentRoot)
{
    private const string LevelsPath = "Levels";

    // The window the aim is checked for; the targets scale with the window's height, so any one will do.
    private static readonly Vector2 AimScreen = new(1280, 720);

    /// <summary>Every check; no lines when the content is clean.</summary>
    public IReadOnlyList<string> Run()
    {
        var faults = new List<string>();
        faults.AddRange(CheckFiles());
        var houses = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var scene in new CheckWorld(contentRoot).Scenes.SceneNames())
            faults.AddRange(CheckScene(scene, houses));
        // A broken prefab fails every scene that uses it too; once is enough.
        return faults.Distinct().ToList();
    }

    /// <summary>The config assets, every prefab and recipe, and the level list.</summary>
    public IReadOnlyList<string> CheckFiles()
    {
        var faults = new List<string>();
        var check = new CheckWorld(contentRoot);
        foreach (var path in new[] { "Config", LevelsPath })
            Try(faults, () => check.World.Assets.LoadAll<object>(path));
        foreach (var prefab in check.Scenes.PrefabNames())
            Try(faults, () => check.Scenes.LoadPrefab(prefab));
        var scenes = check.Scenes.SceneNames();
        IReadOnlyList<LevelLoader> lists = [];
        Try(faults, () => lists = check.World.Assets.LoadAll<LevelLoader>(LevelsPath));
        foreach (var name in lists.SelectMany(list => list.NameScene).Distinct())
            if (!scenes.Contains(name))
                faults.Add($"content/Resources/{LevelsPath}: the level list names '{name}', and there is no content/scenes/{name}.scene.json");
        return faults;
    }

    /// <summary>One scene: it loads and runs, and each of its houses can be built.</summary>
    /// <param name="houses">House names met so far, with the scene file that has them.</param>
    public IReadOnlyList<string> CheckScene(string scene, Dictionary<string, string>? houses = null)
    {
        var faults = new List<string>();
        var file = $"content/scenes/{scene}.scene.json";
        var check = new CheckWorld(contentRoot);
        Scene loaded;
        try
        {
            loaded = check.World.LoadSceneNow(scene);
        }
        catch (Exception error) when (error is SceneFileException or AssetException)
        {
            faults.Add(error.Message);
            return faults;
        }
        check.Step(1f);
        faults.AddRange(check.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => $"{file}: logged: {l.Message}"));
        var units = loaded.FindAll<Unit>(includeInactive: true);
        foreach (var unit in units)
            if (houses is not null && !houses.TryAdd(unit.Node.Name, file))
                faults.Add($"{file}: house '{unit.Node.Name}' is also in {houses[unit.Node.Name]}; built markers are kept by house name");
        if (units.Count == 0 || faults.Count > 0)
            return faults;
        faults.AddRange(HouseLayoutCheck.Run(loaded).Select(f => $"{file}: {f}"));
        if (faults.Count == 0)
            faults.AddRange(BuildFromViewCheck.Run(new CheckWorld(contentRoot), scene).Select(f => $"{file}: {f}"));
        if (faults.Count == 0)
            faults.AddRange(SlotAimCheck.Run(new CheckWorld(contentRoot).World.LoadSceneNow(scene), AimScreen).Select(f => $"{file}: {f}"));
        return faults;
    }

    private static void Try(List<string> faults, Action load)
    {
        try
        {
            load();
        }
        catch (Exception error) when (error is SceneFileException or AssetException)
        {
            faults.Add(error.Message);
        }
    }
}
