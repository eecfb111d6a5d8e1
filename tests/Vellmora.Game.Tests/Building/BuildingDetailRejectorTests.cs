/*
 * Checks what a rejector volume does to building details that fly through it, land beyond it or
 * never touch it. The flight tests place slots and rejectors, begin the world, then make a detail
 * and fly it with the scene's Fly, which steps until the move has ended. Both verdicts go into one
 * shared list, so the assertions can read their order as well as their number.
 */
using System.Numerics;
using Vellmora.Component;
using Vellmora.Platform.Physics;
using Vellmora.Platform.Rendering;
using Vellmora.Presenter;

namespace Vellmora.Game.Tests.Building;

public sealed class BuildingDetailRejectorTests
{
    private readonly BuildingTestScene _building = new();
    private readonly List<string> _events = new();

    private BuildingDetail Detail(PreviewDetail slot)
    {
        var detail = _building.ActiveDetailFor(slot, Vector3.Zero);
        detail.Accepted.Subscribe(() => _events.Add("accepted"));
        detail.Rejected.Subscribe(() => _events.Add("rejected"));
        return detail;
    }

    [Fact]
    public void A_rejector_volume_is_a_trigger()
    {
        var rejector = _building.Rejector(Vector3.Zero, Vector3.One);
        _building.Test.Begin();

        Assert.True(rejector.GetBehaviour<Collider>()!.IsTrigger);
    }

    /// <summary>
    /// At 60 frames a second, speed 8 covers about 0.13 units a frame, but 2000 covers about 33,
    /// more than the whole 15-unit flight. The 0.5-thick wall must then be noticed between two
    /// positions.
    /// </summary>
    [Theory]
    [InlineData(8f)]
    [InlineData(2000f)]
    public void A_detail_passing_through_is_rejected_where_it_lands(float speed)
    {
        var slot = _building.Slot("Wall", new Vector3(20, 0, 0));
        _building.Rejector(new Vector3(0, 0, 5), new Vector3(4, 4, 0.5f));
        _building.Test.Begin();
        var detail = Detail(slot);

        _building.Fly(detail, new Vector3(0, 0, 15), speed);

        Assert.Equal(["rejected"], _events);
        // Nothing may stay hooked to the detail after landing, or a later move would be judged by
        // this wall again.
        Assert.False(detail.DestinationPointReached.HasSubscribers);
    }

    [Fact]
    public void A_detail_crossing_a_rejector_into_its_slot_is_judged_by_both_in_the_order_it_touched_them()
    {
        var slot = _building.Slot("Wall", new Vector3(0, 0, 10));
        _building.Rejector(new Vector3(0, 0, 5), new Vector3(4, 4, 0.5f));
        _building.Test.Begin();
        var detail = Detail(slot);

        _building.Fly(detail, slot.Node.Position);

        Assert.Equal(["rejected", "accepted"], _events);
    }

    [Fact]
    public void Only_building_details_are_marked_and_a_detail_touching_nothing_stays_where_it_landed()
    {
        var slot = _building.Slot("Wall", new Vector3(20, 0, 0));
        _building.Rejector(new Vector3(0, 0, 5), new Vector3(4, 4, 0.5f));
        // A kinematic body at the wall's centre gives the trigger something to meet that is no
        // building detail.
        var stranger = _building.Test.Node("Ball", position: new Vector3(0, 0, 5));
        stranger.AddBehaviour<BoxCollider>();
        stranger.AddBehaviour<RigidBody>().IsKinematic = true;
        stranger.AddBehaviour<MeshRenderer>();
        _building.Test.Begin();
        var detail = Detail(slot);

        _building.Fly(detail, new Vector3(0, 5, 0));
        _building.Test.Step(10);

        Assert.Empty(_events);
        Assert.Equal(new Vector3(0, 5, 0), detail.Node.Position);
        Assert.Empty(_building.Test.Errors);
    }
}
