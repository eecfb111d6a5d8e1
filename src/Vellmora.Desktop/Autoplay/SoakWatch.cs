using Vellmora.Platform;
using Vellmora.Platform.Rendering;
using Vellmora.Presenter;

namespace Vellmora.Desktop.Autoplay;

/// <summary>
/// The rules a soak run checks after every frame: at most one building detail in flight, and no saved
/// "building_" marker lost once it was 1 while the level number stays (moving on to the next level clears
/// them all). A broken rule is an error line, like any other fault of the run, reported once per occurrence.
/// </summary>
public sealed class SoakWatch(World world)
{
    private readonly HashSet<string> _savedMarkers = new(StringComparer.Ordinal);
    private readonly List<string> _lost = new();
    private bool _manyInFlight;
    private int _level;

    public void Check()
    {
        CheckFlights();
        CheckMarkers();
    }

    /// <summary>Markers seen saved as 1 so far at the current level number, in any scene of the run.</summary>
    public IReadOnlyCollection<string> SavedMarkers => _savedMarkers;

    private void CheckFlights()
    {
        var inFlight = 0;
        foreach (var detail in world.Scene.FindAll<BuildingDetail>())
            if (detail.GetBehaviour<MeshRenderer>() is { Enabled: true })
                inFlight++;
        if (inFlight > 1 && !_manyInFlight)
            world.Log.Error($"soak: {inFlight} building details in flight at once in {world.Scene.Name}, frame {world.Time.FrameCount}");
        _manyInFlight = inFlight > 1;
    }

    private void CheckMarkers()
    {
        var prefs = world.Prefs;
        var level = prefs.GetInt(LevelLoader.NumLevelKey);
        if (level != _level)
            _savedMarkers.Clear();
        _level = level;
        foreach (var unit in world.Scene.FindAll<Unit>(includeInactive: true))
        {
            var key = Unit.BuiltKeyPrefix + unit.Node.Name;
            if (prefs.GetInt(key) == 1)
                _savedMarkers.Add(key);
        }
        foreach (var key in _savedMarkers)
            if (prefs.GetInt(key) != 1)
                _lost.Add(key);
        foreach (var key in _lost)
        {
            world.Log.Error($"soak: saved marker {key} was lost in {world.Scene.Name}, frame {world.Time.FrameCount}");
            _savedMarkers.Remove(key);
        }
        _lost.Clear();
    }
}
