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
    private readonly BuildingTestScene _s = new();

    private string[] Errors => _s.T.Errors.Select(l => l.Message).Where(m => m.StartsWith("soak:", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void Two_details_in_flight_are_reported_once_while_they_last()
    {
        var wall = _s.Slot("Wall", new Vector3(0, 0, 6));
        var roof = _s.Slot("Roof", new Vector3(0, 2, 6));
        _s.T.Begin();
        var first = _s.DetailFor(wall);
        var second = _s.DetailFor(roof);
        var watch = new SoakWatch(_s.T.World);
        // Waiting details are hidden; a sent one is shown while it flies.
        second.GetBehaviour<MeshRenderer>()!.Enabled = false;
        first.GetBehaviour<MeshRenderer>()!.Enabled = true;
        watch.Check();
        Assert.Empty(Errors);

        second.GetBehaviour<MeshRenderer>()!.Enabled = true;
        watch.Check();
        watch.Check();

        Assert.StartsWith("soak: 2 building details in flight at once in test", Assert.Single(Errors));
    }

    [Fact]
    public void A_saved_marker_that_goes_missing_is_reported_once()
    {
        // A bare unit: its complaints about missing parts are no concern here.
        _s.T.Node("Cottage").AddBehaviour<Unit>();
        _s.T.Begin();
        var watch = new SoakWatch(_s.T.World);
        watch.Check();
        _s.T.Prefs.SetInt("building_Cottage", 1);
        watch.Check();
        Assert.Equal(["building_Cottage"], watch.SavedMarkers);

        _s.T.Prefs.DeleteAll();
        watch.Check();
        watch.Check();

        Assert.StartsWith("soak: saved marker building_Cottage was lost in test", Assert.Single(Errors));
    }

    [Fact]
    public void Markers_cleared_by_moving_on_to_the_next_level_are_not_lost()
    {
        _s.T.Node("Cottage").AddBehaviour<Unit>();
        _s.T.Begin();
        var loader = new LevelLoader { NameScene = ["test"] };
        loader.StartGame();
        var watch = new SoakWatch(_s.T.World);
        _s.T.Prefs.SetInt("building_Cottage", 1);
        watch.Check();

        loader.LoadNextLevel();
        watch.Check();

        Assert.Empty(Errors);
        Assert.Empty(watch.SavedMarkers);
    }
}
