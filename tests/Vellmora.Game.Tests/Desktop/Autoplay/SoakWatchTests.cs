/*
 * Puts a building scene into states that break the soak watch's rules and reads what it logs as
 * errors. The watch compares what it sees from one Check to the next, so each test calls Check
 * once in a good state, changes the scene or the saved values, and checks again. A repeated Check
 * with nothing changed must add no second line.
 */
using System.Numerics;
using Vellmora.Desktop.Autoplay;
using Vellmora.Game.Tests.Building;
using Vellmora.Platform.Logging;
using Vellmora.Platform.Rendering;
using Vellmora.Presenter;

namespace Vellmora.Game.Tests.Desktop.Autoplay;

/// <summary>The soak watch reports each broken rule once, as an error line.</summary>
public sealed class SoakWatchTests
{
    private readonly BuildingTestScene _building = new();

    /// <summary>
    /// Other errors logged by the scene are filtered out, so only the watch's own lines are
    /// counted.
    /// </summary>
    private string[] Errors => _building.Test.Errors.Select(l => l.Message).Where(m => m.StartsWith("soak:", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void Two_details_in_flight_are_reported_once_while_they_last()
    {
        var wall = _building.Slot("Wall", new Vector3(0, 0, 6));
        var roof = _building.Slot("Roof", new Vector3(0, 2, 6));
        _building.Test.Begin();
        var first = _building.DetailFor(wall);
        var second = _building.DetailFor(roof);
        var watch = new SoakWatch(_building.Test.World);
        // Waiting details are hidden; a sent one is shown while it flies.
        second.GetBehaviour<MeshRenderer>()!.Enabled = false;
        first.GetBehaviour<MeshRenderer>()!.Enabled = true;
        // One visible detail is within the rule, so this check must stay silent.
        watch.Check();
        Assert.Empty(Errors);

        second.GetBehaviour<MeshRenderer>()!.Enabled = true;
        watch.Check();
        watch.Check();

        // Assert.Single returns the only element, so this checks both the count after two checks
        // and the text.
        Assert.StartsWith("soak: 2 building details in flight at once in test", Assert.Single(Errors));
    }

    [Fact]
    public void A_saved_marker_that_goes_missing_is_reported_once()
    {
        // A bare unit: its complaints about missing parts are no concern here.
        _building.Test.Node("Cottage").AddBehaviour<Unit>();
        _building.Test.Begin();
        var watch = new SoakWatch(_building.Test.World);
        watch.Check();
        // The key is "building_" plus the unit's node name. The watch has to see it saved in a
        // Check before its absence can count as a loss.
        _building.Test.Prefs.SetInt("building_Cottage", 1);
        watch.Check();
        Assert.Equal(["building_Cottage"], watch.SavedMarkers);

        // The level has not changed, so nothing excuses the missing marker.
        _building.Test.Prefs.DeleteAll();
        watch.Check();
        watch.Check();

        Assert.StartsWith("soak: saved marker building_Cottage was lost in test", Assert.Single(Errors));
    }

    [Fact]
    public void Markers_cleared_by_moving_on_to_the_next_level_are_not_lost()
    {
        _building.Test.Node("Cottage").AddBehaviour<Unit>();
        _building.Test.Begin();
        var loader = new LevelLoader { NameScene = ["test"] };
        loader.StartGame();
        var watch = new SoakWatch(_building.Test.World);
        _building.Test.Prefs.SetInt("building_Cottage", 1);
        watch.Check();

        // Here the marker goes as part of a level change: the watch must report nothing and also
        // forget the key, or a later check could still call it lost.
        loader.LoadNextLevel();
        watch.Check();

        Assert.Empty(Errors);
        Assert.Empty(watch.SavedMarkers);
    }
}
