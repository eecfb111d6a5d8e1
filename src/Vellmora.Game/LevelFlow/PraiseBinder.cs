using Vellmora.Platform.Scenes;
using Vellmora.Presenter;

/// <summary>Praises the player: a small pop-up for every part put in place, a big one for every finished house.</summary>
public class PraiseBinder : Behaviour
{
    [Stored] public Wow? Wow;

    // Made with the binder: a method handed over as a handler is a new delegate every time, and every part hands it over.
    private readonly Action _onPartAccepted;

    public PraiseBinder() => _onPartAccepted = OnPartAccepted;

    // Before the composition root wakes, as it hands out the first detail then.
    protected override void Awake()
    {
        if (Wow is null)
            Log.Error($"PraiseBinder on {Node.Name}: Wow is not set, no praise is shown.");
        Scene.FindFirst<Builder>()?.NextDetailGot.SubscribeOnce(OnNextDetailGot);
        foreach (var unit in Scene.FindAll<Unit>())
            unit.Constructed.SubscribeOnce(OnHouseBuilt);
    }

    // A rejected detail comes back without being handed out again, so one subscription per detail suffices.
    private void OnNextDetailGot(BuildingDetail detail) => detail.Accepted.SubscribeOnce(_onPartAccepted);

    // The last part's small praise comes first: the house completes after its part has been accepted.
    private void OnPartAccepted() => Wow?.ShoveWow("small");

    private void OnHouseBuilt(Unit unit) => Wow?.ShoveWow("big");
}
