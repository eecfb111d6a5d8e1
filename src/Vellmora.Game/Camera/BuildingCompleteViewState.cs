using System.Collections;
using Vellmora.Model;
using Vellmora.Platform.Mathematics;
using Vellmora.Platform.Routines;
using Vellmora.Platform.Scenes;

namespace Vellmora.Systems;

/// <summary>
/// Shows a finished building: flies to its complete view point while turning to look at its center,
/// holds the view for a while, then hands over to a new map view.
/// </summary>
public sealed class BuildingCompleteViewState : CameraState
{
    private const int CenterPointIndex = 0;
    private const int CompleteViewPointIndex = 2;

    private bool _reachedPoint;
    private bool _aligned;

    public BuildingCompleteViewState(CameraStateMachine? stateMachine) : base(stateMachine) => ReportMissingStateMachine();

    public override IEnumerator Begin()
    {
        LogProgress("BuildingCompleteViewState Begin");
        if (StateMachine.Data is not { BuildingCompleteViewStateData: { } data }
            || StateMachine.PointNode(CenterPointIndex) is not { } center
            || StateMachine.PointNode(CompleteViewPointIndex) is not { } viewPoint)
            yield break;

        while (true)
        {
            if (!_reachedPoint)
                MoveToPoint(viewPoint, data);
            AlignToPoint(center, data);
            if (_aligned)
                break;
            yield return null;
        }

        // The view is held as it is, even if the pitch has not finished turning.
        yield return Wait.Seconds(data.buildingShowingTime);
        StateMachine.SetState(new MapViewState(StateMachine));
    }

    private void MoveToPoint(Node viewPoint, BuildingCompleteViewStateData data)
    {
        if (StepCameraTowards(viewPoint.Position, data.movementDamping))
            _reachedPoint = true;
    }

    private void AlignToPoint(Node center, BuildingCompleteViewStateData data)
    {
        var camera = Camera;
        var look = LookFromCameraAt(center.Position);
        var lookYaw = Math3D.ToEuler(look).Y;
        camera.EulerAngles = Math3D.ToEuler(Math3D.RotateTowards(camera.Rotation, look, data.rotationDamping * DeltaTime));
        // Only the heading decides: the building is in view once the camera faces it.
        if (!_reachedPoint || !FacesYaw(lookYaw, camera.EulerAngles.Y))
            return;
        _aligned = true;
        LogProgress("Aligned.");
    }
}
