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
        Builder = T.Node("Builder").AddBehaviour<Builder>();
        Builder.stackPoint = T.Node("Stack", position: new Vector3(0f, 0f, -20f));
        Builder.activeDetailPoint = T.Node("Active", position: ActivePoint);
        Builder.NextDetailGot.Subscribe(detail => Active = detail);
        var canvas = T.Node("RootCanvas").AddBehaviour<RootCanvas>();
        canvas.winGUI = T.Node("WinGUI", canvas.Node);
        WinButton = canvas.winGUI.AddBehaviour<UiButton>();
        Camera = T.Node("Camera").AddBehaviour<CameraPresenter>();
        Manager = level.AddManager(T.Node("LevelManager"));
    }

    public TestWorld T => _scene.T;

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
        T.Begin();
        Builder.Init(null, _scene.Data, 100f);
        T.Step();
        Manager.LevelStart();
    }

    /// <summary>Takes up a house as the composition root does.</summary>
    public void TakeUp(Unit house)
    {
        house.PrepareForBuilding();
        T.Step();
        Builder.AssignBuildingUnit(house);
    }

    /// <summary>Flies the active detail onto its own slot.</summary>
    public void PlaceActive()
    {
        var detail = Active!;
        _scene.Fly(detail, detail.OriginalGameObject.Position, speed: 40f);
        T.Step();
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
        var unit = T.Node(name).AddBehaviour<Unit>();
        var chunk = T.Node(name + " chunk", unit.Node);
        chunk.AddBehaviour<Chunk>();
        var container = T.Node(name + " container", chunk);
        container.AddBehaviour<FragmentContainer>();
        var fragment = T.Node(name + " fragment", container);
        fragment.AddBehaviour<Fragment>();
        for (var i = 0; i < slots; i++)
            _scene.Slot($"{name} slot {i}", new Vector3(side * (2f + 3f * i), 0f, 5f), fragment);
        T.Node(name + " base", unit.Node).AddBehaviour<BuildingBase>();
        T.Node(name + " environment", unit.Node).AddBehaviour<BuildingEnvironment>();
        T.Node(name + " confetti", unit.Node).AddBehaviour<ParticleEffect>();
        return unit;
    }
}
