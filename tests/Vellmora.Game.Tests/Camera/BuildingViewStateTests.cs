/*
 * Checks how the camera flies to a building's view point, reports the arrival once, and then
 * circles the center under drags, laser turns and height requests. A test tunes a CameraRig, sets
 * the points, switches to the building view and steps the rig's world until the arrival count
 * changes, then compares the camera node with the rig's geometry. StartSettledBuildingView places
 * the camera first, so the arrival is already counted when it returns. Speeds must be set before
 * the points and the switch, because entering a state runs its first step at once.
 */
using System.Numerics;
using Vellmora.Platform.Mathematics;

namespace Vellmora.Game.Tests.Camera;

public class BuildingViewStateTests
{
    private static CameraRig Rig() => Tuned(new CameraRig());

    /// <summary>
    /// Fills the rig's own data object in place, so a test can still change a single speed
    /// afterwards. In positionOffset, X is the height above the center and Y the distance along the
    /// center's forward axis: (5, -10) over the default center at (9, 2, -4) gives a view point at
    /// (-1, 7, -4) and an orbit radius of 10.
    /// </summary>
    private static CameraRig Tuned(CameraRig rig)
    {
        var data = rig.Data.BuildingViewStateData;
        data.positionOffset = new Vector2(5f, -10f);
        data.movementDamping = 10f;
        data.movingToTargetRotationDamping = 90f;
        data.rotationDamping = 6f;
        data.inputSensivity = 0.5f;
        data.movementDampingToDetail = 2f;
        return rig;
    }

    private static float Yaw(CameraRig rig) => rig.CameraNode.EulerAngles.Y;

    /// <summary>
    /// The cases make opposite halves of the approach finish first. The camera starts about 42.5
    /// units from the view point, with its heading 135 degrees from the final one. At 40 units and
    /// 20 degrees per second the flight takes about one second and the turn nearly seven; at 5
    /// units per second the flight takes over eight and the fast turn is done on the way.
    /// </summary>
    [Theory]
    [InlineData(40f, 20f, true)]
    [InlineData(5f, 720f, false)]
    public void The_view_point_is_reached_only_when_the_camera_is_there_and_faces_the_center(
        float unitsPerSecond, float degreesPerSecond, bool arrivesFirst)
    {
        var rig = Rig();
        rig.Data.BuildingViewStateData.movementDamping = unitsPerSecond;
        rig.Data.BuildingViewStateData.movingToTargetRotationDamping = degreesPerSecond;
        var there = false;
        var facing = false;
        rig.Presenter.BuildingViewPointReached.Subscribe(() =>
        {
            Assert.True(Math3D.SamePosition(rig.BuildingViewPosition, rig.CameraNode.Position), "reported away from the view point");
            Assert.True(rig.YawToCenterError <= 0.3f, "reported before facing the center");
        });

        rig.SetupPoints();
        rig.Presenter.SwitchStateToBuilding();
        rig.World.StepUntil(() =>
        {
            var atPoint = Math3D.SamePosition(rig.BuildingViewPosition, rig.CameraNode.Position);
            // The flags gather over the whole approach, so a single sample in the half-done state
            // proves that the report waited for the other half.
            there |= atPoint && rig.YawToCenterError > 0.3f;
            facing |= !atPoint && rig.YawToCenterError <= 0.3f;
            return rig.BuildingViewReachedCount == 1;
        }, 30f, "the building view point");

        Assert.True(arrivesFirst ? there : facing, arrivesFirst ? "never stood there unturned" : "never faced the center on the way");
        // The approach turns the heading alone, so the pitch keeps the 30 degrees the rig started
        // with.
        Assert.Equal(30f, rig.CameraNode.EulerAngles.X, 1e-3f);
    }

    // Offset (5, -10): 5 up and 10 behind the center, behind meaning along the point's own back axis.
    public static TheoryData<Vector3, float, Vector3, Vector3> Placements => new()
    {
        { new Vector3(9f, 2f, -4f), 90f, Vector3.Zero, new Vector3(-1f, 7f, -4f) },
        { Vector3.Zero, 0f, new Vector3(3f, 2f, 1f), new Vector3(3f, 7f, -9f) },
        { new Vector3(6f, 0f, -4f), 90f, new Vector3(0f, 2f, 3f), new Vector3(-1f, 7f, -4f) },
    };

    /// <summary>
    /// The expected positions are literals, so they don't lean on the rig's own view point formula.
    /// In the third row the quarter turn carries the local (0, 2, 3) to (3, 2, 0), which puts the
    /// center at (9, 2, -4) as in the first row, and turns the offset into (-10, 5, 0). Both rows
    /// must therefore end at (-1, 7, -4).
    /// </summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void The_camera_settles_at_the_center_point_plus_the_offset_wherever_the_point_stands(
        Vector3 housePosition, float houseYaw, Vector3 centerLocal, Vector3 expected)
    {
        var rig = Tuned(new CameraRig(housePosition, houseYaw, centerLocal));
        rig.Data.BuildingViewStateData.movingToTargetRotationDamping = 720f;
        rig.SetupPoints();
        rig.Presenter.SwitchStateToBuilding();

        rig.World.StepUntil(() => rig.BuildingViewReachedCount == 1, 30f, "the building view point");

        Assert.True(Vector3.Distance(expected, rig.CameraNode.Position) < 1e-3f, $"camera at {rig.CameraNode.Position}");
    }

    [Fact]
    public void The_arrival_is_reported_once_and_the_orbit_starts_in_the_same_step()
    {
        var rig = Rig();
        // A delta without a held finger reaches the orbit as an undamped laser-style turn.
        rig.Touchpad.PointerDelta = new Vector2(2f, 0f);
        float? yawAtArrival = null;
        // The handler runs between the report and the first orbit turn, so it keeps the yaw from
        // before that turn.
        rig.Presenter.BuildingViewPointReached.Subscribe(() => yawAtArrival = Yaw(rig));

        rig.StartSettledBuildingView();
        // A delta of 2 at sensitivity 0.5 gives 1, and a laser turn moves the yaw by a tenth of
        // that in the opposite direction, so one step makes -0.1 degrees. The 60 steps below bring
        // it to -6.1.
        Assert.Equal(-0.1f, Math3D.DeltaAngle(yawAtArrival!.Value, Yaw(rig)), 1e-3f);

        rig.World.Step(60);
        Assert.Equal(1, rig.BuildingViewReachedCount);
        Assert.Equal(-6.1f, Math3D.DeltaAngle(yawAtArrival.Value, Yaw(rig)), 1e-2f);
    }

    [Fact]
    public void Laser_turns_are_dropped_during_the_approach_and_applied_at_once_afterwards()
    {
        var rig = Rig();
        rig.SetupPoints();
        rig.Presenter.SwitchStateToBuilding();
        rig.World.Step(5);
        var position = rig.CameraNode.Position;
        var rotation = rig.CameraNode.Rotation;
        // No step runs between the snapshot and the checks, so exact equality shows that the
        // request itself moved nothing.
        rig.Presenter.RotateAroundTarget(35f);
        Assert.Equal(position, rig.CameraNode.Position);
        Assert.Equal(rotation, rig.CameraNode.Rotation);

        rig.World.StepUntil(() => rig.BuildingViewReachedCount == 1, 30f, "the building view point");
        var yaw = Yaw(rig);
        var radius = rig.OrbitRadius;
        var height = rig.CameraNode.Position.Y;
        var facing = rig.YawToCenterError;

        rig.Presenter.RotateAroundTarget(35f);

        // 35 times -0.1 is -3.5 degrees, and it is there without a step because laser turns are
        // not smoothed.
        Assert.Equal(-3.5f, Math3D.DeltaAngle(yaw, Yaw(rig)), 1e-3f);
        Assert.Equal(radius, rig.OrbitRadius, 1e-4f);
        Assert.Equal(height, rig.CameraNode.Position.Y, 1e-4f);
        Assert.Equal(facing, rig.YawToCenterError, 1e-3f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_held_drag_is_smoothed_in_and_lifting_the_finger_drops_the_rest(bool keepHolding)
    {
        var rig = Rig();
        rig.StartSettledBuildingView();
        var startYaw = Yaw(rig);

        rig.Touchpad.PointerHolding = true;
        rig.Touchpad.PointerDelta = new Vector2(4f, 0f);
        rig.World.Step(10);
        rig.Touchpad.PointerDelta = Vector2.Zero;
        rig.Touchpad.PointerHolding = keepHolding;
        rig.World.Step(1);
        var turnedAtRelease = Math3D.DeltaAngle(startYaw, Yaw(rig));
        rig.World.Step(180);
        // A new press without movement must not bring back what was dropped.
        rig.Touchpad.PointerHolding = true;
        rig.World.Step(60);
        var turned = Math3D.DeltaAngle(startYaw, Yaw(rig));

        const float dragged = 10 * 4f * 0.5f;
        // The drag asks for 20 degrees in total. Having turned between 5 and 15 by now leaves at
        // least 5 still owed, and without that gap the next check could not tell a dropped rest
        // from a finished one.
        Assert.InRange(turnedAtRelease, 5f, dragged - 5f);
        Assert.Equal(keepHolding ? dragged : turnedAtRelease, turned, 1e-2f);
        Assert.Equal(10f, rig.OrbitRadius, 1e-3f);
        Assert.True(rig.YawToCenterError < 1e-2f, "the orbit keeps facing the center");
    }

    /// <summary>
    /// Neither a zero turn request nor zero pointer deltas may move the camera; 300 steps give a
    /// tiny error per step room to add up and show.
    /// </summary>
    [Fact]
    public void An_idle_orbit_leaves_the_camera_where_it_is()
    {
        var rig = Rig();
        rig.StartSettledBuildingView();
        var position = rig.CameraNode.Position;
        var rotation = rig.CameraNode.Rotation;

        rig.Presenter.RotateAroundTarget(0f);
        rig.World.Step(300);

        Assert.True(Vector3.Distance(position, rig.CameraNode.Position) < 1e-4f, $"drifted to {rig.CameraNode.Position}");
        Assert.True(Math3D.Angle(rotation, rig.CameraNode.Rotation) < 0.01f);
    }

    [Fact]
    public void A_height_request_during_the_approach_runs_beside_it()
    {
        var rig = Rig();
        rig.Data.BuildingViewStateData.movingToTargetRotationDamping = 720f;
        var positionAtArrival = Vector3.Zero;
        // The position is taken inside the event because the height move may already have shifted
        // the camera by the time the stepping loop looks.
        rig.Presenter.BuildingViewPointReached.Subscribe(() => positionAtArrival = rig.CameraNode.Position);
        rig.SetupPoints();
        rig.Presenter.SwitchStateToBuilding();
        // The requested height is relative to the offset: 10 plus the offset's 5 makes the 15
        // awaited below. The request must neither bend the approach nor get lost in it, so the
        // climb ends straight above the view point.
        rig.Presenter.MoveTo(10f);

        rig.World.StepUntil(() => rig.BuildingViewReachedCount == 1, 30f, "the building view point");
        Assert.True(Math3D.SamePosition(rig.BuildingViewPosition, positionAtArrival));

        rig.World.StepUntil(() => MathF.Abs(rig.CameraNode.Position.Y - 15f) < 1e-4f, 10f, "the slot height");
        var x = rig.BuildingViewPosition with { Y = 15f };
        Assert.True(Vector3.Distance(x, rig.CameraNode.Position) < 1e-3f, $"camera at {rig.CameraNode.Position}");
    }

    [Fact]
    public void The_height_move_goes_on_while_the_laser_orbits_the_camera()
    {
        var rig = Rig();
        rig.StartSettledBuildingView();

        rig.Presenter.MoveTo(8f);
        rig.World.StepUntil(() =>
        {
            // Turning before each height check mixes both movements: the orbit must keep its
            // radius of 10 without resetting the climb from 7 to 13 (8 plus the offset's 5).
            rig.Presenter.RotateAroundTarget(10f);
            Assert.Equal(10f, rig.OrbitRadius, 1e-3f);
            return MathF.Abs(rig.CameraNode.Position.Y - 13f) < 1e-4f;
        }, 10f, "the slot height while orbiting");

        rig.World.Step(60);
        Assert.Equal(13f, rig.CameraNode.Position.Y, 1e-4f);
    }

    [Fact]
    public void Progress_lines_come_in_order_with_debug_on()
    {
        var rig = Rig();
        rig.SetupPoints();
        rig.Presenter.SwitchStateToBuilding();
        rig.World.StepUntil(() => rig.BuildingViewReachedCount == 1, 30f, "the building view point");

        // The prefix keeps out the map view's lines, which SetupPoints causes by entering that
        // state first.
        var lines = rig.World.Log.Lines.Select(l => l.Message).Where(m => m.StartsWith("Vellmora.Systems.BuildingViewState")).ToArray();
        Assert.Equal(new[]
        {
            "Vellmora.Systems.BuildingViewState: BuildingViewState Begin",
            "Vellmora.Systems.BuildingViewState: Reached.",
            "Vellmora.Systems.BuildingViewState: Aligned.",
        }, lines);
    }
}
