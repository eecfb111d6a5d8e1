/*
 * Checks that the map view brings the camera to the map point's position and rotation, rests there
 * for two seconds and then reports once. SetupPoints enters this state and runs its first step, so
 * the tests set speeds and the starting pose before calling it. The "Aligned" log line marks the
 * start of the rest and the rig's counter its end, which lets the tests time the two phases
 * separately.
 */
using System.Numerics;
using Vellmora.Game.Tests.Support;
using Vellmora.Platform.Mathematics;

namespace Vellmora.Game.Tests.Camera;

public class MapViewStateTests
{
    private const string BeginLine = "Vellmora.Systems.MapViewState: MapViewState Begin";
    private const string AlignedLine = "Vellmora.Systems.MapViewState: Aligned.";

    /// <summary>How long the camera rests at the map view point before reporting it.</summary>
    private const float SettleSeconds = 2f;

    /// <summary>
    /// Position and rotation must both match, because the state may not start its wait on one of
    /// them alone.
    /// </summary>
    private static bool Settled(CameraRig rig) =>
        Math3D.SamePosition(rig.MapView.Node.Position, rig.CameraNode.Position)
        && Math3D.SameRotation(rig.MapView.Node.Rotation, rig.CameraNode.Rotation);

    [Fact]
    public void A_camera_already_on_the_point_reports_once_two_seconds_after_the_state_was_set()
    {
        var rig = new CameraRig();

        rig.SetupPoints();
        // The rig starts the camera in the map point's pose, so both lines are logged within
        // SetupPoints, before the world is stepped.
        Assert.Equal(1, rig.Logged(BeginLine));
        Assert.Equal(1, rig.Logged(AlignedLine));

        // Stops two frames short of the full wait, and the four frames that follow end two beyond
        // it. The report must fall inside that narrow window.
        rig.World.Step(TestWorld.FramesIn(SettleSeconds) - 2);
        Assert.Equal(0, rig.MapViewReachedCount);
        rig.World.Step(4);
        Assert.Equal(1, rig.MapViewReachedCount);
        rig.World.StepSeconds(5f);
        Assert.Equal(1, rig.MapViewReachedCount);
        Assert.Equal(1, rig.Logged(AlignedLine));
    }

    /// <summary>
    /// The slow half differs by case: 100 units and 10 degrees per second make a flight of 0.1
    /// seconds and a quarter turn of nine, while 2 units and 1000 degrees make a flight of five
    /// seconds and a turn of about 0.09.
    /// </summary>
    [Theory]
    [InlineData(100f, 10f)]
    [InlineData(2f, 1000f)]
    public void The_wait_starts_only_when_both_the_flight_and_the_turn_are_done(float unitsPerSecond, float degreesPerSecond)
    {
        var rig = new CameraRig();
        rig.Data.MapViewStateData.movementDamping = unitsPerSecond;
        rig.Data.MapViewStateData.rotationDamping = degreesPerSecond;
        rig.CameraNode.Position = rig.MapView.Node.Position + new Vector3(0f, 0f, -10f);
        rig.CameraNode.EulerAngles = new Vector3(30f, 225f, 0f);
        var turn = Math3D.Angle(rig.CameraNode.Rotation, rig.MapView.Node.Rotation);
        var slowerFrames = (int)MathF.Ceiling(MathF.Max(10f / unitsPerSecond, turn / degreesPerSecond) / rig.FrameTime);

        rig.SetupPoints();
        var frames = 0;
        while (rig.Logged(AlignedLine) == 0)
        {
            // Checked before each step, so a camera that is in place without the line having been
            // logged fails here instead of passing as a late report.
            Assert.False(Settled(rig), "settled without reporting it");
            rig.World.Step();
            frames++;
        }

        Assert.True(Settled(rig));
        // The first step runs when the state is set, and a turn snaps home within a sixth of a degree.
        Assert.InRange(frames, slowerFrames - 3, slowerFrames);
        rig.World.Step(TestWorld.FramesIn(SettleSeconds) - 2);
        Assert.Equal(0, rig.MapViewReachedCount);
        rig.World.Step(4);
        Assert.Equal(1, rig.MapViewReachedCount);
    }

    [Theory]
    [InlineData(0f, 90f, true)]
    [InlineData(50f, 0f, false)]
    public void Without_speed_the_camera_never_settles(float unitsPerSecond, float degreesPerSecond, bool offThePoint)
    {
        var rig = new CameraRig();
        rig.Data.MapViewStateData.movementDamping = unitsPerSecond;
        rig.Data.MapViewStateData.rotationDamping = degreesPerSecond;
        // Only the half that lacks speed is displaced, so the other is done from the start and
        // cannot be what holds the state back.
        if (offThePoint)
            rig.CameraNode.Position += new Vector3(5f, 0f, 0f);
        else
            rig.CameraNode.EulerAngles = new Vector3(30f, 200f, 0f);

        rig.SetupPoints();
        rig.World.StepSeconds(10f);

        Assert.Equal(0, rig.Logged(AlignedLine));
        Assert.Equal(0, rig.MapViewReachedCount);
    }

    [Fact]
    public void A_point_that_moves_is_followed()
    {
        var rig = new CameraRig();
        rig.Data.MapViewStateData.movementDamping = 10f;
        rig.Data.MapViewStateData.rotationDamping = 90f;
        rig.CameraNode.Position += new Vector3(0f, 0f, -10f);
        rig.SetupPoints();
        // At 10 units per second this covers 3 of the 10 units, so the point moves while the
        // approach is under way. A state that had copied the target on entry would end at the old
        // pose.
        rig.World.StepSeconds(0.3f);

        rig.MapView.Node.Position = new Vector3(0f, 10f, 0f);
        rig.MapView.Node.EulerAngles = new Vector3(45f, 90f, 0f);
        rig.World.StepUntil(() => rig.MapViewReachedCount == 1, 20f, "the moved point");

        Assert.True(Settled(rig));
    }

    [Fact]
    public void A_state_replaced_while_waiting_reports_nothing()
    {
        var rig = new CameraRig();
        rig.SetupPoints();
        // Half of the two-second wait is over. The complete view then has no speed to reach its
        // own point, so it cannot lead back to the map view and cause a report of its own.
        rig.World.StepSeconds(1f);

        rig.Presenter.SwitchStateToBuildingComplete();
        rig.World.StepSeconds(5f);

        Assert.Equal(0, rig.MapViewReachedCount);
    }
}
