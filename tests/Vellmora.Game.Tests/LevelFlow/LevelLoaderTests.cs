/*
 * Checks how the level loader turns two saved counters, the level number and the scene counter,
 * into a scene name from its list. Tests set the counters through the loader, call it, then step
 * the test world once so the requested load can take effect before the active scene's name is
 * read. The scene counter is one-based and wraps round the list, while both counters live in the
 * preference store and keep growing. The last test builds a real content folder on disk to show
 * that an asset supplies the scene names but not the progress.
 */
using Vellmora.Platform.Logging;
using Vellmora.Platform.Storage;

namespace Vellmora.Game.Tests.LevelFlow;

public class LevelLoaderTests
{
    /// <summary>
    /// Not readonly because two tests swap in a world with a different scene list. The Loader
    /// property reads through this field, so it follows the swap.
    /// </summary>
    private LevelScenes _level = new("A", "B", "C");

    private LevelLoader Loader => _level.Loader;

    /// <summary>
    /// Steps before reading, because a name read straight after the request could still be that of
    /// the scene being left.
    /// </summary>
    private string Loaded()
    {
        _level.Test.Step();
        return _level.Active.Name;
    }

    [Fact]
    public void First_launch_starts_level_1_on_the_first_scene_and_logs_the_load()
    {
        Loader.StartGame();

        Assert.Equal("A", Loaded());
        Assert.Equal(1, _level.Test.Prefs.GetInt("NumLevel"));
        Assert.Equal(1, _level.Test.Prefs.GetInt("NumScene"));
        // The log gives the zero-based list index, not the counter: a saved scene counter of 1 is
        // logged as scene 0, while the level number is logged as saved.
        Assert.True(_level.Test.Logged(LogLevel.Info, "Load Scene Number 0Level Number 1"));
    }

    // saved level, saved scene counter, scene shown, level a player sees
    public static TheoryData<int, int, string, int> Shown => new()
    {
        { 0, 0, "B", 2 },   // opened directly on a fresh save: its place in the list
        { 0, 0, "Z", 1 },   // a scene outside the list
        { 7, 2, "B", 7 },   // the saved counters point at it
        { 12, 12, "C", 12 }, // past the list's end, wrapped round onto it
        { 7, 2, "C", 3 },   // opened directly while the save points elsewhere
    };

    [Theory]
    [MemberData(nameof(Shown))]
    public void The_shown_level_is_the_saved_one_for_its_scene_and_the_list_place_for_a_scene_opened_directly(int level, int scene, string name, int expected)
    {
        // The saved level counts only when the scene counter points at the named scene. With 12
        // saved, (12 - 1) % 3 = 2 gives "C", so level 12 is shown; with 2 saved, index 1 is "B",
        // so "C" falls back to its list place, 3.
        Loader.NumLevel = level;
        Loader.NumScene = scene;

        Assert.Equal(expected, Loader.ShownLevel(name));
        // Asking for the shown level must not write: opening a scene directly leaves the player's
        // saved progress as it was.
        Assert.Equal((level, scene), (Loader.NumLevel, Loader.NumScene));
    }

    [Fact]
    public void Boot_keeps_saved_counters()
    {
        Loader.NumLevel = 7;
        Loader.NumScene = 2;

        Loader.StartGame();

        Assert.Equal("B", Loaded());
        Assert.True(_level.Test.Logged(LogLevel.Info, "Load Scene Number 1Level Number 7"));
    }

    [Fact]
    public void Next_levels_wrap_round_the_scene_list_while_the_counters_keep_growing()
    {
        // The first call raises the scene counter from 3 to 4, and (4 - 1) % 3 = 0 gives "A". The
        // fifth raises it to 8, and (8 - 1) % 3 = 1 gives "B".
        Loader.NumLevel = 3;
        Loader.NumScene = 3;

        var played = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            Loader.LoadNextLevel();
            played.Add(Loaded());
        }

        Assert.Equal(["A", "B", "C", "A", "B"], played);
        Assert.Equal(8, Loader.NumLevel);
        Assert.Equal(8, Loader.NumScene);
        Assert.True(_level.Test.Logged(LogLevel.Info, "Load Scene Number 0Level Number 4"));
    }

    [Fact]
    public void Single_scene_list_plays_that_scene_at_every_level()
    {
        _level = new LevelScenes("Only");
        Loader.StartGame();
        Assert.Equal("Only", Loaded());
        for (var i = 0; i < 3; i++)
        {
            Loader.LoadNextLevel();
            Assert.Equal("Only", Loaded());
        }
    }

    [Fact]
    public void Restart_reloads_the_active_scene_and_keeps_the_counters()
    {
        Loader.NumLevel = 5;
        Loader.NumScene = 2;
        var before = _level.Test.World.LoadSceneNow("B");

        Loader.RestartScene();

        Assert.Equal("B", Loaded());
        // The name is "B" before and after, so only comparing the scene objects proves that a
        // reload took place.
        Assert.NotSame(before, _level.Active);
        Assert.Equal((5, 2), (Loader.NumLevel, Loader.NumScene));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Built_markers_last_only_while_the_level_number_stays(bool moveOn)
    {
        Loader.NumLevel = 3;
        Loader.NumScene = 3;
        var prefs = _level.Test.Prefs;
        prefs.SetInt("building_House1", 1);
        prefs.SetInt("building_House2", 0);
        prefs.SetInt("Money", 40);
        prefs.SetInt("_tutor1", 1);

        if (moveOn)
            Loader.LoadNextLevel();
        else
            Loader.RestartScene();
        Loaded();

        // Presence of the key is checked rather than its value, because a marker saved as 0 has to
        // go with the level too. Money and the tutorial flag lack the building_ prefix and survive
        // both paths.
        Assert.Equal(!moveOn, prefs.HasKey("building_House1"));
        Assert.Equal(!moveOn, prefs.HasKey("building_House2"));
        Assert.Equal((40, 1), (prefs.GetInt("Money"), prefs.GetInt("_tutor1")));
    }

    [Fact]
    public void Counters_are_read_from_the_store_at_every_access()
    {
        Loader.NumLevel = 2;
        // Clearing the store behind the loader's back shows that it keeps no copy: the next read
        // gives 0, not the 2 just written.
        _level.Test.Prefs.DeleteAll();
        Assert.Equal(0, Loader.NumLevel);
        _level.Test.Prefs.SetInt("NumScene", 9);
        Assert.Equal(9, Loader.NumScene);
    }

    [Fact]
    public void Empty_scene_list_is_reported_and_loads_nothing()
    {
        _level = new LevelScenes();
        var before = _level.Active;

        Loader.StartGame();

        _level.Test.Step();
        Assert.Same(before, _level.Active);
        Assert.Contains(_level.Test.Errors, e => e.Message.Contains("NameScene is empty"));
    }

    [Fact]
    public void Loader_is_read_from_an_asset_file_without_touching_the_saved_counters()
    {
        using var content = new TempContent();
        content.Write("Levels/LevelLoader.json", """{ "type": "LevelLoader", "data": { "NameScene": ["One", "Two"] } }""");
        // This asset carries a NumLevel of 4 while the store holds 2, so reading 2 back shows that
        // the asset's value neither replaced nor hid the saved one.
        content.Write("Levels/Stale.json", """{ "type": "LevelLoader", "data": { "NameScene": ["One"], "NumLevel": 4 } }""");
        _level.Test.Prefs.SetInt("NumLevel", 2);

        var loaders = new AssetStore(content.Root, GameTypes.Index).LoadAll<LevelLoader>("Levels");

        Assert.Equal(["One", "Two"], loaders[0].NameScene);
        // The counters are saved progress, never asset data.
        Assert.Equal(2, loaders[1].NumLevel);
    }

    private sealed class TempContent : IDisposable
    {
        public string Root { get; } = Directory.CreateTempSubdirectory("vellmora-levels-").FullName;

        public void Write(string resource, string json)
        {
            // Assets are looked up below a Resources folder in the root, so
            // "Levels/LevelLoader.json" here is what LoadAll finds under "Levels".
            var path = Path.Combine(Root, "Resources", resource);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, json);
        }

        public void Dispose() => Directory.Delete(Root, recursive: true);
    }
}
