using System.Numerics;
using Vellmora.Component;
using Vellmora.Game.Tests.Support;
using Vellmora.Platform.Logging;
using Vellmora.Platform.Physics;
using Vellmora.Presenter;

namespace Vellmora.Game.Tests.Building;

/// <summary>
/// The progress lines that the debug switches let through: for each writing class, its lines in the order its
/// own steps come (how the classes' lines interleave follows subscription order and is left open).
/// </summary>
public sealed class DebugLineTests
{
    private const string Slot = "Vellmora.Presenter.PreviewDetail";
    private const string Flier = "Vellmora.Presenter.BuildingDetail";
    private const string Wall = "Vellmora.Component.BuildingDetailRejector";

    private readonly BuildingTestScene _building = new();

    public DebugLineTests()
    {
        // Per world, so this test's world alone writes them.
        PreviewDetail.DebugLines = true;
        BuildingDetail.DebugLines = true;
    }

    private BuildingDetailRejector DebugRejector(Vector3 position) =>
        _building.Rejector(position, new Vector3(4, 4, 0.5f)).Set("_debug", true);

    private static LogLine Info(string writer, string text) => new(LogLevel.Info, $"{writer}: {text}");

    private void AssertLinesOf(string writer, params LogLine[] expected) =>
        Assert.Equal(expected, _building.Test.Log.Lines.Where(l => l.Message.StartsWith(writer + ":", StringComparison.Ordinal)));

    [Fact]
    public void A_detail_crossing_a_rejector_into_its_slot()
    {
        var slot = _building.Slot("Wall", new Vector3(0, 0, 10));
        DebugRejector(new Vector3(0, 0, 5));
        _building.Test.Begin();
        var detail = _building.ActiveDetailFor(slot, Vector3.Zero);
        _building.Test.Log.Clear();

        _building.Fly(detail, slot.Node.Position);

        AssertLinesOf(Wall, Info(Wall, "OnTriggerEnter."), Info(Wall, "OnBuildingDetailPointReached."));
        AssertLinesOf(Slot,
            Info(Slot, "OnTriggerEnter."),
            Info(Slot, "Input BuildingDetail has same ID."),
            Info(Slot, "OnRelatedBuildingDetailPointReached."));
        // The wall rejects it on arrival, then its own slot takes it.
        AssertLinesOf(Flier,
            new LogLine(LogLevel.Warning, $"{Flier}: DestinationReached."),
            Info(Flier, "Rejected."),
            Info(Flier, "Accepted."));
        Assert.Equal(8, _building.Test.Log.Lines.Count);
    }

    [Fact]
    public void Details_and_strangers_passing_by()
    {
        var passed = _building.Slot("Window", new Vector3(0, 0, 10));
        var own = _building.Slot("Wall", new Vector3(20, 0, 0));
        DebugRejector(new Vector3(0, 0, 5));
        var stranger = _building.Test.Node("Ball", position: new Vector3(0, 0, 2));
        stranger.AddBehaviour<BoxCollider>().Size = new Vector3(0.2f);
        stranger.AddBehaviour<RigidBody>().IsKinematic = true;
        _building.Test.Begin();
        _building.ActiveDetailFor(passed, new Vector3(0, 3, 10));
        var detail = _building.ActiveDetailFor(own, Vector3.Zero);
        var ownPass = _building.ActiveDetailFor(passed, new Vector3(0, 0, 7));
        _building.Test.Log.Clear();

        // Another slot's detail crosses the wall and this slot, and is turned away by both.
        _building.Fly(detail, new Vector3(0, 0, 14));
        AssertLinesOf(Wall, Info(Wall, "OnTriggerEnter."), Info(Wall, "OnBuildingDetailPointReached."));
        AssertLinesOf(Slot,
            Info(Slot, "OnTriggerEnter."),
            Info(Slot, "Input BuildingDetail has NOT same ID."),
            Info(Slot, "OnNOTRelatedBuildingDetailPointReached."));
        AssertLinesOf(Flier,
            new LogLine(LogLevel.Warning, $"{Flier}: DestinationReached."),
            Info(Flier, "Rejected."),
            Info(Flier, "Rejected."));
        _building.Test.Log.Clear();

        // Its own detail passes through and stops beyond it: neither taken nor turned away.
        _building.Fly(ownPass, new Vector3(0, 0, 14));
        AssertLinesOf(Wall);
        AssertLinesOf(Slot,
            Info(Slot, "OnTriggerEnter."),
            Info(Slot, "Input BuildingDetail has same ID."),
            Info(Slot, "OnRelatedBuildingDetailPointReached."),
            Info(Slot, "Reached Points in NOT same."));
        AssertLinesOf(Flier, new LogLine(LogLevel.Warning, $"{Flier}: DestinationReached."));
        _building.Test.Log.Clear();

        // Something that is not a detail.
        stranger.Position = new Vector3(0, 0, 12);
        _building.Test.Step(2);
        AssertLinesOf(Wall, Info(Wall, "OnTriggerEnter."), Info(Wall, "OnTriggerEnter not buildingDetail."));
        AssertLinesOf(Slot, Info(Slot, "OnTriggerEnter."), Info(Slot, "OnTriggerEnter not buildingDetail."));
        Assert.Equal(4, _building.Test.Log.Lines.Count);
    }
}
