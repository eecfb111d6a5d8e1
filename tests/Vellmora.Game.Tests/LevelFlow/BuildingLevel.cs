using System.Numerics;
using Vellmora.Component;
using Vellmora.Game.Tests.Building;
using Vellmora.Game.Tests.Support;
using Vellmora.Platform.Rendering;
using Vellmora.Platform.Scenes;
using Vellmora.Platform.UI;
using Vellmora.Presenter;

namespace Vellmora.Game.Tests.LevelFlow;

/// <summary>
/// A building level without its composition root: houses whose slots the test builds one by one through the
/// real builder and flights, a level manager, the building game's win panel button and a camera presenter
/// whose events the test raises. Binders go on before <see cref="Begin"/>.
/// </summary>
internal sealed class BuildingLevel
{
    private static readonly Vector3 ActivePoint = new(0f, 0f, -10f);

    private readonly BuildingTestScene _scene;

    public BuildingLevel(params int[] slotsPerHouse)
    {
        var level = new LevelScenes(new TestWorld(), "Level");
        _scene = new BuildingTestScene(level.Test);
        Houses = slotsPerHouse.Select((count, i) => House($"House{i}", count, i % 2 == 0 ? 1f : -1f)).ToList();
        Builder = Test.Node("Builder").AddBehaviour<Builder>();
        Builder.stackPoint = Test.Node("Stack", position: new Vector3(0f, 0f, -20f));
        Builder.activeDetailPoint = Test.Node("Active", position: ActivePoint);
        Builder.NextDetailGot.Subscribe(detail => Active = detail);
        var canvas = Test.Node("RootCanvas").AddBehaviour<RootCanvas>();
        canvas.winGUI = Test.Node("WinGUI", canvas.Node);
        WinButton = canvas.winGUI.AddBehaviour<UiButton>();
        Camera = Test.Node("Camera").AddBehaviour<CameraPresenter>();
        Manager = level.AddManager(Test.Node("LevelManager"));
    }

    public TestWorld Test => _scene.Test;

    public List<Unit> Houses { get; }

    public Builder Builder { get; }

    public UiButton WinButton { get; }

    public CameraPresenter Camera { get; }

    public LevelManager Manager { get; }

    public BuildingDetail? Active { get; private set; }

    public int Wins { get; private set; }

    /// <summary>Wakes the scene and starts the level.</summary>
    public void Begin()
    {
        Manager.OnLevelWin.Subscribe(() => Wins++);
        Test.Begin();
        Builder.Init(null, _scene.Data, 100f);
        Test.Step();
        Manager.LevelStart();
    }

    /// <summary>Takes up a house as the composition root does.</summary>
    public void TakeUp(Unit house)
    {
        house.PrepareForBuilding();
        Test.Step();
        Builder.AssignBuildingUnit(house);
    }

    /// <summary>Flies the active detail onto its own slot.</summary>
    public void PlaceActive()
    {
        var detail = Active!;
        _scene.Fly(detail, detail.OriginalGameObject.Position, speed: 40f);
        Test.Step();
    }

    public void Build(Unit house)
    {
        TakeUp(house);
        for (var i = house.GetAllDetails().Count; i > 0; i--)
            PlaceActive();
        Assert.True(house.IsBuilt);
    }

    // Slots stand in a row on one side of the flights' start, so no flight crosses another slot.
    private Unit House(string name, int slots, float side)
    {
        var unit = Test.Node(name).AddBehaviour<Unit>();
        var chunk = Test.Node(name + " chunk", unit.Node);
        chunk.AddBehaviour<Chunk>();
        var container = Test.Node(name + " container", chunk);
        container.AddBehaviour<FragmentContainer>();
        var fragment = Test.Node(name + " fragment", container);
        fragment.AddBehaviour<Fragment>();
        for (var i = 0; i < slots; i++)
            _scene.Slot($"{name} slot {i}", new Vector3(side * (2f + 3f * i), 0f, 5f), fragment);
        Test.Node(name + " base", unit.Node).AddBehaviour<BuildingBase>();
        Test.Node(name + " environment", unit.Node).AddBehaviour<BuildingEnvironment>();
        Test.Node(name + " confetti", unit.Node).AddBehaviour<ParticleEffect>();
        return unit;
    }
}
