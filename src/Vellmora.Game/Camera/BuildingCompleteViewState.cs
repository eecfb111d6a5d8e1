using Vellmora.Model;
using Vellmora.Platform.Mathematics;
using Vellmora.Platform.Routines;
using Vellmora.Platform.Scenes;

namespace Vellmora.Systems;

/// <summary>
/// Shows a finished building: flies to its complete view point while turning to look at its center,
/// holds the view for a while, then hands over to the map view.
/// </summary>
public sealed class BuildingCompleteViewState : CameraState
{
    private const int CenterPointIndex = 0;
    private const int CompleteViewPointIndex = 2;

    private const int Flying = 1;
    private const int Showing = 2;

    private BuildingCompleteViewStateData? _data;
    private Node? _center;
    private Node? _viewPoint;
    private readonly WaitSeconds _showing = new(0f);
    private bool _reachedPoint;
    private bool _aligned;

    public BuildingCompleteViewState(CameraStateMachine stateMachine) : base(stateMachine)
    {
    }

    public override bool MoveNext()
    {
        switch (Step)
        {
            case 0:
                LogProgress("BuildingCompleteViewState Begin");
                (_reachedPoint, _aligned) = (false, false);
                _data = StateMachine.Data?.BuildingCompleteViewStateData;
                _center = StateMachine.PointNode(CenterPointIndex);
                _viewPoint = StateMachine.PointNode(CompleteViewPointIndex);
                if (_data is null || _center is null || _viewPoint is null)
                    return false;
                Step = Flying;
                goto case Flying;
            case Flying:
                if (!_reachedPoint)
                    MoveToPoint(_viewPoint!, _data!);
                AlignToPoint(_center!, _data!);
                if (!_aligned)
                {
                    Current = null;
                    return true;
                }
                // The view is held as it is, even if the pitch has not finished turning.
                Step = Showing;
                Current = _showing.Lasting(_data!.buildingShowingTime);
                return true;
            case Showing:
                StateMachine.SetState(StateMachine.MapViewState);
                return false;
            default:
                return false;
        }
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
