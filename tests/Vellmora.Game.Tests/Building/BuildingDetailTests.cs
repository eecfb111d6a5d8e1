/*
 * Covers a building detail's life from the identity it takes over, through its moves, to being
 * accepted or rejected. Tests get a slot and its detail from one helper, which also records
 * arrivals in a shared list, and then advance the world by hand. Exact frame counts matter here,
 * because the tests fix which events come inside a call, in the frame of arrival or one frame
 * later. Distances per frame follow from a step of 1/60 second.
 */
using System.Numerics;
using Vellmora.Model;
using Vellmora.Platform.Mathematics;
using Vellmora.Platform.Physics;
using Vellmora.Platform.Rendering;
using Vellmora.Presenter;

namespace Vellmora.Game.Tests.Building;

public sealed class BuildingDetailTests
{
    private readonly BuildingTestScene _building = new();
    private readonly List<string> _events = new();

    /// <summary>
    /// The slot stands at z = 20, away from the moves made here, so its own verdict does not mix
    /// into the events. World.Begin has to come before DetailFor, which clones the slot.
    /// </summary>
    private (PreviewDetail Slot, BuildingDetail Detail) Make(Vector3 at)
    {
        var slot = _building.Slot("Wall", new Vector3(0, 0, 20));
        _building.Test.Begin();
        var detail = _building.DetailFor(slot);
        detail.Node.Position = at;
        // This step passes before the subscriptions, so the list starts with the move under test.
        _building.Test.Step();
        detail.DestinationPointReached.Subscribe((d, p) => _events.Add($"point {p}"));
        detail.DestinationReached.Subscribe(() => _events.Add("reached"));
        return (slot, detail);
    }

    [Fact]
    public void A_building_detail_takes_its_slots_identity_on_a_solid_kinematic_body_outside_the_ray()
    {
        var (slot, detail) = Make(Vector3.Zero);

        Assert.Equal((slot.ID, slot.Node, new Vector3(0, 0, 20)), (detail.ID, detail.OriginalGameObject, detail.OriginalGameObjectPosition));
        Assert.Equal(DetailType.Wall, detail.Type);
        Assert.Equal((int)Layer.IgnoreRaycast, detail.Node.Layer);
        Assert.False(detail.GetBehaviour<Collider>()!.IsTrigger);
        Assert.True(detail.GetBehaviour<RigidBody>()!.IsKinematic);
        // The builder's clone drops its slot behaviour, leaving only the building detail.
        Assert.Null(detail.Node.GetBehaviour<PreviewDetail>());
        Assert.Equal(["Wall wall", "Wall trim"], detail.GetBehaviour<MeshRenderer>()!.Materials.Select(m => m.Name));
    }

    [Fact]
    public void AddComponenet_copies_the_identity_but_not_the_type()
    {
        var (slot, detail) = Make(Vector3.Zero);
        var node = _building.Test.Node("Other");
        node.AddBehaviour<BoxCollider>();

        var copy = BuildingDetail.AddComponenet(node, detail);

        Assert.Equal((slot.ID, slot.Node, detail.OriginalGameObjectPosition), (copy.ID, copy.OriginalGameObject, copy.OriginalGameObjectPosition));
        // AddComponenet leaves the type at None, so a caller that needs it must copy it, as
        // BuildingTestScene.DetailFor does.
        Assert.Equal(DetailType.None, copy.Type);
    }

    [Fact]
    public void A_point_move_lands_at_its_speed_and_announces_the_arrival_one_frame_later()
    {
        var (_, detail) = Make(Vector3.Zero);
        var point = new Vector3(10, 0, 0);

        detail.MoveTo(point, 5);
        // The first step runs inside the call.
        Assert.Equal(5 / 60f, detail.Node.Position.X, 5);
        _building.Test.Step();
        Assert.Equal(10 / 60f, detail.Node.Position.X, 5);

        // Two steps are already behind: the one inside MoveTo and the one after it.
        var frames = 2;
        while (!Math3D.SamePosition(detail.Node.Position, point))
        {
            _building.Test.Step();
            frames++;
        }
        // Ten units at speed 5 take 2 seconds, or 120 frames; one frame either way allows for
        // rounding in the summed steps.
        Assert.InRange(frames, 119, 121);
        // The detail already stands on the point, yet the events wait for the next step.
        Assert.Empty(_events);

        _building.Test.Step();
        Assert.Equal([$"point {point}", "reached"], _events);
        // Further steps must not announce the same arrival again.
        _building.Test.Step(5);
        Assert.Equal(2, _events.Count);
    }

    [Fact]
    public void A_move_to_where_the_detail_stands_arrives_inside_the_call()
    {
        var (_, detail) = Make(new Vector3(1, 2, 3));

        detail.MoveTo(new Vector3(1, 2, 3), 5);

        // No step is made after MoveTo, so both events must have been raised before it returned.
        Assert.Equal([$"point {new Vector3(1, 2, 3)}", "reached"], _events);
    }

    [Fact]
    public void A_new_move_replaces_the_one_under_way_and_its_callback()
    {
        var (_, detail) = Make(Vector3.Zero);
        var target = _building.Test.Node("Target", position: new Vector3(0, 1, 0));
        var firstCalled = false;

        detail.MoveTo(target, 5, () => firstCalled = true);
        // At 5/60 a frame the detail has covered about a third of the one-unit way, so the first
        // move is still under way when it is replaced.
        _building.Test.Step(3);
        detail.MoveTo(new Vector3(-1, 0, 0), 60);
        _building.Test.Step(30);

        Assert.False(firstCalled);
        Assert.Equal([$"point {new Vector3(-1, 0, 0)}", "reached"], _events);
    }

    [Fact]
    public void A_node_move_follows_the_node_and_calls_back_in_the_frame_of_arrival()
    {
        var (_, detail) = Make(Vector3.Zero);
        var target = _building.Test.Node("Target", position: new Vector3(0, 2, 0));
        detail.MoveTo(target, 6, () => _events.Add($"callback at frame {_building.Test.World.Time.FrameCount}"));

        for (var i = 0; i < 10; i++)
        {
            // The target drifts 0.2 units in all. At speed 6 the detail covers 0.1 a frame, so it
            // is still short of the two-unit height when the drift ends.
            target.Position += new Vector3(0.02f, 0, 0);
            _building.Test.Step();
        }
        _building.Test.StepUntil(() => _events.Count > 0);

        Assert.Equal(target.Position, detail.Node.Position);
        // StepUntil stops at the first event, so finding all three entries proves that they came
        // in one frame, with the callback last.
        Assert.Equal([$"point {target.Position}", "reached", $"callback at frame {_building.Test.World.Time.FrameCount}"], _events);
    }

    [Fact]
    public void At_speed_zero_a_detail_never_arrives()
    {
        var (_, detail) = Make(Vector3.Zero);

        detail.MoveTo(Vector3.One, 0);
        _building.Test.Step(60);

        Assert.Equal(Vector3.Zero, detail.Node.Position);
        Assert.Empty(_events);
    }

    [Fact]
    public void Accept_announces_before_the_node_goes_at_the_end_of_the_frame_and_reject_leaves_it_be()
    {
        var (_, detail) = Make(Vector3.Zero);
        detail.Accepted.Subscribe(() => _events.Add($"accepted, alive {detail.Node.IsAlive}"));

        // Only Accepted is subscribed, so Reject adds no entry; the later "alive True" shows that
        // it left the node in place.
        detail.Reject();
        detail.Accept();

        Assert.Equal(["accepted, alive True"], _events);
        Assert.True(detail.Node.IsAlive);
        _building.Test.Step();
        Assert.False(detail.Node.IsAlive);
    }

    [Fact]
    public void Becoming_active_shows_the_slot_and_starts_its_blink()
    {
        var (slot, detail) = Make(Vector3.Zero);
        // DetailFor ran Setup on the slot, which left its node inactive.
        Assert.False(slot.Node.ActiveSelf);

        detail.BecomeActiveInBuilding();
        _building.Test.Step(3);

        Assert.True(slot.Node.ActiveSelf);
        // The blink is read from the shared preview material, which the scene put into the detail
        // record.
        Assert.True(_building.Preview.GetFloat("_Metallic") > 0);
    }
}
