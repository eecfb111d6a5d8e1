using System.Collections;
using System.Numerics;
using Vellmora.Component;
using Vellmora.Platform;
using Vellmora.Platform.Mathematics;
using Vellmora.Platform.Scenes;

namespace Vellmora.Systems;

/// <summary>
/// One way of driving the camera. The machine asks the current state for every transition, and the
/// base routines switch at once to a fresh state of the requested kind; the rest does nothing here.
/// </summary>
public abstract class CameraState
{
    /// <summary>Yaw difference within which the camera counts as facing the building's center.</summary>
    protected const float FacingToleranceDegrees = 0.3f;

    protected readonly CameraStateMachine? _stateMachine;

    protected CameraState(CameraStateMachine? stateMachine) => _stateMachine = stateMachine;

    protected CameraStateMachine StateMachine =>
        _stateMachine ?? throw new InvalidOperationException($"{GetType().FullName}: the state has no state machine.");

    protected Node Camera => StateMachine.Transform;

    protected float DeltaTime => StateMachine.Time.DeltaTime;

    public virtual IEnumerator Begin()
    {
        yield break;
    }

    public virtual IEnumerator MapView()
    {
        StateMachine.SetState(new MapViewState(StateMachine));
        yield break;
    }

    public virtual IEnumerator BuildingView()
    {
        StateMachine.SetState(new BuildingViewState(StateMachine));
        yield break;
    }

    public virtual IEnumerator BuildingCompleteView()
    {
        StateMachine.SetState(new BuildingCompleteViewState(StateMachine));
        yield break;
    }

    public virtual void RotateAround(float offset)
    {
    }

    public virtual IEnumerator MoveTo(float destinationY)
    {
        yield break;
    }

    public virtual IEnumerator MoveToAndAlign(Point point)
    {
        yield break;
    }

    /// <summary>Writes a progress line while the machine's debug switch is on.</summary>
    protected void LogProgress(string message)
    {
        if (StateMachine.debug)
            StateMachine.Log.Info($"{GetType().FullName}: {message}");
    }

    /// <summary>States that cannot work without a machine say so when they are made.</summary>
    protected void ReportMissingStateMachine()
    {
        if (_stateMachine is null && World.HasCurrent)
            World.Current.Log.Error($"{GetType().FullName}: Not all parameters are assigned.");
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
