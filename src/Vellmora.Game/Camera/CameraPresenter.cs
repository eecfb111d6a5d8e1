using Vellmora.Component;
using Vellmora.Input;
using Vellmora.Model;
using Vellmora.Platform.Events;
using Vellmora.Platform.Scenes;
using Vellmora.Systems;

namespace Vellmora.Presenter;

/// <summary>What the rest of the game talks to about the camera: requests go to the state machine on
/// the same node, and its two events are passed on.</summary>
public sealed class CameraPresenter : Behaviour
{
    private CameraStateMachine? _stateMachine;

    public GameEvent MapViewPointReached { get; } = new();

    // With spares: the first-level hint leaves it while it is raised.
    public GameEvent BuildingViewPointReached { get; } = new(4);

    protected override void Awake()
    {
        _stateMachine = GetBehaviour<CameraStateMachine>();
        if (_stateMachine is null)
            Log.Error($"{GetType().FullName}: There is no CameraStateMachine on {Node.Name}.");
    }

    protected override void OnEnable()
    {
        _stateMachine?.MapViewPointReached.Subscribe(OnMapViewPointReached);
        _stateMachine?.BuildingViewPointReached.Subscribe(OnBuildingViewPointReached);
    }

    protected override void OnDisable()
    {
        _stateMachine?.MapViewPointReached.Unsubscribe(OnMapViewPointReached);
        _stateMachine?.BuildingViewPointReached.Unsubscribe(OnBuildingViewPointReached);
    }

    public void Init(CameraConfigData? data, IImprovedTouchpad? touchpad)
    {
        if (data is null || touchpad is null)
            Log.Error($"{GetType().FullName}: One of the Init function parameters is null.");
        _stateMachine?.Init(data, touchpad);
    }

    /// <summary>Center point, map view point, complete view point, in that order.</summary>
    public void SetupPoints(params ReadOnlySpan<Point?> points)
    {
        // The center point is the state machine's to report.
        if (points.Length < 3 || !SceneObject.Exists(points[1]) || !SceneObject.Exists(points[2]))
            Log.Error($"{GetType().FullName}: One of the Init function parameters is null.");
        _stateMachine?.SetupPoints(points);
    }

    public void SwitchStateToBuilding() => _stateMachine?.BuildingView();

    public void SwitchStateToBuildingComplete() => _stateMachine?.BuildingCompleteView();

    /// <summary>Always flies to the map view point of the triple; the two points are not used.</summary>
    public void SwitchStateToMapView(Point? pointMoveTo, Point? pointAlignTo) => _stateMachine?.MapView();

    public void MoveTo(float destinationY) => _stateMachine?.MoveTo(destinationY);

    public void RotateAroundTarget(float offset) => _stateMachine?.RotateAround(offset);

    private void OnMapViewPointReached() => MapViewPointReached.Raise();

    private void OnBuildingViewPointReached() => BuildingViewPointReached.Raise();
}
