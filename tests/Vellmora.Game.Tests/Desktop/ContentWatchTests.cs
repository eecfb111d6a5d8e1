/*
 * Edits a private copy of the content while Level1 is loaded and checks how ContentWatch.Poll
 * responds. The constructor installs a loader on that copy and loads the scene before the watch
 * receives both. Tests move the time by hand instead of waiting, then read the outcome from the
 * world's scene, the watch's Problem and the captured log.
 */
using Vellmora.Desktop;
using Vellmora.Game.Tests.Support;
using Vellmora.Platform;
using Vellmora.Platform.Logging;
using Vellmora.Platform.Rendering;
using Vellmora.Platform.Scenes;
using Vellmora.Presenter;

namespace Vellmora.Game.Tests.Desktop;

/// <summary>Live reload on a copy of the content: a good edit shows, a broken one is reported while the last good scene runs.</summary>
public sealed class ContentWatchTests : IDisposable
{
    private readonly ContentCopy _content = new();
    private readonly World _world = new();
    private readonly CapturingSink _log = new();
    private readonly ContentWatch _watch;
    private long _now;

    public ContentWatchTests()
    {
        _world.Log.AddSink(_log);
        var loader = GameContent.Open(_content.Root);
        loader.Install(_world);
        _world.LoadSceneNow("Level1");
        _watch = new ContentWatch(_world, loader);
    }

    // An unbuilt house's slots show the preview look from the start; the real look goes with their building details.
    private Material WallOf(string house)
    {
        // Goes from the house to its preview wall by node name, then to the building detail whose
        // OriginalGameObject is that wall's node. Single throws if a step finds none or several.
        var wall = _world.Scene.FindAll<Unit>(includeInactive: true).Single(u => u.Node.Name == house)
            .GetBehavioursInChildren<PreviewDetail>(includeInactive: true).Single(s => s.Node.Name == "Storey1FrontWall");
        return _world.Scene.FindAll<BuildingDetail>(includeInactive: true).Single(d => d.OriginalGameObject == wall.Node)
            .GetBehaviour<MeshRenderer>()!.Materials[0];
    }

    /// <summary>
    /// Steps the time by 1000, enough for the next look to be due. After a poll at 1000, one at
    /// 1100 reads nothing and the one at 2000 picks up the edit.
    /// </summary>
    private bool Poll() => _watch.Poll(_now += 1000);

    [Fact]
    public void An_edited_recipe_reloads_the_scene_and_a_broken_one_keeps_the_last_good_scene_running()
    {
        Assert.False(Poll());

        _content.Edit("houses/TowerHouse.house.json", "\"walls\": \"WallPeach\"", "\"walls\": \"WallBlue\"");
        Assert.True(Poll());
        Assert.Equal("WallBlue", WallOf("HillTower").Name);
        Assert.Null(_watch.Problem);

        // Held to show that a failed reload leaves this very scene object in place, not an equal
        // one built again.
        var good = _world.Scene;
        _content.Edit("houses/TowerHouse.house.json", "\"walls\": \"WallBlue\"", "\"walls\": \"Marble\"");
        Assert.False(Poll());
        Assert.Same(good, _world.Scene);
        Assert.Equal("content/houses/TowerHouse.house.json: $.materials.walls: no material named \"Marble\" in content/materials", _watch.Problem);
        Assert.True(_log.Contains(LogLevel.Error, "watch: " + _watch.Problem));
        // The last good content still serves: the old loader is back in place.
        Assert.Equal("WallBlue", WallOf("HillTower").Name);

        // The edit starts from Marble because the file on disk is still the broken one, though the
        // running scene shows WallBlue.
        _content.Edit("houses/TowerHouse.house.json", "\"walls\": \"Marble\"", "\"walls\": \"WallRed\"");
        Assert.True(Poll());
        Assert.Null(_watch.Problem);
        Assert.Equal("WallRed", WallOf("HillTower").Name);
    }

    [Fact]
    public void Nothing_is_read_again_before_the_next_look_is_due()
    {
        Assert.False(Poll());
        _content.Edit("scenes/Level1.scene.json", "\"name\": \"Pond\"", "\"name\": \"Lake\"");

        Assert.False(_watch.Poll(_now + 100));
        Assert.True(Poll());
        Assert.NotNull(_world.Scene.FindNode("Scenery")!.FindChild("Lake"));
    }

    public void Dispose() => _content.Dispose();
}
