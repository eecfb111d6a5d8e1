using System.Numerics;
using Vellmora.Platform.Physics;
using Vellmora.Platform.Scenes;
using Vellmora.Presenter;

namespace Vellmora.Component;

/// <summary>
/// A trigger volume around surfaces the laser can hit away from the slots: a building detail that passes
/// through it is rejected when its flight ends, wherever that is. Needs a collider.
/// </summary>
public class BuildingDetailRejector : Behaviour
{
    [Stored] private bool _debug = false;
    // Made with the volume: a method handed over as a handler is a new delegate every time, and this happens every flight.
    private readonly Action<BuildingDetail, Vector3> _onPointReached;

    public BuildingDetailRejector() => _onPointReached = OnBuildingDetailPointReached;

    protected override void Awake()
    {
        if (GetBehaviour<Collider>() is { } collider)
            collider.IsTrigger = true;
        else
            Log.Error($"{typeof(BuildingDetailRejector).FullName}: No Collider on {Node.Name}.");
    }

    protected override void OnTriggerEnter(Collider other)
    {
        Trace("{0}: OnTriggerEnter.");
        var detail = other.Node.GetBehaviour<BuildingDetail>();
        if (detail is not null)
            Mark(detail);
        else
            Trace("{0}: OnTriggerEnter not buildingDetail.");
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var detail = collision.Node.GetBehaviour<BuildingDetail>();
        if (detail is not null)
            Mark(detail);
    }

    // The mark is the subscription itself; it lasts until the detail's next arrival, inside the volume or not.
    private void Mark(BuildingDetail detail) => detail.DestinationPointReached.Subscribe(_onPointReached);

    private void OnBuildingDetailPointReached(BuildingDetail detail, Vector3 point)
    {
        detail.DestinationPointReached.Unsubscribe(_onPointReached);
        Trace("{0}: OnBuildingDetailPointReached.");
        detail.Reject();
    }

    private void Trace(string format)
    {
        if (_debug)
            Log.Info(string.Format(format, typeof(BuildingDetailRejector).FullName));
    }
}
