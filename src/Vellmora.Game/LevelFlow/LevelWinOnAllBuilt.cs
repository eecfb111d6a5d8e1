using Vellmora.Platform.Events;
using Vellmora.Platform.Scenes;
using Vellmora.Platform.UI;
using Vellmora.Presenter;

/// <summary>
/// Ends a building level: once every house of the scene is built, the level is won when the player has seen
/// the last house through, i.e. on the tap on the building game's win panel (or, in a scene without one,
/// when the camera is back at the map view). A level whose houses were all built on an earlier round is won
/// as soon as it starts, as there is nothing left to build.
/// </summary>
public class LevelWinOnAllBuilt : Behaviour
{
    private List<Unit> _units = new();
    private GameEvent? _lastHouseSeen;
    private bool _won;
    // Made with the component: a method handed over as a handler is a new delegate every time, and that happens in play.
    private readonly Action<Unit> _onUnitConstructed;
    private readonly Action _win;

    public LevelWinOnAllBuilt()
    {
        _onUnitConstructed = OnUnitConstructed;
        _win = Win;
    }

    // Before the composition root wakes, so no completion can slip by.
    protected override void Awake()
    {
        _units = Scene.FindAll<Unit>();
        if (_units.Count == 0)
            Log.Warning($"LevelWinOnAllBuilt on {Node.Name}: the scene has no house, the level is never won by building.");
        _lastHouseSeen = Scene.FindFirst<RootCanvas>()?.WinGUI?.GetBehaviour<UiButton>()?.OnClick
                         ?? Scene.FindFirst<CameraPresenter>()?.MapViewPointReached;
        foreach (var unit in _units)
            unit.Constructed.SubscribeOnce(_onUnitConstructed);
    }

    protected override void Start() => LevelManager.Instance?.OnLevelStart.SubscribeOnce(OnLevelStart);

    private bool AllBuilt => _units.Count > 0 && _units.TrueForAll(u => u.IsBuilt);

    private void OnLevelStart()
    {
        if (AllBuilt)
            Win();
    }

    private void OnUnitConstructed(Unit unit)
    {
        unit.Constructed.Unsubscribe(_onUnitConstructed);
        if (!AllBuilt)
            return;
        if (_lastHouseSeen is null)
            Win();
        else
            _lastHouseSeen.SubscribeOnce(_win);
    }

    private void Win()
    {
        _lastHouseSeen?.Unsubscribe(_win);
        if (_won)
            return;
        _won = true;
        if (LevelManager.Instance is not { } manager)
        {
            Log.Error($"LevelWinOnAllBuilt on {Node.Name}: no LevelManager in the scene to win the level.");
            return;
        }
        manager.LevelWin();
    }
}
