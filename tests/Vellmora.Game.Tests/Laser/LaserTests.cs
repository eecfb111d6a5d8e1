/*
 * Plays a laser through a fake touchpad in a world that advances only when a test steps it, and
 * checks the beam, the rotation and the records that `Released` reports. `Rig` builds the laser
 * and collects its records in `_released`; the rig's `Init` then wakes the scene and hands the
 * laser its config and touchpad. A press starts aiming, but the ray is cast in a step, so a test
 * that wants a hit needs a step between press and release. The last test swaps the fake for a real
 * touchpad under a simulated finger.
 */
using System.Numerics;
using Vellmora.Game.Tests.Support;
using Vellmora.Platform.Logging;
using Vellmora.Platform.Rendering;
using Vellmora.Systems;
using Vellmora.Tests;

namespace Vellmora.Game.Tests.Laser;

public class LaserTests
{
    private static readonly Color Green = new(0, 1, 0, 1);
    private static readonly Color Red = new(1, 0, 0, 1);

    private readonly TestWorld _world = new();
    private readonly FakeTouchpad _touchpad = new();
    /// <summary>
    /// Filled only through the subscription made in `Rig`. xUnit creates the class anew for each
    /// case, so the list, the world and the touchpad start empty.
    /// </summary>
    private readonly List<LastRaycastHit> _released = new();

    /// <summary>
    /// Leaves the scene asleep, so a test can still place boxes, move the node or change the config
    /// before it calls `Init`.
    /// </summary>
    private LaserRig Rig(Vector3? startAngles = null)
    {
        var rig = new LaserRig(_world, startAngles);
        rig.Laser.Released.Subscribe(_released.Add);
        return rig;
    }

    /// <summary>
    /// The excess is the yaw less the threshold, with the yaw's sign kept: -40 against 35 gives -5,
    /// and 180 against 10 gives 170. A yaw exactly on the threshold, as with 45 and 45, reports
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(35f, -40f, -5f)]
    [InlineData(35f, 40f, 5f)]
    [InlineData(35f, 44f, 9f)]
    [InlineData(35f, 35f, null)]
    [InlineData(35f, -35f, null)]
    [InlineData(35f, 0f, null)]
    [InlineData(45f, 45f, null)]
    [InlineData(45f, -45f, null)]
    [InlineData(20f, 45f, 25f)]
    [InlineData(10f, 180f, 170f)]
    public void A_yaw_beyond_the_threshold_reports_the_signed_excess_every_frame(float threshold, float yaw, float? excess)
    {
        var rig = Rig(new Vector3(0, yaw, 0));
        rig.Config.rotationYThresholdEvent = threshold;
        rig.Init(_touchpad);
        var reports = new List<float>();
        rig.Laser.rotationYThresholdReached.Subscribe(reports.Add);

        // Two frames must give two equal reports. There is no press here, so the report does not
        // depend on the area being held.
        _world.Step(2);

        if (excess is { } expected)
            Assert.Equal([expected, expected], reports);
        else
            Assert.Empty(reports);
    }

    [Fact]
    public void After_a_release_the_threshold_is_not_reported_until_the_next_press()
    {
        // The threshold stays at the config's default, which a yaw of 40 has to exceed or the last
        // assertion fails.
        var rig = Rig(new Vector3(0, 40, 0)).Init(_touchpad);
        var reports = 0;
        rig.Laser.rotationYThresholdReached.Subscribe(_ => reports++);

        _touchpad.Press();
        _touchpad.Release();
        _world.Step(3);
        Assert.Equal(0, reports);

        _touchpad.Press();
        _world.Step();
        Assert.Equal(1, reports);
    }

    /// <summary>
    /// The wall stands in the beam's path, so the null collider shows that pressing alone casts
    /// nothing.
    /// </summary>
    [Fact]
    public void A_release_before_any_cast_reports_the_empty_record()
    {
        var rig = Rig().Init(_touchpad);
        rig.Box("wall", 5f);

        _touchpad.Press();
        _touchpad.Release();

        var record = Assert.Single(_released);
        Assert.Null(record.hit.Collider);
        Assert.False(record.onTarget);
        Assert.Equal(0f, record.hit.Distance);
    }

    [Theory]
    [InlineData("desired slot", true)]
    [InlineData("other slot", false)]
    public void A_release_reports_the_last_hit_and_whether_it_was_the_desired_node(string aimedAt, bool onTarget)
    {
        var rig = Rig();
        var desired = rig.Box("desired slot", 5f, layer: 6, trigger: true);
        var other = rig.Box("other slot", 3f, layer: 6, trigger: true);
        // The other slot is nearer, at 3 against 5, and would take the hit. Switching it off lets
        // the beam through to the desired one.
        if (aimedAt == "desired slot")
            other.SetActive(false);
        rig.Init(_touchpad);
        rig.Laser.DesiredObjectID = desired.InstanceId;

        _touchpad.Press();
        _world.Step();
        Assert.Equal(onTarget ? Green : Red, rig.LineColor);
        // The beam ends on the box's near face, half a unit before its centre: 5 gives 4.5 and 3
        // gives 2.5.
        Assert.Equal(new Vector3(0, 0, aimedAt == "desired slot" ? 4.5f : 2.5f), rig.LinePoints[1]);
        _touchpad.Release();

        var record = Assert.Single(_released);
        Assert.Equal(aimedAt, record.hit.Collider!.Node.Name);
        Assert.Equal(onTarget, record.onTarget);
    }

    /// <summary>
    /// `DesiredObjectID` is left unset, and a hit on a slot must then not count as a match.
    /// </summary>
    [Fact]
    public void Without_a_desired_node_every_hit_is_red_and_off_target()
    {
        var rig = Rig();
        rig.Box("slot", 5f, layer: 6, trigger: true);
        rig.Init(_touchpad);

        _touchpad.Press();
        _world.Step();
        _touchpad.Release();

        Assert.Equal(Red, rig.LineColor);
        Assert.False(Assert.Single(_released).onTarget);
    }

    [Fact]
    public void A_miss_after_a_hit_empties_the_record_and_draws_the_beam_at_full_length()
    {
        var rig = Rig();
        var slot = rig.Box("slot", 5f, layer: 6, trigger: true);
        rig.Init(_touchpad);
        rig.Laser.DesiredObjectID = slot.InstanceId;

        _touchpad.Press();
        _world.Step();
        Assert.Equal(Green, rig.LineColor);
        // An inactive node drops out of the cast, so the next step misses. That miss has to
        // overwrite the stored hit, or the release would still report the slot.
        slot.SetActive(false);
        _world.Step();

        Assert.Equal(Red, rig.LineColor);
        // With nothing in the way the beam is 10 units long under the rig's config.
        Assert.Equal(new Vector3(0, 0, 10), rig.LinePoints[1]);
        _touchpad.Release();
        Assert.Null(Assert.Single(_released).hit.Collider);
    }

    [Fact]
    public void The_beam_runs_from_the_laser_while_held_and_disappears_on_release()
    {
        var rig = Rig();
        rig.Node.Position = new Vector3(1, 2, 0);
        rig.Init(_touchpad);
        _world.Step();

        _touchpad.Press();
        // Until the first cast the line has both its points at the laser.
        Assert.Equal([new Vector3(1, 2, 0), new Vector3(1, 2, 0)], rig.LinePoints);

        _touchpad.PointerDelta = new Vector2(20, 0);
        _world.Step();
        // The pointer delta has turned the laser by the end of this step, yet the beam still ends
        // straight ahead. The line therefore uses the direction from before the frame's turn.
        Assert.Equal(new Vector3(1, 2, 10), rig.LinePoints[1]);
        Assert.NotEqual(0f, rig.Yaw);

        _touchpad.Release();
        Assert.Empty(rig.LinePoints);
        Assert.Equal(Vector3.Zero, rig.Node.LocalEulerAngles);
    }

    [Fact]
    public void A_press_ended_by_the_area_going_off_clears_the_beam_and_reports_nothing()
    {
        var rig = Rig().Init(_touchpad);
        rig.Box("wall", 5f);
        _touchpad.Press();
        _touchpad.PointerDelta = new Vector2(20, 0);
        _world.Step();
        Assert.NotEmpty(rig.LinePoints);

        // The area lets go without a release, as a switched-off area does.
        _touchpad.PointerHolding = false;
        _touchpad.PointerDelta = Vector2.Zero;
        _world.Step();

        Assert.Empty(rig.LinePoints);
        Assert.Equal(0f, rig.Yaw);
        Assert.Empty(_released);

        // The next press and release work as ever, with nothing left over from the one that ended.
        _touchpad.Press();
        _touchpad.Release();
        // The wall was hit while the area was held. An empty record here shows that the
        // interrupted press dropped its hit as well as its line.
        Assert.Null(Assert.Single(_released).hit.Collider);
    }

    [Fact]
    public void The_beam_start_follows_the_laser_when_it_moves_while_aiming()
    {
        var rig = Rig().Init(_touchpad);
        _world.Step();
        _touchpad.Press();

        _world.Step();
        Assert.Equal(Vector3.Zero, rig.LinePoints[0]);

        // The line is redrawn in a step, so the new start can be read only after the next one.
        rig.Node.Position = new Vector3(0, 1, 0);
        _world.Step();
        Assert.Equal(new Vector3(0, 1, 0), rig.LinePoints[0]);
    }

    [Fact]
    public void A_release_without_subscribers_still_clears_the_line_and_snaps_back()
    {
        // Builds the rig directly, since `Rig` would subscribe to `Released` and defeat the test.
        var rig = new LaserRig(_world).Init(_touchpad);

        _touchpad.Press();
        _touchpad.PointerDelta = new Vector2(0, 40);
        _world.Step();
        Assert.NotEqual(0f, rig.Pitch);
        _touchpad.Release();

        Assert.Empty(rig.LinePoints);
        Assert.Equal(0f, rig.Pitch, 3);
    }

    /// <summary>
    /// Two checks are needed: a different material object shows that the line has its own copy, and
    /// the unchanged template colour shows that the green went to that copy.
    /// </summary>
    [Fact]
    public void The_beam_is_coloured_on_its_own_copy_of_the_template_material()
    {
        var rig = Rig();
        var slot = rig.Box("slot", 5f, layer: 6, trigger: true);
        rig.Init(_touchpad);
        rig.Laser.DesiredObjectID = slot.InstanceId;
        var before = rig.BeamMaterial.Color;

        _touchpad.Press();
        _world.Step();

        Assert.Equal(Green, rig.LineColor);
        Assert.NotSame(rig.BeamMaterial, rig.Line.Material);
        Assert.Equal(before, rig.BeamMaterial.Color);
    }

    [Fact]
    public void The_line_is_copied_at_the_origin_turned_a_quarter_about_X()
    {
        var rig = Rig().Init(_touchpad);

        Assert.Equal(Vector3.Zero, rig.Line.Node.Position);
        Assert.Equal(90f, rig.Line.Node.EulerAngles.X, 3);
        // Without a parent the line's node is not carried along when the laser turns or moves.
        Assert.Null(rig.Line.Node.Parent);
    }

    [Fact]
    public void Disabling_and_enabling_keeps_one_wiring()
    {
        var rig = Rig().Init(_touchpad);

        rig.Laser.Enabled = false;
        rig.Laser.Enabled = true;
        _touchpad.Press();
        _touchpad.Release();

        // One release must give exactly one record: two would mean enabling had subscribed a
        // second time, none that the subscription was lost.
        Assert.Single(_released);
        Assert.Equal(1, _touchpad.PointerUp.Count);
    }

    [Fact]
    public void A_disabled_laser_ignores_the_touch_area()
    {
        var rig = Rig().Init(_touchpad);

        rig.Laser.Enabled = false;
        _touchpad.Press();
        _touchpad.Release();

        Assert.Empty(_released);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Init_without_its_parameters_logs_and_does_nothing(bool withData, bool withTouchpad)
    {
        var rig = Rig();
        // The rig's `Init` always passes its config, so this test wakes the scene itself and calls
        // the laser directly.
        _world.Begin();

        rig.Laser.Init(withData ? rig.Config : null, withTouchpad ? _touchpad : null);

        Assert.True(_world.Logged(LogLevel.Error, "Vellmora.Systems.Laser: One of the Init function parameters is null."));
        // The rig's beam template has a line renderer too, but the scene search does not return
        // templates, so an empty result means that no line was spawned.
        Assert.Empty(_world.Scene.FindAll<LineRenderer>());
        Assert.False(_touchpad.PointerUp.HasSubscribers);
    }

    [Fact]
    public void Aiming_by_finger_allocates_nothing_per_frame()
    {
        var screen = new TouchScreen(_world);
        var pad = screen.Area("pad", Vector2.Zero, new Vector2(600f, 600f));
        var rig = Rig(new Vector3(0, 40, 0));
        var slot = rig.Box("slot", 5f, layer: 6, trigger: true);
        rig.Init(pad);
        rig.Laser.DesiredObjectID = slot.InstanceId;
        rig.Laser.rotationYThresholdReached.Subscribe(_ => { });
        screen.Press(0, TouchScreen.Centre);
        // Warms up before measuring, so that first-time allocations are not counted. The finger
        // ends 30 pixels from the centre on each axis, well inside the 600 by 600 pad.
        for (var i = 0; i < 30; i++)
            screen.MoveBy(0, new Vector2(1f, 1f));

        Assert.Equal(0, ThreadAllocations.Least(() =>
        {
            // Fifty steps right and fifty left cancel out, so repeating the action does not carry
            // the finger off the pad.
            for (var i = 0; i < 100; i++)
                screen.MoveBy(0, new Vector2(i % 2 == 0 ? 1f : -1f, 0f));
        }));
    }
}
