using System.Numerics;
using Vellmora.Component;
using Vellmora.Game.Tests.Building;
using Vellmora.Game.Tests.Laser;
using Vellmora.Platform.Rendering;
using Vellmora.Platform.Scenes;
using Vellmora.Presenter;

namespace Vellmora.Game.Tests.BuildingLoop;

/// <summary>
/// A laser at the origin looking along +Z, a builder with its two points just below it, and a unit "House"
/// whose one fragment holds the given slots (listed in that order). Nothing runs until <see cref="Start"/>.
/// </summary>
public sealed class BuilderRig
{
    public static readonly Vector3 ActivePointPosition = new(0, -1, 1);

    public BuilderRig(params Vector3[] slotPositions)
    {
        Laser = new LaserRig(Building.Test);
        StackPoint = Building.Test.Node("Stack", position: new Vector3(0, -2, 1));
        ActivePoint = Building.Test.Node("Active", position: ActivePointPosition);
        Builder = Building.Test.Node("Builder").AddBehaviour<Builder>();
        Builder.stackPoint = StackPoint;
        Builder.activeDetailPoint = ActivePoint;
        Builder.NextDetailGot.Subscribe(HandedOut.Add);

        Unit = Building.Test.Node("House").AddBehaviour<Unit>();
        var chunk = Building.Test.Node("Chunk", Unit.Node);
        chunk.AddBehaviour<Chunk>();
        var container = Building.Test.Node("Container", chunk);
        container.AddBehaviour<FragmentContainer>();
        var fragment = Building.Test.Node("Fragment", container);
        fragment.AddBehaviour<Fragment>();
        for (var i = 0; i < slotPositions.Length; i++)
            Slots.Add(Building.Slot(((char)('A' + i)).ToString(), slotPositions[i], fragment));
        Building.Test.Node("Base", Unit.Node).AddBehaviour<BuildingBase>();
        Building.Test.Node("Environment", Unit.Node).AddBehaviour<BuildingEnvironment>();
        Building.Test.Node("Confetti", Unit.Node).AddBehaviour<ParticleEffect>();
    }

    public BuildingTestScene Building { get; } = new();

    public LaserRig Laser { get; }

    public Node StackPoint { get; }

    public Node ActivePoint { get; }

    public Builder Builder { get; }

    public Unit Unit { get; }

    /// <summary>The unit's slots, named A, B, C, ... in list order.</summary>
    public List<PreviewDetail> Slots { get; } = new();

    /// <summary>Every detail that <see cref="Builder.NextDetailGot"/> announced, in order.</summary>
    public List<BuildingDetail> HandedOut { get; } = new();

    public BuildingDetail Active => HandedOut[^1];

    /// <summary>Wakes the scene, initialises the builder and assigns it the unit, as the composition root does.</summary>
    public BuilderRig Start(float scrollingSpeed = 3f)
    {
        Building.Test.Begin();
        Builder.Init(Laser.Laser, Building.Data, scrollingSpeed);
        Unit.PrepareForBuilding();
        Builder.AssignBuildingUnit(Unit);
        return this;
    }

    /// <summary>Steps until the detail's current flight ends; returns where it ended.</summary>
    public Vector3 UntilArrival(BuildingDetail detail)
    {
        Vector3? arrival = null;
        void OnArrived(BuildingDetail _, Vector3 point) => arrival = point;
        detail.DestinationPointReached.Subscribe(OnArrived);
        Building.Test.StepUntil(() => arrival is not null, what: "arrival of " + detail.OriginalGameObject.Name);
        detail.DestinationPointReached.Unsubscribe(OnArrived);
        return arrival!.Value;
    }

    public static bool MeshDrawn(BuildingDetail detail) => detail.GetBehaviour<MeshRenderer>()!.Enabled;
}
