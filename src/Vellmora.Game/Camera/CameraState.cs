using System.Collections;
using System.Numerics;
using Vellmora.Platform.Mathematics;
using Vellmora.Platform.Routines;
using Vellmora.Platform.Scenes;

namespace Vellmora.Systems;

/// <summary>
/// One way of driving the camera, and the body of the routine that drives it (<see cref="Begin"/>). The
/// machine makes each kind of state once and enters it again at every switch, so moving the camera from
/// house to house allocates nothing. The machine asks the current state for every transition, and the base
/// transitions switch at once to the state of the requested kind; the rest does nothing here.
/// </summary>
public abstract class CameraState : RoutineBody
{
    /// <summary>Yaw difference within which the camera counts as facing the building's center.</summary>
    protected const float FacingToleranceDegrees = 0.3f;

    protected CameraState(CameraStateMachine stateMachine)
        : base(stateMachine) => StateMachine = stateMachine;

    protected CameraStateMachine StateMachine { get; }

    protected Node Camera => StateMachine.Transform;

    protected float DeltaTime => StateMachine.Time.DeltaTime;

    /// <summary>Which part of its routine the state is in; 0 is entering it.</summary>
    protected int Step { get; set; }

    /// <summary>The state's routine from its start: every entry is a fresh one.</summary>
    public IEnumerator Begin()
    {
        Step = 0;
        Current = null;
        return this;
    }

    public virtual void MapView() => StateMachine.SetState(StateMachine.MapViewState);

    public virtual void BuildingView() => StateMachine.SetState(StateMachine.BuildingViewState);

    public virtual void BuildingCompleteView() => StateMachine.SetState(StateMachine.BuildingCompleteViewState);

    public virtual void RotateAround(float offset)
    {
    }

    /// <summary>The routine of a height request, or null where the state ignores height requests.</summary>
    public virtual IEnumerator? MoveTo(float destinationY) => null;

    /// <summary>Writes a progress line while the machine's debug switch is on.</summary>
    protected void LogProgress(string message)
    {
        if (StateMachine.debug)
            StateMachine.Log.Info($"{GetType().FullName}: {message}");
    }

    /// <summary>Moves the camera one frame's step towards a point; true once it stands on it.</summary>
    protected bool StepCameraTowards(Vector3 target, float unitsPerSecond)
    {
        var camera = Camera;
        camera.Position = Math3D.MoveTowards(camera.Position, target, unitsPerSecond * DeltaTime);
        return Math3D.SamePosition(camera.Position, target);
    }

    /// <summary>
    /// The rotation that looks from the camera at a point. Straight above or below the camera (or on
    /// it) no heading is defined, so the camera keeps the one it has and counts as facing it.
    /// </summary>
    protected Quaternion LookFromCameraAt(Vector3 point)
    {
        var direction = point - Camera.Position;
        var horizontal = new Vector3(direction.X, 0f, direction.Z);
        return Math3D.Normalize(horizontal) == Vector3.Zero ? Camera.Rotation : Math3D.LookRotation(direction);
    }

    protected static bool FacesYaw(float lookYaw, float cameraYaw) =>
        MathF.Abs(Math3D.DeltaAngle(lookYaw, cameraYaw)) <= FacingToleranceDegrees;
}
