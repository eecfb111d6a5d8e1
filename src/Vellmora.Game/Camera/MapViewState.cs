using System.Collections;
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

    private bool _reachedPoint;
    private bool _aligned;

    public MapViewState(CameraStateMachine? stateMachine) : base(stateMachine) => ReportMissingStateMachine();

    public override IEnumerator Begin()
    {
        LogProgress("MapViewState Begin");
        if (StateMachine.Data is not { MapViewStateData: { } data } || StateMachine.PointNode(MapViewPointIndex) is not { } point)
            yield break;

        while (true)
        {
            MoveToPoint(point, data);
            AlignToPoint(point, data);
            if (_aligned)
                break;
            yield return null;
        }

        yield return SettleWait;
        StateMachine.OnMapViewPointReached();
    }

    private void MoveToPoint(Node point, MapViewStateData data)
    {
        if (StepCameraTowards(point.Position, data.movementDamping))
            _reachedPoint = true;
    }

    private void AlignToPoint(Node point, MapViewStateData data)
    {
        var target = point.Rotation;
        var camera = Camera;
        camera.Rotation = Math3D.RotateTowards(camera.Rotation, target, data.rotationDamping * DeltaTime);
        if (!_reachedPoint || !Math3D.SameRotation(camera.Rotation, target))
            return;
        camera.EulerAngles = Math3D.ToEuler(target);
        _aligned = true;
        LogProgress("Aligned.");
    }
}
