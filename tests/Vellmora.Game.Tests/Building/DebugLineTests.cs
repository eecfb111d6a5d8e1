using System.Numerics;
using System.Reflection;
using Vellmora.Component;
using Vellmora.Platform.Logging;
using Vellmora.Platform.Physics;
using Vellmora.Presenter;

namespace Vellmora.Game.Tests.Building;

/// <summary>The progress lines that the debug switches let through, with the class that writes each.</summary>
public sealed class DebugLineTests : IDisposable
{
    private const string Slot = "Vellmora.Presenter.PreviewDetail";
    private const string Flier = "Vellmora.Presenter.BuildingDetail";
    private const string Wall = "Vellmora.Component.BuildingDetailRejector";

    private readonly BuildingTestScene _s = new();

    public DebugLineTests()
    {
        ClassSwitch<PreviewDetail>(true);
        ClassSwitch<BuildingDetail>(true);
    }

    public void Dispose()
    {
        ClassSwitch<PreviewDetail>(false);
        ClassSwitch<BuildingDetail>(false);
    }

    private static void ClassSwitch<T>(bool on) =>
        typeof(T).GetField("_debug", BindingFlags.Static | BindingFlags.NonPublic)!.SetValue(null, on);

    private BuildingDetailRejector DebugRejector(Vector3 position)
    {
        var rejector = _s.Rejector(position, new Vector3(4, 4, 0.5f));
        typeof(BuildingDetailRejector).GetField("_debug", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(rejector, true);
        return rejector;
    }

    private static LogLine Info(string writer, string text) => new(LogLevel.Info, $"{writer}: {text}");

    [Fact]
    public void A_detail_crossing_a_rejector_into_its_slot()
    {
        var slot = _s.Slot("Wall", new Vector3(0, 0, 10));
        DebugRejector(new Vector3(0, 0, 5));
        _s.T.Begin();
        var detail = _s.ActiveDetailFor(slot, Vector3.Zero);
        _s.T.Log.Clear();

        _s.Fly(detail, slot.Node.Position);

        Assert.Equal([
            Info(Wall, "OnTriggerEnter."),
            Info(Slot, "OnTriggerEnter."),
            Info(Slot, "Input BuildingDetail has same ID."),
            new LogLine(LogLevel.Warning, $"{Flier}: DestinationReached."),
            Info(Wall, "OnBuildingDetailPointReached."),
            Info(Flier, "Rejected."),
            Info(Slot, "OnRelatedBuildingDetailPointReached."),
            Info(Flier, "Accepted."),
        ], _s.T.Log.Lines);
    }

    [Fact]
    public void Details_and_strangers_passing_by()
    {
        var passed = _s.Slot("Window", new Vector3(0, 0, 10));
        var own = _s.Slot("Wall", new Vector3(20, 0, 0));
        DebugRejector(new Vector3(0, 0, 5));
        var stranger = _s.T.Node("Ball", position: new Vector3(0, 0, 2));
        stranger.AddBehaviour<BoxCollider>().Size = new Vector3(0.2f);
        stranger.AddBehaviour<RigidBody>().IsKinematic = true;
        _s.T.Begin();
        _s.ActiveDetailFor(passed, new Vector3(0, 3, 10));
        var detail = _s.ActiveDetailFor(own, Vector3.Zero);
        var ownPass = _s.ActiveDetailFor(passed, new Vector3(0, 0, 7));
        _s.T.Log.Clear();

        _s.Fly(detail, new Vector3(0, 0, 14));
        _s.Fly(ownPass, new Vector3(0, 0, 14));
        stranger.Position = new Vector3(0, 0, 12);
        _s.T.Step(2);

        Assert.Equal([
            Info(Wall, "OnTriggerEnter."),
            Info(Slot, "OnTriggerEnter."),
            Info(Slot, "Input BuildingDetail has NOT same ID."),
            new LogLine(LogLevel.Warning, $"{Flier}: DestinationReached."),
            Info(Wall, "OnBuildingDetailPointReached."),
            Info(Flier, "Rejected."),
            Info(Slot, "OnNOTRelatedBuildingDetailPointReached."),
            Info(Flier, "Rejected."),
            Info(Slot, "OnTriggerEnter."),
            Info(Slot, "Input BuildingDetail has same ID."),
            new LogLine(LogLevel.Warning, $"{Flier}: DestinationReached."),
            Info(Slot, "OnRelatedBuildingDetailPointReached."),
            Info(Slot, "Reached Points in NOT same."),
            Info(Wall, "OnTriggerEnter."),
            Info(Wall, "OnTriggerEnter not buildingDetail."),
            Info(Slot, "OnTriggerEnter."),
            Info(Slot, "OnTriggerEnter not buildingDetail."),
        ], _s.T.Log.Lines);
    }
}
