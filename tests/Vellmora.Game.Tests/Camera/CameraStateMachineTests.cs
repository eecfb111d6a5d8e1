/*
 * Checks the rules that hold across the camera's states: what a switch stops, which requests a
 * state ignores, how missing arguments are reported and how the presenter passes events on. Calls
 * go through the presenter, which hands them to the state machine, and the rig counts the arrivals
 * that come back. SetupPoints enters the map view and runs its first step at once, so a following
 * switch replaces a state that has already acted. Speeds a test leaves alone keep their defaults,
 * and several tests count on the complete view standing still that way.
 */
using System.Numerics;
using Vellmora.Component;
using Vellmora.Platform.Logging;
using Vellmora.Platform.Mathematics;

namespace Vellmora.Game.Tests.Camera;

public class CameraStateMachineTests
{
    /// <summary>
    /// The two lines share their text and differ in the class that reports, which lets the tests
    /// count the presenter's and the machine's reports apart by exact match.
    /// </summary>
    private const string PresenterNullLine = "Vellmora.Presenter.CameraPresenter: One of the Init function parameters is null.";
    private const string MachineNullLine = "Vellmora.Systems.CameraStateMachine: One of the Init function parameters is null.";

    [Fact]
    public void Points_followed_at_once_by_the_building_view_leave_one_map_step_and_no_map_event()
    {
        var rig = new CameraRig();
        rig.Data.MapViewStateData.movementDamping = 6f;
        // With no speed in the building view, any movement beyond the first step would have to
        // come from a map state that was not stopped.
        rig.Data.BuildingViewStateData.movementDamping = 0f;
        var start = new Vector3(0f, 20f, -30f);
        rig.CameraNode.Position = start;

        rig.SetupPoints();
        rig.Presenter.SwitchStateToBuilding();

        // The start lies 30 units from the map view point along X alone, so one step at 6 units
        // per second is a pure X move of 6 times the frame time.
        var oneStep = start + Vector3.UnitX * 6f * rig.FrameTime;
        Assert.True(Vector3.Distance(oneStep, rig.CameraNode.Position) < 1e-4f, $"camera at {rig.CameraNode.Position}");
        rig.World.StepSeconds(5f);
        Assert.Equal(0, rig.MapViewReachedCount);
        Assert.True(Vector3.Distance(oneStep, rig.CameraNode.Position) < 1e-4f, "the building view took over");
    }

    /// <summary>
    /// Two height routines running together would pull the camera both ways, so the second request
    /// has to end the first.
    /// </summary>
    [Fact]
    public void A_second_height_request_stops_the_first()
    {
        var rig = new CameraRig();
        rig.Data.BuildingViewStateData.positionOffset = new Vector2(5f, -10f);
        rig.Data.BuildingViewStateData.movementDampingToDetail = 2f;
        rig.StartSettledBuildingView();

        rig.Presenter.MoveTo(10f);
        rig.World.Step(30);
        var heightAtSecondRequest = rig.CameraNode.Position.Y;
        Assert.True(heightAtSecondRequest > 5.5f);

        // The target is -3 plus the offset's 5, which is 2, below the camera. From here the height
        // may only fall, so any rise gives away the first routine, still heading for 15.
        rig.Presenter.MoveTo(-3f);
        rig.World.StepUntil(() =>
        {
            Assert.True(rig.CameraNode.Position.Y <= heightAtSecondRequest, "still climbing towards the first height");
            return MathF.Abs(rig.CameraNode.Position.Y - 2f) < 1e-4f;
        }, 10f, "the second height");
        rig.World.Step(60);
        Assert.Equal(2f, rig.CameraNode.Position.Y, 1e-4f);
    }

    [Fact]
    public void A_switch_stops_the_height_routine_and_a_later_request_does_no_harm()
    {
        var rig = new CameraRig();
        rig.Data.BuildingViewStateData.positionOffset = new Vector2(5f, -10f);
        rig.Data.BuildingViewStateData.movementDampingToDetail = 2f;
        rig.StartSettledBuildingView();
        rig.Presenter.MoveTo(10f);
        rig.World.Step(10);
        // Taken before the switch, so the complete view's own first step is covered by the
        // comparison too.
        var position = rig.CameraNode.Position;

        // The complete view stands still with zero speeds, so only a surviving height routine could move the camera.
        rig.Presenter.SwitchStateToBuildingComplete();
        rig.World.Step(30);
        Assert.Equal(position, rig.CameraNode.Position);

        // Outside the building view a height request must be ignored quietly, neither moving the
        // camera nor logging an error.
        rig.Presenter.MoveTo(0f);
        rig.World.Step(30);
        Assert.Equal(position, rig.CameraNode.Position);
        Assert.Empty(rig.World.Errors);
    }

    /// <summary>
    /// Both views are at rest here: the rig starts the camera in the map view point's pose, and the
    /// complete view has no speed. Any movement must therefore come from the requests.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Height_and_turn_requests_do_nothing_in_the_map_and_complete_views(bool completeView)
    {
        var rig = new CameraRig();
        // Gives the height move a real speed, so that a wrongly accepted request would show.
        rig.Data.BuildingViewStateData.movementDampingToDetail = 5f;
        rig.SetupPoints();
        if (completeView)
            rig.Presenter.SwitchStateToBuildingComplete();
        var position = rig.CameraNode.Position;
        var rotation = rig.CameraNode.Rotation;

        rig.Presenter.MoveTo(50f);
        rig.Presenter.RotateAroundTarget(40f);
        rig.World.Step(30);

        Assert.Equal(position, rig.CameraNode.Position);
        Assert.True(Math3D.SameRotation(rotation, rig.CameraNode.Rotation));
    }

    [Fact]
    public void Switching_to_the_building_view_again_restarts_it()
    {
        var rig = new CameraRig();
        rig.Data.BuildingViewStateData.positionOffset = new Vector2(5f, -10f);
        rig.Data.BuildingViewStateData.movementDamping = 10f;
        rig.Data.BuildingViewStateData.movingToTargetRotationDamping = 720f;
        rig.StartSettledBuildingView();

        // Pushing the camera away after the arrival must not bring a second report; that takes a
        // new switch, even though it asks for the state already active. The way back is about 6.7
        // units, under a second at 10 units per second.
        rig.CameraNode.Position += new Vector3(0f, 3f, -6f);
        rig.World.StepSeconds(2f);
        Assert.Equal(1, rig.BuildingViewReachedCount);

        rig.Presenter.SwitchStateToBuilding();
        rig.World.StepUntil(() => rig.BuildingViewReachedCount == 2, 5f, "the second arrival");
        Assert.True(Math3D.SamePosition(rig.BuildingViewPosition, rig.CameraNode.Position));
        rig.World.StepSeconds(2f);
        Assert.Equal(2, rig.BuildingViewReachedCount);
    }

    // The states are made once and entered again: each house must get a fresh approach, orbit and showing.
    [Fact]
    public void House_after_house_the_camera_arrives_circles_the_new_center_and_goes_back_to_the_map()
    {
        var rig = new CameraRig();
        var building = rig.Data.BuildingViewStateData;
        (building.positionOffset, building.movementDamping, building.movingToTargetRotationDamping) = (new Vector2(5f, -10f), 40f, 360f);
        (building.rotationDamping, building.inputSensivity, building.movementDampingToDetail) = (6f, 0.5f, 20f);
        var complete = rig.Data.BuildingCompleteViewStateData;
        (complete.movementDamping, complete.rotationDamping, complete.buildingShowingTime) = (40f, 360f, 0.5f);
        (rig.Data.MapViewStateData.movementDamping, rig.Data.MapViewStateData.rotationDamping) = (40f, 360f);
        // The houses differ in position, yaw, center height and complete view, so a value kept
        // from an earlier house would lead the camera to the wrong place.
        var houses = new[]
        {
            (rig.Center, rig.CompleteView),
            rig.AddHouse(new Vector3(-20f, 0f, 15f), 200f, new Vector3(1f, 3f, 0f), new Vector3(-20f, 9f, 0f)),
            rig.AddHouse(new Vector3(25f, 0f, 25f), 20f, new Vector3(0f, 1f, -2f), new Vector3(10f, 7f, 25f)),
        };

        for (var i = 0; i < houses.Length; i++)
        {
            var (center, completeView) = houses[i];
            rig.Presenter.SetupPoints(center, rig.MapView, completeView);
            rig.Presenter.SwitchStateToBuilding();
            // The rig's counters run on through the loop, so house i is done at i + 1, and an
            // extra or missing report upsets a later check.
            rig.World.StepUntil(() => rig.BuildingViewReachedCount == i + 1, 10f, $"house {i}'s building view");
            Assert.True(Math3D.SamePosition(rig.BuildingViewPositionOf(center), rig.CameraNode.Position), $"house {i}: camera at {rig.CameraNode.Position}");

            var radius = rig.OrbitRadiusAround(center);
            rig.Touchpad.PointerHolding = true;
            // A delta of 6 at sensitivity 0.5 asks for 3 degrees per step, 60 over the 20 steps.
            // The laser turn of 20 below takes back just 2 degrees, so the two cannot cancel out.
            rig.Touchpad.PointerDelta = new Vector2(6f, 0f);
            rig.World.Step(20);
            rig.Touchpad.Release();
            rig.Presenter.RotateAroundTarget(20f);
            Assert.Equal(radius, rig.OrbitRadiusAround(center), 1e-3f);
            Assert.True(rig.YawError(center) < 1e-2f, $"house {i}: the orbit faces its center");
            Assert.False(Math3D.SamePosition(rig.BuildingViewPositionOf(center), rig.CameraNode.Position), $"house {i}: the camera did not turn");

            var heightBefore = rig.CameraNode.Position.Y;
            rig.Presenter.MoveTo(heightBefore + 1f);
            rig.World.StepSeconds(1f);
            // MoveTo adds the offset's height to its argument, so asking for one unit more climbs
            // 6 units. At 20 units per second that takes 0.3 seconds, well within the second
            // stepped above.
            Assert.Equal(heightBefore + 1f + building.positionOffset.X, rig.CameraNode.Position.Y, 1e-3f);

            rig.Presenter.SwitchStateToBuildingComplete();
            rig.World.StepUntil(() => Math3D.SamePosition(completeView.Node.Position, rig.CameraNode.Position), 10f, $"house {i}'s complete view");
            // Nothing here asks for the map view: once the building has been shown for its time,
            // the complete view leads back to it by itself.
            rig.World.StepUntil(() => rig.MapViewReachedCount == i + 1, 10f, $"the map view after house {i}");
            Assert.True(Math3D.SamePosition(rig.MapView.Node.Position, rig.CameraNode.Position));
        }
        Assert.Equal(houses.Length, rig.BuildingViewReachedCount);
        Assert.Empty(rig.World.Errors);
    }

    /// <summary>
    /// The handler switches states while the machine is still inside the step that raised the
    /// event. The rest of that step must not count as progress of the new approach, nor swallow its
    /// report.
    /// </summary>
    [Fact]
    public void A_handler_entering_the_building_view_again_on_arrival_gets_a_whole_new_approach()
    {
        var rig = new CameraRig();
        rig.Data.BuildingViewStateData.positionOffset = new Vector2(5f, -10f);
        rig.Data.BuildingViewStateData.movementDamping = 10f;
        rig.Data.BuildingViewStateData.movingToTargetRotationDamping = 720f;
        rig.Presenter.BuildingViewPointReached.Subscribe(() =>
        {
            // Ends the recursion: without it the second arrival would start a third approach, and
            // so on. It relies on the rig's counter, subscribed in the constructor, having run
            // before this handler.
            if (rig.BuildingViewReachedCount > 1)
                return;
            // Moves the camera off the view point, since otherwise the new approach would arrive
            // in its first step.
            rig.CameraNode.Position += new Vector3(0f, 3f, -6f);
            rig.Presenter.SwitchStateToBuilding();
        });

        rig.StartSettledBuildingView();
        Assert.False(Math3D.SamePosition(rig.BuildingViewPosition, rig.CameraNode.Position), "the second approach has not arrived yet");
        rig.World.StepUntil(() => rig.BuildingViewReachedCount == 2, 5f, "the second arrival");
        Assert.True(Math3D.SamePosition(rig.BuildingViewPosition, rig.CameraNode.Position));
        rig.World.StepSeconds(2f);
        Assert.Equal(2, rig.BuildingViewReachedCount);
    }

    /// <summary>
    /// The index follows the order center, map view, complete view. A missing center is reported by
    /// the machine alone, while a missing map or complete view is reported by the presenter as
    /// well.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    public void A_missing_point_is_reported_by_whoever_needs_it(int missing, int presenterLines)
    {
        var rig = new CameraRig();
        var points = new Point?[] { rig.Center, rig.MapView, rig.CompleteView };
        points[missing] = null;

        rig.Presenter.SetupPoints(points);
        rig.Presenter.SwitchStateToBuilding();
        rig.Presenter.SwitchStateToBuildingComplete();
        rig.World.Step(10);

        Assert.Equal(presenterLines, rig.World.Log.Lines.Count(l => l.Message == PresenterNullLine));
        Assert.Equal(1, rig.World.Log.Lines.Count(l => l.Message == MachineNullLine));
        // The total leaves no room for further errors, so the switches made after the failed setup
        // must stay silent.
        Assert.Equal(presenterLines + 1, rig.World.Errors.Count());
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Init_with_a_missing_argument_is_reported_twice(bool withData, bool withTouchpad)
    {
        var rig = new CameraRig();

        // The rig has already made a complete Init call, so this one replaces working arguments.
        // The presenter reports the gap and still passes the call on, which is why the machine
        // reports it too.
        rig.Presenter.Init(withData ? rig.Data : null, withTouchpad ? rig.Touchpad : null);

        Assert.True(rig.World.Logged(LogLevel.Error, PresenterNullLine));
        Assert.True(rig.World.Logged(LogLevel.Error, MachineNullLine));
        // The machine takes the data as given, null included, rather than keeping what the first
        // call supplied.
        Assert.Equal(withData ? rig.Data : null, rig.Machine.Data);
    }

    [Fact]
    public void The_presenter_forwards_each_event_once_and_only_while_enabled()
    {
        var rig = new CameraRig();
        var raisedByMachine = 0;
        rig.Machine.BuildingViewPointReached.Subscribe(() => raisedByMachine++);
        // Turning the presenter off and on would double its subscriptions if disabling did not
        // remove them, and the rig would then count two arrivals for one.
        rig.Presenter.Enabled = false;
        rig.Presenter.Enabled = true;

        rig.StartSettledBuildingView();

        rig.Presenter.Enabled = false;
        // A disabled presenter still carries out requests but no longer forwards events: the
        // camera is already in place, so the machine raises its second arrival at once while the
        // rig's count stays at 1.
        rig.Presenter.SwitchStateToBuilding();
        Assert.Equal(2, raisedByMachine);
        Assert.Equal(1, rig.BuildingViewReachedCount);
    }

    /// <summary>
    /// Until SetupPoints has supplied the points, the presenter's requests must neither move the
    /// camera nor log an error.
    /// </summary>
    [Fact]
    public void Requests_before_the_first_points_are_dropped()
    {
        var rig = new CameraRig();
        var position = rig.CameraNode.Position;

        rig.Presenter.SwitchStateToBuilding();
        rig.Presenter.SwitchStateToBuildingComplete();
        rig.Presenter.SwitchStateToMapView(rig.MapView, rig.MapView);
        rig.Presenter.MoveTo(10f);
        rig.Presenter.RotateAroundTarget(10f);
        rig.World.Step(10);

        Assert.Equal(position, rig.CameraNode.Position);
        Assert.Empty(rig.World.Errors);
    }

    /// <summary>
    /// Takes the camera through the building, complete and map views in one run, so a line that
    /// ignores the debug flag in any of them would show up in the log.
    /// </summary>
    [Fact]
    public void With_debug_off_the_states_write_no_progress_lines()
    {
        var rig = new CameraRig(debug: false);
        rig.Data.BuildingCompleteViewStateData.movementDamping = 50f;
        rig.Data.BuildingCompleteViewStateData.rotationDamping = 360f;
        rig.Data.MapViewStateData.movementDamping = 50f;
        rig.Data.MapViewStateData.rotationDamping = 360f;

        rig.StartSettledBuildingView();
        rig.Presenter.SwitchStateToBuildingComplete();
        rig.World.StepUntil(() => rig.MapViewReachedCount == 1, 30f, "the map view point");

        // Looks at the whole log rather than at Info lines alone, so errors and warnings fail the
        // test as well.
        Assert.Empty(rig.World.Log.Lines);
    }
}
