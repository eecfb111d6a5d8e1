/*
 * Builds nodes that lack one part and runs them through the usual work of a slot, a building
 * detail or a rejector. Each test compares the complete error list with the expected text, so a
 * repeated line fails as surely as a missing one. The last test takes the same gap through the
 * builder rig instead of calling the steps directly.
 */
using System.Numerics;
using Vellmora.Component;
using Vellmora.Game.Tests.BuildingLoop;
using Vellmora.Platform.Physics;
using Vellmora.Platform.Rendering;
using Vellmora.Platform.Scenes;
using Vellmora.Presenter;

namespace Vellmora.Game.Tests.Building;

/// <summary>Slots, building details and rejectors whose node lacks a collider or a renderer: one error line each, no crash.</summary>
public sealed class MissingPartTests
{
    private readonly BuildingTestScene _building = new();

    private string[] Errors => _building.Test.Errors.Select(l => l.Message).ToArray();

    /// <summary>
    /// Leaves out whichever part is switched off; with both false the node is empty. The name
    /// matters because it ends up in the expected error text.
    /// </summary>
    private Node Bare(string name, bool collider, bool renderer)
    {
        var node = _building.Test.Node(name, position: new Vector3(0, 0, 5));
        if (collider)
            node.AddBehaviour<BoxCollider>();
        if (renderer)
            node.AddBehaviour<MeshRenderer>().Materials = [new Material(name)];
        return node;
    }

    [Theory]
    [InlineData(false, true, "Vellmora.Presenter.PreviewDetail: No Collider on Wall.")]
    [InlineData(true, false, "Vellmora.Presenter.PreviewDetail: No MeshRenderer on Wall.")]
    public void A_slot_without_a_part_says_so_once_and_still_previews_and_blinks(bool collider, bool renderer, string expected)
    {
        var slot = Bare("Wall", collider, renderer).AddBehaviour<PreviewDetail>();
        _building.Test.Begin();
        _building.Test.Step();

        // Clone comes before Setup, as in BuildingTestScene.DetailFor, since Setup turns the slot
        // itself into a preview. The single error must hold through these calls and the blinking
        // frames after them.
        var clone = slot.Clone();
        slot.Setup();
        slot.Activate();
        _building.Test.Scene.Destroy(clone);
        _building.Test.Step(3);

        Assert.Equal([expected], Errors);
    }

    [Theory]
    [InlineData(false, true, "Vellmora.Presenter.BuildingDetail: No Collider on Roof.")]
    [InlineData(true, false, "Vellmora.Presenter.BuildingDetail: No MeshRenderer on Roof.")]
    public void A_building_detail_without_a_part_says_so_once_and_still_flies(bool collider, bool renderer, string expected)
    {
        var node = Bare("Roof", collider, renderer);
        _building.Test.Begin();

        // A plain Detail on the same node serves as the source of the identity, so no slot is
        // needed.
        var detail = BuildingDetail.AddComponenet(node, node.AddBehaviour<Detail>());
        // Three units at the default speed of 8 take about 23 frames, giving the error many
        // chances to repeat.
        _building.Fly(detail, new Vector3(0, 0, 8));

        Assert.Equal(new Vector3(0, 0, 8), detail.Node.Position);
        Assert.Equal([expected], Errors);
    }

    [Fact]
    public void A_rejector_without_a_collider_says_so_once()
    {
        Bare("Rejector", collider: false, renderer: false).AddBehaviour<BuildingDetailRejector>();
        _building.Test.Begin();
        _building.Test.Step();

        Assert.Equal(["Vellmora.Component.BuildingDetailRejector: No Collider on Rejector."], Errors);
    }

    [Fact]
    public void A_slot_without_its_renderer_is_still_handed_out_by_the_builder()
    {
        var rig = new BuilderRig(new Vector3(0, 0, 5));
        // The slot joins the parent of the rig's first slot before Start, so the builder finds it
        // along with the others.
        var slot = rig.Building.Test.Node("B", rig.Slots[0].Node.Parent, new Vector3(2, 0, 5));
        slot.AddBehaviour<BoxCollider>();
        slot.AddBehaviour<PreviewDetail>();

        rig.Start();
        rig.Building.Test.Step(3);

        Assert.Same(slot, Assert.Single(rig.HandedOut).OriginalGameObject);
        // One line comes from the slot and one from the building detail made of it. Sorting the
        // messages leaves open which of them reports first.
        Assert.Equal(
            ["Vellmora.Presenter.BuildingDetail: No MeshRenderer on B.", "Vellmora.Presenter.PreviewDetail: No MeshRenderer on B."],
            rig.Building.Test.Errors.Select(l => l.Message).Order());
    }
}
