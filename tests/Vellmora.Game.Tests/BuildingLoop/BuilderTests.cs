/*
 * Drives the builder through a BuilderRig, mostly without a real laser cast. A test makes the rig,
 * changes whatever must differ at wake-up, then calls Start, which wakes the scene, initialises
 * the builder and assigns the unit. Release raises the laser's Released event by hand with a
 * made-up hit, and scene steps let flights, acceptances and rejections play out. Outcomes are read
 * from the rig's HandedOut list, from the slots' nodes, from UntilArrival, which returns where a
 * flight ended, and from the captured log.
 */
using Vellmora.Game.Tests.Support;
using System.Numerics;
using Vellmora.Game.Tests.Laser;
using Vellmora.Platform.Logging;
using Vellmora.Platform.Mathematics;
using Vellmora.Platform.Physics;
using Vellmora.Platform.Scenes;
using Vellmora.Presenter;
using Vellmora.Systems;

namespace Vellmora.Game.Tests.BuildingLoop;

public sealed class BuilderTests
{
    /// <summary>
    /// On the axis of the rig's laser, which stands at the origin and looks along +Z, so a real
    /// cast can strike a slot placed here.
    /// </summary>
    private static readonly Vector3 Ahead = new(0, 0, 5);

    /// <summary>Releases the laser as if its last cast had hit <paramref name="node"/> at <paramref name="point"/>.</summary>
    private static void Release(BuilderRig rig, Node node, Vector3 point, bool onTarget)
    {
        // The distance is the length of the point because the rig's laser sits at the origin: a
        // hit at (0, 0, 5) is 5 away. Moving the laser in the rig would make this wrong.
        var hit = new RayHit(point, -Vector3.UnitZ, point.Length(), node.GetBehaviour<Collider>(), node);
        rig.Laser.Laser.Released.Raise(new LastRaycastHit(hit, onTarget));
    }

    private static void ReleaseOnNothing(BuilderRig rig) => rig.Laser.Laser.Released.Raise(default);

    /// <summary>A solid box with no slot and no rejector around it: a detail sent there just stays.</summary>
    private static Node Wall(BuilderRig rig, Vector3 position)
    {
        var wall = rig.Building.Test.Node("Wall", position: position);
        wall.AddBehaviour<BoxCollider>();
        return wall;
    }

    [Fact]
    public void Details_are_handed_out_from_the_last_listed_slot_on_each_showing_its_own_slot()
    {
        var rig = new BuilderRig(new(-2, 0, 5), new(0, 0, 5), new(2, 0, 5)).Start();

        // Counts the slots still to be built. With 3 left, one detail has been handed out and it
        // belongs to slot index 2; with 1 left, three have been and the last belongs to index 0.
        for (var expected = 3; expected >= 1; expected--)
        {
            Assert.Equal(4 - expected, rig.HandedOut.Count);
            var active = rig.Active;
            Assert.Same(rig.Slots[expected - 1].Node, active.OriginalGameObject);
            Assert.True(active.OriginalGameObject.ActiveSelf);
            // Slots not yet reached stay inactive while accepted ones stay on, so the number of
            // active slots grows by one a round: 1, 2, 3.
            Assert.Equal(4 - expected, rig.Slots.Count(s => s.Node.ActiveSelf));
            active.Accept();
            // The next round's checks rely on this step: the following detail has to be handed out
            // by the end of it.
            rig.Building.Test.Step();
        }

        // The third acceptance finds no slot left, so the count stays at 3.
        Assert.Equal(3, rig.HandedOut.Count);
    }

    [Fact]
    public void A_unit_without_slots_hands_out_nothing_and_ignores_releases()
    {
        // No positions give a fragment without slots. HandedOut stays empty, so the rig's Active,
        // which indexes its last entry, would throw in this test.
        var rig = new BuilderRig().Start();
        var wall = Wall(rig, Ahead);

        Release(rig, wall, wall.Position, onTarget: true);
        rig.Building.Test.Step();

        Assert.Empty(rig.HandedOut);
        Assert.Empty(rig.Building.Test.Errors);
    }

    [Theory]
    [InlineData(true, 0f, 0f, 5f)] // the slot's own position, not where its edge was struck
    [InlineData(false, 0.4f, 0.3f, 4.5f)] // the exact hit point
    public void A_release_sends_the_detail_to_the_slot_when_on_target_and_else_to_the_hit_point(
        bool onTarget, float x, float y, float z)
    {
        var rig = new BuilderRig(Ahead).Start();
        var detail = rig.Active;
        Assert.False(BuilderRig.MeshDrawn(detail));

        // Both cases strike the same node at the same point, so onTarget alone decides the
        // destination. The point is off the slot's centre by 0.4, 0.3 and -0.5, which keeps the
        // two expected arrivals apart.
        Release(rig, rig.Slots[0].Node, new Vector3(0.4f, 0.3f, 4.5f), onTarget);

        // No step lies between the release and these checks: the mesh is shown and the detail
        // leaves its parent within the release itself, before the flight moves on.
        Assert.True(BuilderRig.MeshDrawn(detail));
        Assert.Null(detail.Node.Parent);
        Assert.Equal(new Vector3(x, y, z), rig.UntilArrival(detail));
    }

    [Fact]
    public void The_detail_is_accepted_on_its_slot_and_the_next_one_handed_out()
    {
        var rig = new BuilderRig(new(-2, 0, 5), new(2, 0, 5)).Start();
        var first = rig.Active;
        rig.Building.Test.Step();

        // Slot 1 is the last listed and therefore the first handed out. The hit is 0.4 short of
        // its centre in x and 0.5 in z, as when an edge is struck.
        Release(rig, rig.Slots[1].Node, new Vector3(1.6f, 0f, 4.5f), onTarget: true);
        rig.Building.Test.StepUntil(() => rig.HandedOut.Count == 2, what: "the next detail");

        Assert.Equal(7, rig.Slots[1].Node.Layer); // built
        Assert.Same(rig.Slots[0].Node, rig.Active.OriginalGameObject);
        // The accepted detail is gone one step after its successor was announced, so checking it
        // straight after the announcement would be too early.
        rig.Building.Test.Step();
        Assert.False(first.IsAlive);
    }

    [Fact]
    public void A_second_release_during_a_flight_or_a_return_does_nothing()
    {
        var rig = new BuilderRig(Ahead).Start();
        // The walls lie on opposite sides, so a release obeyed at the wrong moment shows up as an
        // arrival at the other point.
        var near = Wall(rig, new Vector3(3, 0, 3));
        var far = Wall(rig, new Vector3(-3, 0, 6));
        var detail = rig.Active;

        Release(rig, near, near.Position, onTarget: false);
        rig.Building.Test.Step();
        Release(rig, far, far.Position, onTarget: false);
        Assert.Equal(near.Position, rig.UntilArrival(detail));

        // Rejecting starts a flight back to the active point, and the release sent one step into
        // it must not divert the detail.
        detail.Reject();
        rig.Building.Test.Step();
        Release(rig, far, far.Position, onTarget: false);
        Assert.Equal(BuilderRig.ActivePointPosition, rig.UntilArrival(detail));

        // The return has just ended, with no further step taken, and the same release now works.
        // This shows that the earlier ones were ignored because of the flight, not because of the
        // wall.
        Release(rig, far, far.Position, onTarget: false);
        Assert.Equal(far.Position, rig.UntilArrival(detail));
    }

    [Fact]
    public void A_release_that_hit_nothing_keeps_the_detail_ready()
    {
        var rig = new BuilderRig(Ahead).Start();
        var wall = Wall(rig, new Vector3(3, 0, 3));
        var detail = rig.Active;

        ReleaseOnNothing(rig);
        rig.Building.Test.Step();
        // Being sent would have cleared the parent and drawn the mesh, so these two checks prove
        // that no flight began.
        Assert.Same(rig.StackPoint, detail.Node.Parent);
        Assert.False(BuilderRig.MeshDrawn(detail));

        Release(rig, wall, wall.Position, onTarget: false);
        Assert.Equal(wall.Position, rig.UntilArrival(detail));
    }

    [Fact]
    public void A_rejected_detail_comes_back_hidden_under_the_active_point_and_is_sent_again()
    {
        var rig = new BuilderRig(Ahead).Start();
        var wall = Wall(rig, new Vector3(3, 0, 3));
        var detail = rig.Active;
        Release(rig, wall, wall.Position, onTarget: false);
        rig.UntilArrival(detail);

        detail.Reject();
        rig.UntilArrival(detail);
        // The return is announced through the same event as an outward arrival. One more step is
        // taken before the detail's resting state is checked.
        rig.Building.Test.Step();

        // A returned detail rests under the active point, unlike a newly handed-out one, which
        // waits under the stack point.
        Assert.Same(rig.ActivePoint, detail.Node.Parent);
        Assert.Equal(BuilderRig.ActivePointPosition, detail.Node.Position);
        Assert.False(BuilderRig.MeshDrawn(detail));
        // A rejection brings the same detail back instead of announcing another, so the count
        // stays at one.
        Assert.Single(rig.HandedOut);

        Release(rig, rig.Slots[0].Node, Ahead, onTarget: true);
        Assert.True(BuilderRig.MeshDrawn(detail));
        Assert.Equal(Ahead, rig.UntilArrival(detail));
    }

    [Fact]
    public void After_the_last_acceptance_releases_send_nothing()
    {
        var rig = new BuilderRig(Ahead).Start();
        var wall = Wall(rig, new Vector3(3, 0, 3));
        // Accepted by hand, without a flight. This uses up the one slot, so the release below has
        // no detail to send.
        rig.Active.Accept();
        rig.Building.Test.Step();

        Release(rig, wall, wall.Position, onTarget: false);
        rig.Building.Test.Step();

        Assert.Single(rig.HandedOut);
        Assert.Empty(rig.Building.Test.Errors);
    }

    [Fact]
    public void Each_detail_takes_the_configured_yaw_and_the_slots_world_scale_divided()
    {
        var rig = new BuilderRig(new(-2, 0, 5), new(2, 0, 5));
        // The parent's scale makes world and local scale differ: (1, 2, 1) times (2, 1, 3) is (2,
        // 2, 3), and dividing by 1.25 gives (1.6, 1.6, 2.4). It is set before Start because the
        // details are made from the slots as they stand when the unit is assigned.
        rig.Slots[0].Node.Parent!.LocalScale = new Vector3(1, 2, 1);
        foreach (var slot in rig.Slots)
        {
            slot.Node.LocalScale = new Vector3(2, 1, 3);
            slot.Node.LocalEulerAngles = new Vector3(10, 30, 0);
        }
        rig.Start();
        rig.Building.Test.Step();

        var details = rig.Building.Test.Scene.FindAll<BuildingDetail>(includeInactive: true);
        Assert.Equal(2, details.Count);
        foreach (var detail in details)
        {
            var scale = detail.Node.LossyScale;
            Assert.Equal(2 / 1.25f, scale.X, 4);
            Assert.Equal(2 / 1.25f, scale.Y, 4);
            Assert.Equal(3 / 1.25f, scale.Z, 4);
            var angles = detail.Node.EulerAngles;
            // The slot's pitch of 10 is kept, while its yaw of 30 gives way to the configured one.
            Assert.Equal(10f, angles.X, 3);
            Assert.Equal(rig.Building.Data.buildingDetailRotationY, angles.Y, 3);
            // Compared as an angle difference, because a roll of zero may read back as almost 360.
            Assert.Equal(0f, Math3D.DeltaAngle(0f, angles.Z), 3);
            Assert.Null(detail.GetBehaviour<PreviewDetail>());
            // Both details exist from the start, but the waiting one is inactive, which is why the
            // search above includes inactive nodes.
            Assert.Equal(detail == rig.Active, detail.Node.ActiveSelf);
        }
    }

    [Fact]
    public void A_disabled_builder_ignores_releases_and_enabling_it_listens_again_once()
    {
        var rig = new BuilderRig(Ahead).Start();
        var released = rig.Laser.Laser.Released;
        var detail = rig.Active;

        rig.Builder.Enabled = false;
        Release(rig, rig.Slots[0].Node, new Vector3(0f, 0f, 4.5f), onTarget: true);
        // Checked without a step, which is enough because an obeyed release draws the mesh at
        // once.
        Assert.False(BuilderRig.MeshDrawn(detail));

        // The enable hook alone subscribes again; Init subscribing too still leaves one subscription.
        rig.Builder.Enabled = true;
        Assert.Equal(1, released.Count);
        rig.Builder.Init(rig.Laser.Laser, rig.Building.Data, 3f);
        Assert.Equal(1, released.Count);
        Release(rig, rig.Slots[0].Node, new Vector3(0f, 0f, 4.5f), onTarget: true);
        Assert.True(BuilderRig.MeshDrawn(detail));
    }

    [Fact]
    public void The_laser_counts_the_active_details_slot_as_on_target()
    {
        // Ahead is listed last so that its detail is the active one and its slot lies in the
        // laser's path; the other slot is 3 to the side.
        var rig = new BuilderRig(new(3, 0, 5), Ahead);
        var touchpad = new FakeTouchpad();
        var reports = new List<bool>();
        rig.Laser.Laser.Released.Subscribe(r => reports.Add(r.onTarget));
        rig.Start();
        // The laser gets a touchpad here, so the release comes from a real press and cast instead
        // of a raised event. The step between press and release gives it a frame to work in.
        rig.Laser.Laser.Init(rig.Laser.Config, touchpad);

        touchpad.Press();
        rig.Building.Test.Step();
        touchpad.Release();

        Assert.Equal([true], reports);
        Assert.Equal(Ahead, rig.UntilArrival(rig.Active));
    }

    [Theory]
    [InlineData(true, true, 3f, null)]
    [InlineData(false, true, 3f, "E:Vellmora.Presenter.Builder: One of the Init function parameters is null.")]
    [InlineData(true, false, 3f, "E:Vellmora.Presenter.Builder: One of the Init function parameters is null.")]
    [InlineData(true, true, 0f, "W:Vellmora.Presenter.Builder: scrollingSpeed is less or equals zero.")]
    public void Init_reports_missing_collaborators_and_a_bad_speed(bool withLaser, bool withData, float speed, string? expected)
    {
        var rig = new BuilderRig(Ahead);
        rig.Building.Test.Begin();
        // Drops whatever waking the scene logged, so that the lines compared below come from Init
        // alone.
        rig.Building.Test.Log.Clear();

        rig.Builder.Init(withLaser ? rig.Laser.Laser : null, withData ? rig.Building.Data : null, speed);

        var lines = rig.Building.Test.Log.Lines.Select(l => (l.Level == LogLevel.Error ? "E:" : "W:") + l.Message);
        Assert.Equal(expected is null ? [] : [expected], lines);
        // The builder subscribes whenever it is given a laser, even if the data is missing or the
        // speed is zero.
        Assert.Equal(withLaser ? 1 : 0, rig.Laser.Laser.Released.Count);
    }

    [Theory]
    [InlineData("unit", "Vellmora.Presenter.Builder: AssignBuildingUnit was given no unit.")]
    [InlineData("stackPoint", "Vellmora.Presenter.Builder: stackPoint is not set, no unit can be built.")]
    [InlineData("activeDetailPoint", "Vellmora.Presenter.Builder: activeDetailPoint is not set, no unit can be built.")]
    public void Missing_parts_are_one_error_line_and_nothing_breaks(string missing, string expected)
    {
        var rig = new BuilderRig(Ahead);
        // The points are cleared before the scene wakes and Init gets valid arguments, so the
        // single expected error comes from the missing part.
        if (missing == "stackPoint")
            rig.Builder.stackPoint = null;
        if (missing == "activeDetailPoint")
            rig.Builder.activeDetailPoint = null;
        rig.Building.Test.Begin();
        rig.Building.Test.Log.Clear();
        rig.Builder.Init(rig.Laser.Laser, rig.Building.Data, 3f);
        rig.Unit.PrepareForBuilding();

        rig.Builder.AssignBuildingUnit(missing == "unit" ? null! : rig.Unit);
        // Several steps are taken to show that the error is not repeated frame after frame.
        rig.Building.Test.Step(3);

        Assert.Equal([expected], rig.Building.Test.Errors.Select(l => l.Message));
        Assert.Empty(rig.HandedOut);
        // A builder given a unit after a bad call builds it as ever.
        if (missing == "unit")
        {
            rig.Builder.AssignBuildingUnit(rig.Unit);
            Assert.Single(rig.HandedOut);
        }
    }
}
