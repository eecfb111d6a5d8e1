using System.Numerics;
using Vellmora.Input;
using Vellmora.Model;
using Vellmora.Platform.Events;
using Vellmora.Platform.Mathematics;
using Vellmora.Platform.Physics;
using Vellmora.Platform.Rendering;
using Vellmora.Platform.Scenes;

namespace Vellmora.Systems;

/// <summary>
/// Turns a hold on the laser area into an aimed beam (green on the desired slot, red elsewhere) and, on
/// release, reports the last hit. A beam turned past the yaw threshold reports the excess angle.
/// </summary>
public class Laser : Behaviour
{
    private const string ClassName = "Vellmora.Systems.Laser";

    private static readonly Color OnTargetColor = new(0f, 1f, 0f, 1f);
    private static readonly Color OffTargetColor = new(1f, 0f, 0f, 1f);

    private Node _transform = null!;
    private Vector3 _lastPosition;
    private Raycaster? _raycaster;
    private LineRendererDrawer? _lineDrawer;
    private LaserConfigData? _data;
    private IImprovedTouchpad? _touchpad;
    private LastRaycastHit _lastRaycastHit;
    private bool _controlActive = true;

    // From a press until its release, or until the area lets go of the press.
    private bool _aiming;

    /// <summary>Raised on every release with the last hit of that press.</summary>
    public GameEvent<LastRaycastHit> Released { get; } = new();

    /// <summary>Instance identifier of the node that counts as the right target.</summary>
    public int DesiredObjectID { private get; set; }

    /// <summary>Raised every frame the yaw lies beyond the threshold, with the signed excess in degrees.</summary>
    public GameEvent<float> rotationYThresholdReached { get; } = new();

    public void Init(LaserConfigData? data, IImprovedTouchpad? touchpad)
    {
        if (data is null || touchpad is null)
        {
            Log.Error(string.Format("{0}: One of the Init function parameters is null.", ClassName));
            return;
        }
        _raycaster?.Init(touchpad, data.sensivity, data.length, data.rotationThreshold);
        _data = data;
        _touchpad = touchpad;
        Setup();
        Subscribe();
    }

    protected override void Awake()
    {
        _transform = Node;
        _raycaster = GetBehaviour<Raycaster>();
        if (_raycaster is null)
            Log.Error(string.Format("{0}: No Raycaster on the laser's node.", ClassName));
        _controlActive = true;
    }

    protected override void OnEnable() => Subscribe();

    protected override void OnDisable()
    {
        World.Sound.StopLoop(GameSounds.AimHum);
        if (_raycaster is not null)
        {
            _raycaster.RaycastHit.Unsubscribe(OnRaycasterHit);
            _raycaster.RaycastNoHit.Unsubscribe(OnRaycasterNoHit);
        }
        if (_touchpad is not null)
        {
            _touchpad.PointerDown.Unsubscribe(OnTouchpadHolding);
            _touchpad.PointerUp.Unsubscribe(OnReleased);
        }
    }

    protected override void Start() => _lastPosition = _transform.Position;

    protected override void Update()
    {
        // The area was switched off under the finger: the press is over, with nothing to send.
        if (_aiming && _touchpad is { PointerHolding: false })
            LetGo();
        if (!_controlActive || _data is null)
            return;

        var yaw = _transform.LocalEulerAngles.Y;
        if (yaw > 180f)
            yaw -= 360f;
        var threshold = _data.rotationYThresholdEvent;
        if (MathF.Abs(yaw) > threshold && rotationYThresholdReached.HasSubscribers)
            rotationYThresholdReached.Raise((MathF.Abs(yaw) - threshold) * (yaw >= 0f ? 1f : -1f));

        var position = _transform.Position;
        if (!Math3D.SamePosition(position, _lastPosition))
        {
            _lastPosition = position;
            if (_lineDrawer is not null && _lineDrawer.Points.Count > 0)
                _lineDrawer.SetFirstPoint(position);
        }
    }

    // Wired from both Init and the enable step; whichever runs second must not wire again.
    private void Subscribe()
    {
        if (_raycaster is not null)
        {
            _raycaster.RaycastHit.SubscribeOnce(OnRaycasterHit);
            _raycaster.RaycastNoHit.SubscribeOnce(OnRaycasterNoHit);
        }
        if (_touchpad is not null)
        {
            _touchpad.PointerDown.SubscribeOnce(OnTouchpadHolding);
            _touchpad.PointerUp.SubscribeOnce(OnReleased);
        }
    }

    private void Setup()
    {
        var lineRenderer = SpawnLineSample();
        _lineDrawer = lineRenderer is null ? null : new LineRendererDrawer(lineRenderer);
    }

    // A broken laser asset costs the visible beam only: aiming and releasing still work.
    private LineRenderer? SpawnLineSample()
    {
        var lineRenderer = _data!.lineSample is { } sample
            ? Scene.Instantiate(sample, Vector3.Zero, Math3D.Euler(90f, 0f, 0f)).GetBehaviour<LineRenderer>()
            : null;
        if (lineRenderer is null)
            Log.Error(string.Format("{0}: lineSample of the laser config has no LineRenderer.", ClassName));
        return lineRenderer;
    }

    private void AddPointsToLineDrawer()
    {
        var position = _transform.Position;
        _lineDrawer?.AddPoint(position);
        _lineDrawer?.AddPoint(position);
    }

    private void OnTouchpadHolding()
    {
        _controlActive = true;
        _aiming = true;
        AddPointsToLineDrawer();
        World.Sound.Play(GameSounds.BeamOn);
        World.Sound.StartLoop(GameSounds.AimHum);
    }

    private void OnRaycasterHit(RayHit hit)
    {
        var onTarget = hit.Collider!.Node.InstanceId == DesiredObjectID;
        _lineDrawer?.SetLineColor(onTarget ? OnTargetColor : OffTargetColor);
        World.Sound.SetLoopPitch(GameSounds.AimHum, onTarget ? GameSounds.OnTargetHumPitch : 1f);
        _lineDrawer?.SetLastPoint(hit.Point);
        _lastRaycastHit = new LastRaycastHit(hit, onTarget);
    }

    private void OnRaycasterNoHit(Ray ray)
    {
        _lineDrawer?.SetLineColor(OffTargetColor);
        World.Sound.SetLoopPitch(GameSounds.AimHum, 1f);
        _lineDrawer?.SetLastPoint(ray.Origin + ray.Direction * _data!.length);
        _lastRaycastHit = default;
    }

    private void OnReleased()
    {
        if (Released.HasSubscribers)
            Released.Raise(_lastRaycastHit);
        LetGo();
    }

    private void LetGo()
    {
        _aiming = false;
        _lastRaycastHit = default;
        World.Sound.StopLoop(GameSounds.AimHum);
        _lineDrawer?.Reset();
        _controlActive = false;
        _raycaster?.Reset();
    }
}
