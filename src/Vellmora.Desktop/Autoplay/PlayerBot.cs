using System.Numerics;
using Vellmora.Component;
using Vellmora.Model;
using Vellmora.Platform;
using Vellmora.Platform.Mathematics;
using Vellmora.Platform.Physics;
using Vellmora.Platform.Rendering;
using Vellmora.Platform.UI;
using Vellmora.Presenter;
using Vellmora.Systems;

namespace Vellmora.Desktop.Autoplay;

/// <summary>
/// Plays a building level by pointer input only: presses on the laser area, drags until its own look
/// along the beam lands on the blinking slot, releases, and taps the panels that ask for a tap. In a
/// character level it holds the joystick towards the goal meanwhile.
/// </summary>
public sealed class PlayerBot : Autoplayer
{
    private const float MaxDragPerFrame = 24f;
    private const int AimTimeoutFrames = 360;
    private const int TapCooldownFrames = 30;

    private readonly ButtonFinder _buttons;
    private readonly CharacterSteering _steering;
    // Kept from frame to frame: the bot's own queries must not show in what the game's frames allocate.
    private readonly List<BuildingDetail> _details = new(64);
    private readonly List<PreviewDetail> _slots = new(64);
    private State _state;
    private Vector2 _pointer;
    private int _stateFrames;
    private int _cooldown;
    private int _aimAttempt;
    private int _lastSlotId;
    private Vector3 _lastLaserAngles;
    private Vector2 _lastDrag;
    private int _onTargetFrames;
    private readonly Action<RayHit> _onBeamHit;
    private readonly Action<Ray> _onBeamMiss;
    private Raycaster? _watched;
    private Platform.Scenes.Node? _beamOn;

    public PlayerBot(World world, bool stayInScene = false)
        : base(world)
    {
        _buttons = new ButtonFinder(world, stayInScene);
        _steering = new CharacterSteering(world);
        _onBeamHit = hit => _beamOn = hit.Collider?.Node;
        _onBeamMiss = _ => _beamOn = null;
    }

    private enum State
    {
        Idle,
        Aiming,
        Tapping,
    }

    protected override void Act()
    {
        // A paused game waits, its finger held where it was, as a player's would.
        if (World.Time.Paused)
        {
            World.Pointers.SetPointer(0, _pointer, _state != State.Idle);
            return;
        }
        _steering.Steer();
        _stateFrames++;
        if (_cooldown > 0)
            _cooldown--;
        switch (_state)
        {
            case State.Tapping:
                Release(TapCooldownFrames);
                break;
            case State.Aiming:
                Aim();
                break;
            default:
                Decide();
                break;
        }
        World.Pointers.SetPointer(0, _pointer, _state != State.Idle);
    }

    private void Decide()
    {
        if (_cooldown > 0)
            return;
        if (FindShot() is { } shot && IsReady())
        {
            var area = shot.Area.GetBehaviour<UiRect>()!.ScreenRect;
            _pointer = new Vector2(area.X + area.Width * 0.5f, area.Y + area.Height * 0.6f);
            Enter(State.Aiming);
            return;
        }
        if (_buttons.Find() is { } tap)
        {
            _pointer = tap;
            Enter(State.Tapping);
        }
    }

    private void Aim()
    {
        if (FindShot() is not { } shot || _stateFrames > AimTimeoutFrames)
        {
            _aimAttempt++;
            Release(TapCooldownFrames);
            return;
        }
        if (shot.Slot.ID != _lastSlotId)
        {
            _lastSlotId = shot.Slot.ID;
            _aimAttempt = 0;
        }
        var laser = shot.Laser.Node;
        var aimPoint = AimPoint(shot.Slot, laser.Position);
        WatchBeam(shot.Laser);
        // A release sends what the laser saw in its last cast: let go only when that was the slot too (the
        // beam is green), not only the look along it now.
        if (World.Physics.Raycast(new Ray(laser.Position, laser.Forward), Length, out var hit) && hit.Node == shot.Slot.Node
            && _beamOn == shot.Slot.Node)
        {
            // Hold still a frame first: the laser reports what it saw before its last turn.
            if (++_onTargetFrames > 1)
                Release(8);
            _lastDrag = Vector2.Zero;
            return;
        }
        _onTargetFrames = 0;
        var error = LaserAim.Error(laser, aimPoint);
        var degreesPerPixel = DegreesPerPixel(shot.Area);
        var drag = new Vector2(error.Y, error.X) / degreesPerPixel;
        // At a turn limit the laser no longer follows the finger: hold still there, so a yaw held past
        // the threshold keeps the camera circling towards the slot.
        var angles = laser.LocalEulerAngles;
        if (_lastDrag.X != 0 && MathF.Abs(Math3D.DeltaAngle(_lastLaserAngles.Y, angles.Y)) < 0.01f && MathF.Sign(drag.X) == MathF.Sign(_lastDrag.X))
            drag.X = 0;
        if (_lastDrag.Y != 0 && MathF.Abs(Math3D.DeltaAngle(_lastLaserAngles.X, angles.X)) < 0.01f && MathF.Sign(drag.Y) == MathF.Sign(_lastDrag.Y))
            drag.Y = 0;
        _lastLaserAngles = angles;
        var length = drag.Length();
        if (length > MaxDragPerFrame)
            drag *= MaxDragPerFrame / length;
        var next = _pointer + drag;
        var screen = World.Pointers.ScreenSize;
        if (next.X < 1 || next.Y < 1 || next.X > screen.X - 2 || next.Y > screen.Y - 2)
        {
            // Out of room on the screen: lift the finger and start a fresh drag, but only while the beam
            // hits nothing, or letting go would throw the part. Else hold at the edge: the camera is still
            // on its way to the slot's height.
            if (_beamOn is null)
            {
                Release(2);
                return;
            }
            next = Vector2.Clamp(next, Vector2.One, screen - new Vector2(2f));
        }
        _pointer = next;
        _lastDrag = drag;
    }

    private bool IsReady()
    {
        if (World.Scene.FindFirst<LaserControlArea>() is null)
            return false;
        World.Scene.FindAll(_details);
        foreach (var detail in _details)
            if (detail.GetBehaviour<MeshRenderer>() is { Enabled: true })
                return false;
        return true;
    }

    /// <summary>Where the slot shows to the laser, nudged around it on later attempts.</summary>
    private Vector3 AimPoint(PreviewDetail slot, Vector3 laser)
    {
        var centre = SlotAimCheck.AimPoint(slot, laser, Length);
        if (_aimAttempt == 0)
            return centre;
        var size = (slot.GetBehaviour<BoxCollider>()?.Size ?? Vector3.One) * slot.Node.LossyScale * 0.3f;
        var angle = _aimAttempt * 2.4f;
        return centre + new Vector3(MathF.Cos(angle) * size.X, MathF.Sin(angle) * size.Y, 0f);
    }

    private float Length => ConfigDataSO<LaserConfigData>.Instance?.Data.length ?? 40f;

    private void WatchBeam(Laser laser)
    {
        var raycaster = laser.GetBehaviour<Raycaster>();
        if (raycaster is null || ReferenceEquals(raycaster, _watched))
            return;
        _watched?.RaycastHit.Unsubscribe(_onBeamHit);
        _watched?.RaycastNoHit.Unsubscribe(_onBeamMiss);
        raycaster.RaycastHit.Subscribe(_onBeamHit);
        raycaster.RaycastNoHit.Subscribe(_onBeamMiss);
        _watched = raycaster;
        _beamOn = null;
    }

    private float DegreesPerPixel(LaserControlArea area)
    {
        var screen = World.Pointers.ScreenSize;
        var sensivity = ConfigDataSO<LaserConfigData>.Instance?.Data.sensivity ?? 0.5f;
        var padSensitivity = area.Touchpad?.Sensitivity ?? 1f;
        return MathF.Max(1e-4f, sensivity * padSensitivity * 100f / (screen.X + screen.Y));
    }

    /// <summary>The active laser area, the laser and the blinking slot, when all are there.</summary>
    private (LaserControlArea Area, Laser Laser, PreviewDetail Slot)? FindShot()
    {
        var area = World.Scene.FindFirst<LaserControlArea>();
        var laser = World.Scene.FindFirst<Laser>();
        if (area is null || laser is null)
            return null;
        World.Scene.FindAll(_slots);
        foreach (var slot in _slots)
            if (slot.Node.Layer == (int)Layer.Interactive)
                return (area, laser, slot);
        return null;
    }

    private void Release(int cooldown)
    {
        _cooldown = cooldown;
        Enter(State.Idle);
    }

    private void Enter(State state)
    {
        _state = state;
        _stateFrames = 0;
        _lastDrag = Vector2.Zero;
        _onTargetFrames = 0;
        if (state == State.Aiming && _aimAttempt > 6)
            _aimAttempt = 0;
    }
}
