using System.Numerics;
using Vellmora.Component;
using Vellmora.Game.Tests.Support;
using Vellmora.Model;
using Vellmora.Platform.Physics;
using Vellmora.Platform.Rendering;
using Vellmora.Platform.Scenes;
using Vellmora.Presenter;

namespace Vellmora.Game.Tests.Building;

/// <summary>
/// A test world with the shipped detail record (given a preview material) and helpers that put slots,
/// building details and rejectors into the scene the way scenes and the builder do.
/// </summary>
public sealed class BuildingTestScene
{
    public BuildingTestScene(TestWorld? world = null)
    {
        Test = world ?? new TestWorld();
        Data = ConfigDataSO<DetailConfigData>.Instance!.Data;
        Data.previewMaterial = Preview;
    }

    public TestWorld Test { get; }

    public DetailConfigData Data { get; }

    public Material Preview { get; } = new("Preview");

    /// <summary>A slot as a scene places it: a solid box with its own look (two sub-meshes).</summary>
    public PreviewDetail Slot(string name, Vector3 position, Node? parent = null, float size = 1f)
    {
        var node = Test.Node(name, parent, position);
        node.AddBehaviour<BoxCollider>().Size = new Vector3(size);
        node.AddBehaviour<MeshRenderer>().Materials = [new Material(name + " wall"), new Material(name + " trim")];
        var slot = node.AddBehaviour<PreviewDetail>();
        slot.Type = DetailType.Wall;
        return slot;
    }

    /// <summary>What the builder makes of a slot: its clone turned building detail, and the slot turned preview.</summary>
    public BuildingDetail DetailFor(PreviewDetail slot)
    {
        var clone = slot.Clone();
        slot.Setup();
        var detail = BuildingDetail.AddComponenet(clone.Node, clone);
        detail.Type = clone.Type;
        Test.Scene.Destroy(clone);
        return detail;
    }

    /// <summary>A building detail for the slot, already shown and blinking, standing at <paramref name="start"/>.</summary>
    public BuildingDetail ActiveDetailFor(PreviewDetail slot, Vector3 start)
    {
        var detail = DetailFor(slot);
        Park(detail, start);
        detail.BecomeActiveInBuilding();
        Test.Step();
        return detail;
    }

    /// <summary>Puts the detail at <paramref name="start"/> while inactive, as the inventory parks details, so its body does not sweep there.</summary>
    public static void Park(BuildingDetail detail, Vector3 start)
    {
        detail.Node.SetActive(false);
        detail.Node.Position = start;
        detail.Node.SetActive(true);
    }

    public BuildingDetailRejector Rejector(Vector3 position, Vector3 size)
    {
        var node = Test.Node("Rejector", position: position);
        node.Layer = (int)Layer.IgnoreRaycast;
        node.AddBehaviour<BoxCollider>().Size = size;
        return node.AddBehaviour<BuildingDetailRejector>();
    }

    /// <summary>Flies the detail to <paramref name="point"/> and steps until its move has ended.</summary>
    public void Fly(BuildingDetail detail, Vector3 point, float speed = 8f)
    {
        var arrived = false;
        void OnArrived() => arrived = true;
        detail.DestinationReached.Subscribe(OnArrived);
        detail.MoveTo(point, speed);
        Test.StepUntil(() => arrived, what: "arrival");
        detail.DestinationReached.Unsubscribe(OnArrived);
    }
}
