using System.Collections;
using System.Numerics;
using Vellmora.Input;
using Vellmora.Model;
using Vellmora.Platform.Mathematics;
using Vellmora.Platform.Routines;
using Vellmora.Platform.Scenes;

namespace Vellmora.Systems;

/// <summary>
/// The camera while the player builds: it flies to a view position fixed in the center point's
/// frame and turns its heading to the center, reports the building view point reached, and then
/// orbits the vertical line through the center by the view drag and by the laser's turn requests.
/// Height requests move it up or down beside either phase.
/// </summary>
public sealed class BuildingViewState : CameraState
{
    private const int CenterPointIndex = 0;

    private const int Arriving = 1;
    private const int Orbiting = 2;

    private float _deltaY;
    private bool _reachedBuildingViewDestination;
    private bool _aligned;
    private bool _reachedPoint;

    private readonly HeightMove _heightMove;

    public BuildingViewState(CameraStateMachine stateMachine) : base(stateMachine) => _heightMove = new HeightMove(this, stateMachine);

    private BuildingViewStateData Data => StateMachine.Data!.BuildingViewStateData;

    private Node Center => StateMachine.PointNode(CenterPointIndex)!;

    private IImprovedTouchpad Touchpad => StateMachine.Touchpad!;

    /// <summary>Without its record, center point or view touch area the state holds the camera still.</summary>
    private bool CanWork =>
        StateMachine.Data?.BuildingViewStateData is not null
        && StateMachine.PointNode(CenterPointIndex) is not null
        && StateMachine.Touchpad is not null;

    public override bool MoveNext()
    {
        switch (Step)
        {
            case 0:
                LogProgress("BuildingViewState Begin");
                (_deltaY, _reachedPoint, _aligned, _reachedBuildingViewDestination) = (0f, false, false, false);
                if (!CanWork)
                    return false;
                Step = Arriving;
                goto case Arriving;
            case Arriving:
                if (!_reachedPoint)
                    MoveToTarget();
                AlignToTarget();
                if (!_aligned)
                    break;
                var run = Run;
                StateMachine.OnBuildingViewPointReached();
                // A handler may have switched the view, or entered this one again.
                if (!Goes(run))
                    return false;
                _reachedBuildingViewDestination = true;
                Step = Orbiting;
                goto case Orbiting;
            case Orbiting:
                // Lifting the finger drops whatever drag was still to be applied.
                if (!Touchpad.PointerHolding)
                    _deltaY = 0f;
                RotateAround();
                break;
            default:
                return false;
        }
        Current = Wait.EndOfFrame;
        return true;
    }

    /// <summary>A turn request from the laser; ignored until the camera has arrived.</summary>
    public override void RotateAround(float offset)
    {
        if (_reachedBuildingViewDestination)
            Rotate(offset);
    }

    /// <summary>The height routine (<see cref="HeightMove"/>); without what the state needs, nothing moves.</summary>
    public override IEnumerator? MoveTo(float destinationY) =>
        CanWork ? _heightMove.To(destinationY + Data.positionOffset.X) : null;

    internal Node CameraNode => Camera;

    /// <summary>How far the height move goes this frame.</summary>
    internal float HeightStep => Data.movementDampingToDetail * DeltaTime;

    private void RotateAround() => Rotate(GetHorizontalRotationOffset());

    private void MoveToTarget()
    {
        var offset = Data.positionOffset;
        // The offset lives in the center point's frame; the point's own position counts once, as its origin.
        var target = Center.TransformPoint(new Vector3(0f, offset.X, offset.Y));
        if (!StepCameraTowards(target, Data.movementDamping))
            return;
        _reachedPoint = true;
        LogProgress("Reached.");
    }

    private void AlignToTarget()
    {
        var camera = Camera;
        var look = LookFromCameraAt(Center.Position);
        var turned = Math3D.RotateTowards(camera.Rotation, look, Data.movingToTargetRotationDamping * DeltaTime);
        var euler = camera.EulerAngles;
        // Only the heading turns; the pitch stays as the camera came in.
        camera.EulerAngles = euler with { Y = Math3D.ToEuler(turned).Y };
        if (!_reachedPoint || !FacesYaw(Math3D.ToEuler(look).Y, camera.EulerAngles.Y))
            return;
        _aligned = true;
        LogProgress("Aligned.");
    }

    private void Rotate(float offset)
    {
        var camera = Camera;
        var euler = camera.LocalEulerAngles;
        float targetYaw;
        if (Touchpad.PointerHolding)
        {
            // Exponential smoothing of the drag: each frame a share of the pending yaw is applied.
            var t = Math3D.Clamp01(Data.rotationDamping * DeltaTime);
            var step = Math3D.Lerp(euler.Y, euler.Y + _deltaY, t) - euler.Y;
            _deltaY = _deltaY + offset - step;
            targetYaw = euler.Y + step;
        }
        else
        {
            targetYaw = euler.Y - Data.laserInputSensivity * offset;
        }

        var yaw = Math3D.ToEuler(GetRotation(camera.LocalEulerAngles, new Vector3(Data.targetRotationX, targetYaw, euler.Z))).Y;
        camera.RotateAround(Center.Position, Math3D.Up, yaw - camera.EulerAngles.Y);
    }

    private float GetHorizontalRotationOffset() => Touchpad.PointerDelta.X * Data.inputSensivity;

    private Quaternion GetRotation(Vector3 currentRotation, Vector3 targetRotation) =>
        Math3D.Euler(GetLearpedAngle(currentRotation.X, targetRotation.X, Data.rotationDamping), targetRotation.Y, 0f);

    private float GetLearpedAngle(float current, float target, float damping) =>
        Math3D.LerpAngle(current, target, DeltaTime * damping);
}
