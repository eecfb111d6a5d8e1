using Vellmora.Platform.Scenes;
using Vellmora.Platform.UI;
using Vellmora.Presenter;

/// <summary>
/// Gives the house-built panel its own words once the last house of the scene is built: the tap on it then
/// finishes the level instead of taking up another house.
/// </summary>
public class LastHouseWording : Behaviour
{
    [Stored] public UiText? Title;

    [Stored] public UiText? Subtitle;

    [Stored] public string LastTitle = "";

    [Stored] public string LastSubtitle = "";

    private List<Unit> _units = new();
    // Made with the component: a method handed over as a handler is a new delegate every time, and that happens in play.
    private readonly Action<Unit> _onUnitConstructed;

    public LastHouseWording() => _onUnitConstructed = OnUnitConstructed;

    // Before the composition root wakes, so no completion can slip by.
    protected override void Awake()
    {
        _units = Scene.FindAll<Unit>();
        foreach (var unit in _units)
            unit.Constructed.SubscribeOnce(_onUnitConstructed);
    }

    private void OnUnitConstructed(Unit unit)
    {
        unit.Constructed.Unsubscribe(_onUnitConstructed);
        if (!_units.TrueForAll(u => u.IsBuilt))
            return;
        if (Title is not null)
            Title.Text = LastTitle;
        if (Subtitle is not null)
            Subtitle.Text = LastSubtitle;
    }
}
