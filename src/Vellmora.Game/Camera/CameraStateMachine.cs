using Vellmora.Component;
using Vellmora.Input;
using Vellmora.Model;
using Vellmora.Platform.Events;
using Vellmora.Platform.Routines;
using Vellmora.Platform.Scenes;

namespace Vellmora.Systems;

/// <summary>
/// Runs exactly one camera state at a time on the camera's own node and holds what every state
/// needs: the node, the camera record, the view touch area and the point triple
/// (center point, map view point, complete view point).
/// </summary>
public sealed class CameraStateMachine : Behaviour
{
    private const int PointCount = 3;

    /// <summary>When on, the states write their progress lines.</summary>
    [Stored] public bool debug;

    private readonly Point?[] _points = new Point?[PointCount];
    private CameraState? _currentState;
    private Routine? _moveToRoutine;

    // Each state is made once, with its routine's handle, and entered again at every switch.
    public CameraStateMachine()
    {
        MapViewState = new MapViewState(this);
        BuildingViewState = new BuildingViewState(this);
        BuildingCompleteViewState = new BuildingCompleteViewState(this);
    }

    /// <summary>The camera: the node every state moves and turns.</summary>
    public Node Transform { get; private set; } = null!;

    public CameraConfigData? Data { get; private set; }

    /// <summary>The touch area for turning the view.</summary>
    public IImprovedTouchpad? Touchpad { get; private set; }

    /// <summary>Center point, map view point, complete view point; an entry is null when missing.</summary>
    public IReadOnlyList<Point?> Points => _points;

    public Node? TargetCenter => PointNode(0);

    public GameEvent MapViewPointReached { get; } = new();

    public GameEvent BuildingViewPointReached { get; } = new();

    public MapViewState MapViewState { get; }

    public BuildingViewState BuildingViewState { get; }

    public BuildingCompleteViewState BuildingCompleteViewState { get; }

    protected override void Awake() => Transform = Node;

    public void Init(CameraConfigData? data, IImprovedTouchpad? touchpad)
    {
        if (data is null || touchpad is null)
            Log.Error($"{GetType().FullName}: One of the Init function parameters is null.");
        Data = data;
        Touchpad = touchpad;
    }

    /// <summary>Takes the point triple for the next building and starts over with a map view.</summary>
    public void SetupPoints(params ReadOnlySpan<Point?> points)
    {
        for (var i = 0; i < PointCount; i++)
            _points[i] = i < points.Length && SceneObject.Exists(points[i]) ? points[i] : null;
        if (Array.IndexOf(_points, null) >= 0)
            Log.Error($"{GetType().FullName}: One of the Init function parameters is null.");
        SetState(MapViewState);
    }

    /// <summary>The scene node of a point of the triple, or null when that point is missing.</summary>
    public Node? PointNode(int index) => SceneObject.Exists(_points[index]) ? _points[index]!.Node : null;

    /// <summary>
    /// Enters <paramref name="state"/> from its start. Every routine of the machine stops first, the calling
    /// state's included, so the old state never resumes; the new state's first step runs now.
    /// </summary>
    public void SetState(CameraState state)
    {
        StopAllRoutines();
        _currentState = state;
        StartRoutine(state.Begin());
    }

    // Before the first SetupPoints there is no state, and requests are dropped.

    public void MapView() => _currentState?.MapView();

    public void BuildingView() => _currentState?.BuildingView();

    public void BuildingCompleteView() => _currentState?.BuildingCompleteView();

    public void RotateAround(float offset) => _currentState?.RotateAround(offset);

    /// <summary>Starts a height move; only the latest request is followed.</summary>
    public void MoveTo(float destinationY)
    {
        StopRoutine(_moveToRoutine);
        _moveToRoutine = null;
        if (_currentState?.MoveTo(destinationY) is { } move)
            _moveToRoutine = StartRoutine(move);
    }

    public void OnMapViewPointReached() => MapViewPointReached.Raise();

    public void OnBuildingViewPointReached() => BuildingViewPointReached.Raise();
}
