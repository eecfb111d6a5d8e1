using Vellmora.Platform.Scenes;
using Vellmora.Presenter;

/// <summary>
/// Feeds a bar of the in-game panel with the built slots of the house being built, out of all its slots:
/// refreshed when the builder takes up a house and each time one of its slots is built.
/// </summary>
public class BuildProgressBinder : Behaviour
{
    [Stored] public InGameUI? InGameUI;

    [Stored] public BuildProgressBar Bar = BuildProgressBar.Simple;

    private Builder? _builder;
    private Unit? _house;
    private IReadOnlyList<PreviewDetail> _slots = [];
    private int _built;
    // Made with the binder: a method handed over as a handler is a new delegate every time, and every part hands it over.
    private readonly Action<PreviewDetail> _onSlotBuilt;

    public BuildProgressBinder() => _onSlotBuilt = OnSlotBuilt;

    // Before the composition root wakes, as it hands out the first house's first detail then.
    protected override void Awake()
    {
        if (InGameUI is null)
            Log.Error($"BuildProgressBinder on {Node.Name}: InGameUI is not set, the build progress is not shown.");
        _builder = Scene.FindFirst<Builder>();
        _builder?.NextDetailGot.SubscribeOnce(OnNextDetailGot);
    }

    private void OnNextDetailGot(BuildingDetail detail)
    {
        var house = Unit.Containing(detail.OriginalGameObject);
        if (house is null || house == _house)
            return;
        // Indexed: a foreach over the read-only list would box its enumerator.
        for (var i = 0; i < _slots.Count; i++)
            _slots[i].Built.Unsubscribe(_onSlotBuilt);
        _house = house;
        _slots = house.Slots;
        // Parts placed in an earlier game are built before the first detail is handed out.
        _built = 0;
        for (var i = 0; i < _slots.Count; i++)
            if (_slots[i].IsBuilt)
                _built++;
            else
                _slots[i].Built.SubscribeOnce(_onSlotBuilt);
        Show();
    }

    private void OnSlotBuilt(PreviewDetail slot)
    {
        slot.Built.Unsubscribe(_onSlotBuilt);
        _built++;
        Show();
    }

    private void Show()
    {
        if (InGameUI is null || _slots.Count == 0)
            return;
        float all = _slots.Count;
        if (Bar == BuildProgressBar.Line)
            InGameUI.SetLinePBar(all, all - _built); // that bar shows the share still to go
        else
            InGameUI.SetRadialBarSimple(all, _built);
    }
}
