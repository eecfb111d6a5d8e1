/*
 * Advances one step per MoveNext call, leaving in Current what the runner gets: null while flying,
 * the settle wait once aligned. The start step looks up the data and the point, flying moves and
 * turns the camera in the same call, and settling reports to the state machine. The move and the
 * turn meet in two flags: _reachedPoint gates _aligned, and _aligned ends the flight.
 */
using Vellmora.Model;
using Vellmora.Platform.Mathematics;
using Vellmora.Platform.Routines;
using Vellmora.Platform.Scenes;

namespace Vellmora.Systems;

/// <summary>
/// Flies the camera to the scene's map view point and takes on its rotation; two seconds after it
/// has settled it reports the map view point reached, then rests until it is replaced.
/// </summary>
public sealed class MapViewState : CameraState
{
    private const int MapViewPointIndex = 1;
    private static readonly WaitSeconds SettleWait = new(2f);

    private const int Flying = 1;
    private const int Settling = 2;

    private MapViewStateData? _data;
    private Node? _point;
    private bool _reachedPoint;
    private bool _aligned;

    public MapViewState(CameraStateMachine stateMachine) : base(stateMachine)
    {
    }

    public override bool MoveNext()
    {
        switch (Step)
        {
            case 0:
                LogProgress("MapViewState Begin");
                (_reachedPoint, _aligned) = (false, false);
                _data = StateMachine.Data?.MapViewStateData;
                _point = StateMachine.PointNode(MapViewPointIndex);
                // Ends with Step still 0, so nothing is flown or reported.
                if (_data is null || _point is null)
                    return false;
                Step = Flying;
                goto case Flying;
            case Flying:
                // Moving first lets an arrival count for the alignment check in this same call.
                MoveToPoint(_point!, _data!);
                AlignToPoint(_point!, _data!);
                if (!_aligned)
                {
                    Current = null;
                    return true;
                }
                Step = Settling;
                Current = SettleWait;
                return true;
            case Settling:
                StateMachine.OnMapViewPointReached();
                return false;
            default:
                return false;
        }
    }

    private void MoveToPoint(Node point, MapViewStateData data)
    {
        // Latches: once set, it stays set until the start step runs again.
        if (StepCameraTowards(point.Position, data.movementDamping))
            _reachedPoint = true;
    }

    private void AlignToPoint(Node point, MapViewStateData data)
    {
        var target = point.Rotation;
        var camera = Camera;
        // The turn is capped by elapsed time: a rotationDamping of 90 over 0.02 seconds allows at
        // most 1.8 degrees.
        camera.Rotation = Math3D.RotateTowards(camera.Rotation, target, data.rotationDamping * DeltaTime);
        // A turn that finishes early still waits here for the position.
        if (!_reachedPoint || !Math3D.SameRotation(camera.Rotation, target))
            return;
        camera.EulerAngles = Math3D.ToEuler(target);
        _aligned = true;
        LogProgress("Aligned.");
    }
}
