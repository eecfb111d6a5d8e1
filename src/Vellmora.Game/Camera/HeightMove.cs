using Vellmora.Platform.Mathematics;
using Vellmora.Platform.Routines;

namespace Vellmora.Systems;

/// <summary>
/// The building view's height move: only y is aimed at, x and z follow the camera so orbiting is not fought.
/// Kept by the state and started again at every detail handed out; made with the machine that runs it.
/// </summary>
internal sealed class HeightMove(BuildingViewState state, CameraStateMachine machine) : RoutineBody(machine)
{
    private float _height;

    public HeightMove To(float height)
    {
        _height = height;
        return this;
    }

    public override bool MoveNext()
    {
        var camera = state.CameraNode;
        var desired = camera.Position with { Y = _height };
        if (Math3D.SamePosition(camera.Position, desired))
            return false;
        camera.Position = Math3D.MoveTowards(camera.Position, desired, state.HeightStep);
        return true;
    }
}
