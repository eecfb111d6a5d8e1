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
    private List<PreviewDetail> _slots = new();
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
        foreach (var slot in _slots)
            slot.Built.Unsubscribe(_onSlotBuilt);
        _house = house;
        _slots = house.GetAllDetails();
        // Parts placed in an earlier game are built before the first detail is handed out.
        _built = _slots.Count(slot => slot.IsBuilt);
        foreach (var slot in _slots.Where(slot => !slot.IsBuilt))
            slot.Built.SubscribeOnce(_onSlotBuilt);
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
