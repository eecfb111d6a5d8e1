using System.Numerics;
using Vellmora.Model;
using Vellmora.Platform.Events;
using Vellmora.Platform.Logging;
using Vellmora.Platform.Mathematics;
using Vellmora.Platform.Physics;
using Vellmora.Platform.Rendering;
using Vellmora.Platform.Scenes;
using Vellmora.Platform;

namespace Vellmora.Presenter;

/// <summary>
/// The solid copy of a preview slot that flies along the laser. It only moves and announces its arrival;
/// whatever volumes it touched on the way (its slot, another slot, a rejector) accept or reject it then.
/// Needs a collider and a mesh renderer.
/// </summary>
public class BuildingDetail : Detail
{
    // Class-wide and per world; nothing in the game turns it on.
    private static readonly WorldLocal<bool> _debug = new();

    // Room made with the detail for the few handlers a flight brings (the builder, the praise), and for every
    // volume it may end in (its slot, the slots and rejectors it crosses; a flight across the last level's
    // houses crosses more than 16): the detail is made when the scene loads, its subscriptions come in play.
    private const int Handlers = 4;
    private const int Volumes = 32;

    private readonly DetailFlight _flight;

    public BuildingDetail() => _flight = new DetailFlight(this);

    /// <summary>Lets this class's progress lines through in the current world; off unless a developer sets it.</summary>
    internal static bool DebugLines
    {
        get => _debug.Value;
        set => _debug.Value = value;
    }

    /// <summary>Raised on arrival at the end of a move, with the arrival position.</summary>
    public GameEvent<BuildingDetail, Vector3> DestinationPointReached { get; } = new(Volumes);

    /// <summary>Raised on arrival, right after <see cref="DestinationPointReached"/>.</summary>
    public GameEvent DestinationReached { get; } = new(Handlers);

    public GameEvent Accepted { get; } = new(Handlers);

    public GameEvent Rejected { get; } = new(Handlers);

    /// <summary>Adds a building detail to the node and gives it the identity recorded in <paramref name="detail"/>.</summary>
    public static BuildingDetail AddComponenet(Node gameObject, Detail detail)
    {
        var buildingDetail = gameObject.AddBehaviour<BuildingDetail>();
        buildingDetail.SetRelatedPreviewDetailData(detail.ID, detail.OriginalGameObject, detail.OriginalGameObjectPosition);
        return buildingDetail;
    }

    protected override void Awake()
    {
        base.Awake();
        // The laser's ray passes through flying details.
        Node.Layer = (int)Layer.IgnoreRaycast;
        RequirePart<Collider>();
        RequirePart<MeshRenderer>();
        if (GetBehaviour<Collider>() is { } collider)
            collider.IsTrigger = false;
        // Kinematic: only our moves place it, yet its collider still touches the trigger volumes it crosses.
        var body = GetBehaviour<RigidBody>() ?? Node.AddBehaviour<RigidBody>();
        body.IsKinematic = true;
    }

    /// <summary>Flies to a fixed point, replacing any move under way.</summary>
    public void MoveTo(Vector3 point, float speed)
    {
        StopAllRoutines();
        StartRoutine(_flight.To(null, point, speed, null));
    }

    /// <summary>Follows a node until it reaches it, replacing any move under way.</summary>
    public void MoveTo(Node pointTransform, float speed)
    {
        StopAllRoutines();
        StartRoutine(_flight.To(pointTransform, default, speed, null));
    }

    /// <summary>Follows a node until it reaches it, then calls <paramref name="pointReached"/>; replaces any move under way.</summary>
    public void MoveTo(Node pointTransform, float speed, Action? pointReached)
    {
        StopAllRoutines();
        StartRoutine(_flight.To(pointTransform, default, speed, pointReached));
    }

    /// <summary>Raises <see cref="Accepted"/> and destroys the detail's node at the end of the frame.</summary>
    public void Accept()
    {
        Accepted.Raise();
        Destroy();
        if (_debug.Value)
            Write(LogLevel.Info, "{0}: Accepted.");
    }

    /// <summary>
    /// Places the detail's slot at once, without a flight, a sound or a new detail handed out: its slot turns
    /// into the real part (and tells its fragment), and the detail's node goes.
    /// </summary>
    public void BuildInPlace()
    {
        Destroy();
        OriginalGameObject.GetBehaviour<PreviewDetail>()?.BuildInPlace();
    }

    /// <summary>Raises <see cref="Rejected"/>; the detail stays where it is.</summary>
    public void Reject()
    {
        Rejected.Raise();
        if (_debug.Value)
            Write(LogLevel.Info, "{0}: Rejected.");
    }

    /// <summary>Shows the detail's preview slot and starts its blinking.</summary>
    public void BecomeActiveInBuilding() => OriginalGameObject.GetBehaviour<PreviewDetail>()?.Activate();

    /// <summary>Ends a move: the detail stands on <paramref name="arrival"/> and says so.</summary>
    internal void Arrive(Vector3 arrival)
    {
        if (_debug.Value)
            Write(LogLevel.Warning, "{0}: DestinationReached.");
        Node.Position = arrival;
        DestinationPointReached.Raise(this, arrival);
        DestinationReached.Raise();
    }
}
