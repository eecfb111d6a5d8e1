/*
 * Checks the identity that slots and their clones carry, and how a detail leaves the world.
 * Identity here means an identifier, the node it came from and that node's position, which let a
 * clone be matched to its slot later. Most of it is settled when a detail is created, so the order
 * of activating a node and setting its data decides what survives.
 */
using System.Numerics;
using Vellmora.Model;
using Vellmora.Platform.Mathematics;
using Vellmora.Presenter;

namespace Vellmora.Game.Tests.Building;

public sealed class DetailTests
{
    private readonly BuildingTestScene _building = new();

    [Fact]
    public void A_slot_takes_its_own_nodes_identifier()
    {
        var slot = _building.Slot("Wall", Vector3.Zero);
        var other = _building.Slot("Roof", Vector3.One);
        _building.Test.Begin();

        Assert.Equal(slot.Node.InstanceId, slot.ID);
        Assert.Same(slot.Node, slot.OriginalGameObject);
        Assert.True(slot.CompareID(slot.ID));
        Assert.False(slot.CompareID(other.ID));
    }

    [Fact]
    public void A_clone_stands_where_the_slot_stands_with_its_world_size_and_identity()
    {
        var parent = _building.Test.Node("House", position: new Vector3(1, 2, 3));
        // The turned, unevenly scaled parent makes local and world values differ: a local offset
        // of 1 along x becomes 2 units in the world. A clone that copied local values would fail
        // below.
        parent.LocalRotation = Math3D.Euler(0, 30, 0);
        parent.LocalScale = new Vector3(2, 3, 4);
        var slot = _building.Slot("Wall", Vector3.Zero, parent);
        slot.Node.LocalPosition = new Vector3(1, 0, 0);
        slot.Node.LocalRotation = Math3D.Euler(10, 20, 0);
        _building.Test.Begin();

        var clone = slot.Clone();

        Assert.Null(clone.Node.Parent);
        Assert.NotSame(slot.Node, clone.Node);
        Assert.Equal((slot.ID, slot.Node, slot.Node.Position), (clone.ID, clone.OriginalGameObject, clone.OriginalGameObjectPosition));
        Assert.True(Math3D.SamePosition(slot.Node.Position, clone.Node.Position));
        Assert.True(Math3D.SameRotation(slot.Node.Rotation, clone.Node.Rotation));
        // The clone has no parent, so its local scale must hold the slot's whole world scale.
        Assert.Equal(slot.Node.LossyScale, clone.Node.LocalScale);
        Assert.Equal(DetailType.Wall, clone.Type);
    }

    [Fact]
    public void A_detail_given_an_identifier_before_its_creation_keeps_it_but_names_its_own_node()
    {
        var slot = _building.Slot("Wall", Vector3.Zero);
        _building.Test.Begin();
        var node = _building.Test.Node("Late");
        // Keeping the node inactive delays the detail's creation until SetActive(true), so the
        // data set in between is there first.
        node.SetActive(false);
        var detail = node.AddBehaviour<Detail>();
        detail.SetRelatedPreviewDetailData(slot.ID, slot.Node, new Vector3(5, 0, 0));

        node.SetActive(true);

        Assert.Equal(slot.ID, detail.ID);
        // Creation replaces the given node with its own, while the identifier and position given
        // before are kept.
        Assert.Same(node, detail.OriginalGameObject);
        Assert.Equal(new Vector3(5, 0, 0), detail.OriginalGameObjectPosition);
    }

    [Fact]
    public void Destroy_removes_the_node_at_the_end_of_the_frame()
    {
        var slot = _building.Slot("Wall", Vector3.Zero);
        _building.Test.Begin();

        slot.Destroy();
        // Destroy only marks the node; it goes when the frame's step completes.
        Assert.True(slot.Node.IsAlive);
        _building.Test.Step();

        Assert.False(slot.Node.IsAlive);
    }
}
