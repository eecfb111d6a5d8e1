/*
 * Checks the camera state that shows a finished building: the camera moves to the complete view
 * point, turns to the center, settles, waits for the showing time and hands over to the map view.
 * Each test takes a CameraRig with its own speeds, may place the camera by hand, switches the
 * state and steps the world. Progress is read by counting log lines, where the map view's begin
 * line is already there once before the switch, so a count of two means the handover has happened.
 */
using System.Numerics;
using Vellmora.Game.Tests.Support;
using Vellmora.Platform.Mathematics;

namespace Vellmora.Game.Tests.Camera;

public class BuildingCompleteViewStateTests
{
    private const string AlignedLine = "Vellmora.Systems.BuildingCompleteViewState: Aligned.";
    private const string MapViewBeginLine = "Vellmora.Systems.MapViewState: MapViewState Begin";

    private static CameraRig Rig(float showingTime)
    {
        var rig = new CameraRig();
        var data = rig.Data.BuildingCompleteViewStateData;
        // Works as a speed in units per second: one frame moves the camera by 10 times the frame
        // time.
        data.movementDamping = 10f;
        data.rotationDamping = 90f;
        data.buildingShowingTime = showingTime;
        rig.SetupPoints();
        return rig;
    }

    private static void FaceCenter(CameraRig rig) =>
        rig.CameraNode.Rotation = Math3D.LookRotation(rig.Center.Node.Position - rig.CameraNode.Position);

    private static bool AtViewPoint(CameraRig rig) => Math3D.SamePosition(rig.CompleteView.Node.Position, rig.CameraNode.Position);

    [Fact]
    public void A_camera_already_in_place_settles_at_once_and_hands_over_after_the_showing_time()
    {
        const float showingTime = 1.5f;
        var rig = Rig(showingTime);
        rig.CameraNode.Position = rig.CompleteView.Node.Position;
        FaceCenter(rig);

        rig.Presenter.SwitchStateToBuildingComplete();
        // No step has been taken yet, so a camera already in place settles within the switch
        // itself.
        Assert.Equal(1, rig.Logged(AlignedLine));

        // Stops two frames short of the showing time and then goes two frames past it, so the
        // handover is pinned to that window without depending on rounding to an exact frame.
        rig.World.Step(TestWorld.FramesIn(showingTime) - 2);
        Assert.Equal(1, rig.Logged(MapViewBeginLine));
        rig.World.Step(4);
        Assert.Equal(2, rig.Logged(MapViewBeginLine));
    }

    [Fact]
    public void With_no_showing_time_the_map_view_follows_one_frame_after_settling()
    {
        var rig = Rig(showingTime: 0f);
        // One and a half frame steps away: the first step is taken on the switch, the second lands.
        rig.CameraNode.Position = rig.CompleteView.Node.Position + new Vector3(0f, 0f, -1.5f * 10f * rig.FrameTime);
        FaceCenter(rig);

        rig.Presenter.SwitchStateToBuildingComplete();
        Assert.Equal(0, rig.Logged(AlignedLine));
        rig.World.Step();
        Assert.Equal(1, rig.Logged(AlignedLine));
        Assert.Equal(1, rig.Logged(MapViewBeginLine));
        // Even with a showing time of zero, the handover waits for the frame after settling.
        rig.World.Step();
        Assert.Equal(2, rig.Logged(MapViewBeginLine));
    }

    [Theory]
    [InlineData(100f, 5f, true)]
    [InlineData(2f, 720f, false)]
    public void It_settles_only_when_there_and_facing_the_center(float unitsPerSecond, float degreesPerSecond, bool arrivesFirst)
    {
        var rig = Rig(showingTime: 1f);
        rig.Data.BuildingCompleteViewStateData.movementDamping = unitsPerSecond;
        rig.Data.BuildingCompleteViewStateData.rotationDamping = degreesPerSecond;
        var there = false;
        var facing = false;

        // The first case moves fast and turns slowly, so the camera stands at the point before it
        // faces the center; the second turns fast and moves slowly, so it faces the center while
        // still on the way.
        rig.Presenter.SwitchStateToBuildingComplete();
        rig.World.StepUntil(() =>
        {
            // Returns before the flags are updated, so they record frames before settling and not
            // the settled one.
            if (rig.Logged(AlignedLine) == 1)
                return true;
            there |= AtViewPoint(rig);
            facing |= !AtViewPoint(rig) && rig.YawToCenterError <= 0.3f;
            return false;
        }, 60f, "the complete view");

        Assert.True(AtViewPoint(rig));
        Assert.True(rig.YawToCenterError <= 0.3f);
        // Proves that meeting one condition alone was not enough: the camera was seen in place, or
        // facing the center, while it had not yet settled.
        Assert.True(arrivesFirst ? there : facing, arrivesFirst ? "never stood there unturned" : "never faced the center on the way");
    }

    [Fact]
    public void The_finished_building_is_shown_and_the_camera_flies_back_to_the_map_view()
    {
        var rig = Rig(showingTime: 1f);
        rig.Data.MapViewStateData.movementDamping = 15f;
        rig.Data.MapViewStateData.rotationDamping = 60f;

        rig.Presenter.SwitchStateToBuildingComplete();
        rig.World.StepUntil(() => rig.MapViewReachedCount == 1, 60f, "the map view point");

        Assert.True(Math3D.SamePosition(rig.MapView.Node.Position, rig.CameraNode.Position));
        Assert.True(Math3D.SameRotation(rig.MapView.Node.Rotation, rig.CameraNode.Rotation));
        // Further time shows that reaching the map view point is reported once and not again while
        // the camera rests there.
        rig.World.StepSeconds(5f);
        Assert.Equal(1, rig.MapViewReachedCount);
    }

    [Fact]
    public void A_switch_while_showing_cancels_the_map_view()
    {
        var rig = Rig(showingTime: 1f);
        rig.CameraNode.Position = rig.CompleteView.Node.Position;
        FaceCenter(rig);
        rig.Presenter.SwitchStateToBuildingComplete();
        // Half of the showing time, so the handover is still pending when the state is switched.
        rig.World.StepSeconds(0.5f);

        rig.Presenter.SwitchStateToBuilding();
        rig.World.StepSeconds(5f);

        // The one line is from before the switch. Five seconds are well past the remaining half
        // second, so a handover left pending would have logged a second.
        Assert.Equal(1, rig.Logged(MapViewBeginLine));
        Assert.Equal(0, rig.MapViewReachedCount);
    }
}
