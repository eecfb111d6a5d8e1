using System.Numerics;
using Vellmora.Input;
using Vellmora.Platform.Events;
using Vellmora.Platform.Physics;
using Vellmora.Platform.Scenes;

namespace Vellmora.Systems;

/// <summary>
/// Casts the beam's ray along its node's forward axis and turns the node by the finger, within angle limits,
/// in every frame the laser area is held.
/// </summary>
public class Raycaster : Behaviour, ICameraRaycaster
{
    private const string ClassName = "Vellmora.Systems.Raycaster";

    [Stored] public bool debugLine;

    private float _length = float.PositiveInfinity;
    private IImprovedTouchpad? _touchpad;
    private float _sensivity;
    private int _mask;
    private Node _transform = null!;
    private Vector3 _startRotation;
    private Vector2[] _rotationThreshold = [Vector2.Zero, Vector2.Zero];

    public virtual GameEvent<RayHit> RaycastHit { get; } = new();

    public virtual GameEvent<Ray> RaycastNoHit { get; } = new();

    /// <summary>Stored only: the cast always uses the default layer set.</summary>
    public virtual void SetLayerMask(int mask) => _mask = mask;

    /// <param name="rotThreshold">(min, max) of the X angle, then of the Y angle; kept, not copied.</param>
    public void Init(IImprovedTouchpad? touchpad, float sensivity, float rayLength, Vector2[] rotThreshold)
    {
        if (touchpad is null)
            Log.Error(string.Format("{0}: One of the Init function parameters is null.", ClassName));
        if (!(sensivity > 0))
            Log.Warning(string.Format("{0}: Parameter sensivity less or equals zero.", ClassName));
        if (!(rayLength > 0))
            Log.Warning(string.Format("{0}: Parameter rayLength less or equals zero.", ClassName));

        _touchpad = touchpad;
        _sensivity = sensivity;
        _length = rayLength;
        _rotationThreshold = rotThreshold;
    }

    /// <summary>Back to the orientation the node had on creation, unclamped.</summary>
    public void Reset() => _transform.LocalEulerAngles = _startRotation;

    protected override void Awake()
    {
        _transform = Node;
        _startRotation = _transform.LocalEulerAngles;
    }

    protected override void Update()
    {
        if (_touchpad is null || !_touchpad.PointerHolding)
            return;
        // The cast sees last frame's orientation; the turn comes after it.
        Cast();
        Rotate();
    }

    private void Cast()
    {
        var ray = new Ray(_transform.Position, _transform.Forward);
        // Default layer set: flying details (layer 2) never block the beam; _mask is deliberately not used.
        if (World.Physics.Raycast(ray, _length, out var hit))
        {
            if (RaycastHit.HasSubscribers)
                RaycastHit.Raise(hit);
        }
        else if (RaycastNoHit.HasSubscribers)
        {
            RaycastNoHit.Raise(ray);
        }
    }

    private void Rotate()
    {
        var angles = _transform.LocalEulerAngles;
        var offset = GetRotationOffset();

        var pitch = angles.X - offset.Y;
        if (pitch > 180f)
            pitch -= 360f;
        pitch = Clamp(pitch, _rotationThreshold[0].X, _rotationThreshold[0].Y);

        var yaw = angles.Y + offset.X;
        if (yaw > 180f)
            yaw -= 360f;
        yaw = Clamp(yaw, _rotationThreshold[1].X, _rotationThreshold[1].Y);

        _transform.LocalEulerAngles = new Vector3(pitch, yaw, angles.Z);
    }

    private Vector2 GetRotationOffset() => _touchpad!.PointerDelta * _sensivity;

    // Minimum wins over maximum when the limits cross, and never throws as Math.Clamp would.
    private static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;
}
