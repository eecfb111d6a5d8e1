/*
 * Tests the inventory that holds building details between their making and their use. It works as
 * a stack: AddRange parks details under the stack point, GetNextDetail takes the last one added
 * and sends it to the active point, and Scroll moves the top one there without taking it out. The
 * constructor sets up both points and the inventory, and Details makes the details and wakes the
 * scene, so a test calls it before adding anything.
 */
using System.Numerics;
using Vellmora.Game.Tests.Building;
using Vellmora.Platform.Mathematics;
using Vellmora.Platform.Rendering;
using Vellmora.Platform.Scenes;
using Vellmora.Presenter;
using Vellmora.Systems;

namespace Vellmora.Game.Tests.BuildingLoop;

public sealed class InventoryTests
{
    private readonly BuildingTestScene _building = new();
    private readonly Node _stackPoint;
    private readonly Node _activePoint;
    private readonly Inventory _inventory;

    public InventoryTests()
    {
        _stackPoint = _building.Test.Node("Stack", position: new Vector3(0, -2, 1));
        // The turn and the doubled scale are there to expose pose errors: a detail parented here
        // without keeping its world pose would come out turned by 45 degrees and twice as large.
        _stackPoint.LocalRotation = Math3D.Euler(0, 45, 0);
        _stackPoint.LocalScale = new Vector3(2);
        _activePoint = _building.Test.Node("Active", position: new Vector3(0, -1, 2));
        _inventory = new Inventory(_stackPoint, _activePoint, 6);
    }

    /// <summary>Building details made as the builder makes them: inactive, each with its own pose.</summary>
    private BuildingDetail[] Details(params string[] names)
    {
        // The slots are placed before Begin, and the details are made from them once the scene is
        // awake.
        var slots = names.Select((name, i) => _building.Slot(name, new Vector3(i * 3, 0, 10))).ToList();
        _building.Test.Begin();
        var details = slots.Select(_building.DetailFor).ToArray();
        for (var i = 0; i < details.Length; i++)
        {
            // The roll differs per detail (0, 10, 20 degrees), so poses swapped between details
            // would be noticed.
            details[i].Node.Rotation = Math3D.Euler(0, 90, 10 * i);
            details[i].Node.SetActive(false);
        }
        _building.Test.Step();
        return details;
    }

    [Fact]
    public void Details_are_handed_out_last_in_first_out()
    {
        var details = Details("A", "B", "C");
        // Adding an empty range is allowed and leaves the inventory empty.
        _inventory.AddRange([]);
        Assert.True(_inventory.Empty);

        _inventory.AddRange(details);

        Assert.False(_inventory.Empty);
        Assert.Equal(["C", "B", "A"], Enumerable.Range(0, 3).Select(_ => _inventory.GetNextDetail().OriginalGameObject.Name));
        Assert.True(_inventory.Empty);
    }

    [Fact]
    public void Added_details_wait_at_the_stack_point_as_its_children_in_their_own_pose()
    {
        var details = Details("A", "B");
        // Recorded before adding, in world terms, because the local values change when the stack
        // point becomes the parent.
        var poses = details.Select(d => (d.Node.Rotation, d.Node.LossyScale)).ToList();

        _inventory.AddRange(details);

        for (var i = 0; i < details.Length; i++)
        {
            var node = details[i].Node;
            Assert.Same(_stackPoint, node.Parent);
            Assert.True(Math3D.SamePosition(_stackPoint.Position, node.Position));
            Assert.True(Math3D.SameRotation(poses[i].Rotation, node.Rotation));
            Assert.True(Vector3.Distance(poses[i].LossyScale, node.LossyScale) < 1e-5f);
            Assert.False(node.ActiveSelf);
        }
    }

    [Fact]
    public void The_next_detail_waits_unseen_and_travels_to_the_active_point_under_the_stack_point()
    {
        _inventory.AddRange(Details("A", "B"));

        var next = _inventory.GetNextDetail();

        // Taking a detail out activates its node, so that it can travel, but switches its mesh
        // off, so that it does so unseen.
        Assert.True(next.Node.ActiveSelf);
        Assert.False(next.GetBehaviour<MeshRenderer>()!.Enabled);
        var arrived = 0;
        next.DestinationReached.Subscribe(() => arrived++);
        _building.Test.StepUntil(() => arrived > 0);
        Assert.True(Math3D.SamePosition(_activePoint.Position, next.Node.Position));
        // Arriving does not change the parent: the detail stands at the active point yet still
        // belongs to the stack point.
        Assert.Same(_stackPoint, next.Node.Parent);
    }

    [Fact]
    public void Clear_forgets_the_details_and_leaves_their_nodes_be()
    {
        var details = Details("A", "B");
        _inventory.AddRange(details);

        _inventory.Clear();

        Assert.True(_inventory.Empty);
        Assert.All(details, d => Assert.Same(_stackPoint, d.Node.Parent));
        Assert.All(details, d => Assert.True(d.Node.IsAlive));
    }

    [Fact]
    public void Scrolling_twice_moves_the_same_top_detail_once()
    {
        var details = Details("A", "B");
        _inventory.AddRange(details);
        // Added details are inactive and Scroll is tested without GetNextDetail, so the top one is
        // switched on by hand to let it move.
        details[1].Node.SetActive(true);
        var arrivals = 0;
        details[1].DestinationReached.Subscribe(() => arrivals++);

        _inventory.Scroll();
        _building.Test.Step(5);
        _inventory.Scroll();
        // Leaves time for a second arrival to show, had the repeated scroll started another
        // flight.
        _building.Test.StepSeconds(2);

        Assert.Equal(1, arrivals);
        Assert.True(Math3D.SamePosition(_activePoint.Position, details[1].Node.Position));
        Assert.True(details[1].GetBehaviour<MeshRenderer>()!.Enabled);
        // Scrolling neither hides the detail nor removes it, so it is still the next one handed
        // out.
        Assert.False(_inventory.Empty);
        Assert.Same(details[1], _inventory.GetNextDetail());
    }
}
