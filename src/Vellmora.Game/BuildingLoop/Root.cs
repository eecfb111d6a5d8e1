using Vellmora.Component;
using Vellmora.Model;
using Vellmora.Platform.Scenes;
using Vellmora.Platform.UI;
using Vellmora.Presenter;
using Vellmora.Systems;

namespace Vellmora;

/// <summary>
/// Wires the scene's building game together and moves from unit to unit. Runs after every other
/// behaviour, so its collaborators have found their own parts when it wakes.
/// </summary>
[ExecutionOrder(1)]
public class Root : Behaviour
{
    private ViewControlArea? _viewControlArea;
    private LaserControlArea? _laserControlArea;
    private Laser? _laser;
    private Builder? _builder;
    private CameraPresenter? _camera;
    private MapViewPoint? _mapViewPoint;
    private BuildingDetailsPresenter? _buildingDetailsPresenter;
    private RootCanvas? _rootCanvas;
    private MiscConfigData? _miscData;
    // Made with the root: a method handed over as a handler is a new delegate every time, and each house hands these over.
    private readonly Action<BuildingDetail> _onNextDetailGotForCamera;
    private readonly Action<Unit> _onActiveBuildingConstructed;
    // Kept, with room for every house of the scene: the next house is looked up in play.
    private List<Unit> _units = [];

    public Root()
    {
        _onNextDetailGotForCamera = OnNextDetailGotForCamera;
        _onActiveBuildingConstructed = OnActiveBuildingConstructed;
    }

    protected override void Awake()
    {
        _units = new List<Unit>(Scene.FindAll<Unit>(includeInactive: true).Count);
        _viewControlArea = Scene.FindAll<ViewControlArea>(includeInactive: true).FirstOrDefault();
        _laserControlArea = Scene.FindAll<LaserControlArea>(includeInactive: true).FirstOrDefault();
        _laser = Scene.FindFirst<Laser>();
        _builder = Scene.FindFirst<Builder>();
        _camera = Scene.FindFirst<CameraPresenter>();
        _mapViewPoint = Scene.FindFirst<MapViewPoint>();
        _buildingDetailsPresenter = Scene.FindAll<BuildingDetailsPresenter>(includeInactive: true).FirstOrDefault();
        _rootCanvas = Scene.FindFirst<RootCanvas>();
        Init();
    }

    private void Init()
    {
        var laserData = ConfigDataSO<LaserConfigData>.Instance?.Data;
        var detailData = ConfigDataSO<DetailConfigData>.Instance?.Data;
        var cameraData = ConfigDataSO<CameraConfigData>.Instance?.Data;
        _miscData = ConfigDataSO<MiscConfigData>.Instance?.Data;

        _laser?.Init(laserData, _laserControlArea?.Touchpad);
        _builder?.Init(_laser, detailData, _miscData?.inventoryScrollingSpeed ?? 0f);
        _camera?.Init(cameraData, _viewControlArea?.Touchpad);

        var unit = GetUnbuiltUnit();
        if (unit is null)
            return;

        // The houses after this one are made ready now, while the scene loads: the strip's pictures of all of
        // them, their hidden parts woken, their building details made. Moving on to one in play only shows it.
        var later = Scene.FindAll<Unit>().Where(u => u != unit && !u.IsBuilt).ToList();
        foreach (var next in later)
            next.WakeHidden();
        var pictures = later.Prepend(unit).SelectMany(u => u.GetSpritesWithIDs()).ToList();
        _buildingDetailsPresenter?.Init(pictures, _miscData?.inventoryImagesScrollingSpeed ?? 0f);
        _builder?.NextDetailGot.SubscribeOnce(OnNextDetailGotForStrip);
        SetupCameraAndBuilder(unit);
        foreach (var next in later)
            _builder?.Prepare(next);
        SetControlAreasActive(false);
    }

    private Unit? GetUnbuiltUnit()
    {
        var units = _units;
        Scene.FindAll(units);
        for (var i = units.Count - 1; i >= 0; i--)
        {
            if (units[i].IsBuilt)
                continue;
            units[i].PrepareForBuilding();
            return units[i];
        }
        Log.Warning(string.Format("{0}: There is no unbuilt building. All buildings are built.", typeof(Root).FullName));
        return null;
    }

    private void SetupCameraAndBuilder(Unit unit)
    {
        _camera?.SetupPoints(unit.CenterPoint, _mapViewPoint, unit.CompleteViewPoint);
        _camera?.SwitchStateToBuilding();
        _builder?.NextDetailGot.SubscribeOnce(_onNextDetailGotForCamera);
        _builder?.AssignBuildingUnit(unit);
        unit.Constructed.SubscribeOnce(_onActiveBuildingConstructed);
    }

    private void OnActiveBuildingConstructed(Unit unit)
    {
        unit.Constructed.Unsubscribe(_onActiveBuildingConstructed);
        SetControlAreasActive(false);
        _camera?.SwitchStateToBuildingComplete();
        _buildingDetailsPresenter?.HideActive();
    }

    private void OnCameraBuildingViewPointReached() => SetControlAreasActive(true);

    // The next house's pictures and details were made with the scene.
    private void OnCameraMapViewPointReached()
    {
        var unit = GetUnbuiltUnit();
        if (unit is not null)
            SetupCameraAndBuilder(unit);
    }

    // View area first, then the laser area, as both switches are described. The strip goes with them: an
    // empty card over the flight in, the celebration or a panel only covers the house. Switched back on,
    // the strip slides in the picture it was last asked to show.
    private void SetControlAreasActive(bool active)
    {
        _viewControlArea?.Node.SetActive(active);
        _laserControlArea?.Node.SetActive(active);
        _buildingDetailsPresenter?.Node.SetActive(active);
    }

    private void OnRotationYThresholdReached(float angle) => _camera?.RotateAroundTarget(angle);

    private void OnNextDetailGotForStrip(BuildingDetail detail)
    {
        _buildingDetailsPresenter?.HideActive();
        _buildingDetailsPresenter?.Show(detail.ID);
    }

    private void OnNextDetailGotForCamera(BuildingDetail detail) => _camera?.MoveTo(detail.OriginalGameObjectPosition.Y);

    private void OnMapViewPointReached() => _rootCanvas?.WinGUI?.SetActive(true);

    private void OnWinButtonClicked()
    {
        _rootCanvas?.HideWinGUI();
        OnCameraMapViewPointReached();
    }

    private UiButton? WinButton => _rootCanvas?.WinGUI?.GetBehaviour<UiButton>();

    protected override void OnEnable()
    {
        _laser?.rotationYThresholdReached.SubscribeOnce(OnRotationYThresholdReached);
        _camera?.MapViewPointReached.SubscribeOnce(OnMapViewPointReached);
        _camera?.BuildingViewPointReached.SubscribeOnce(OnCameraBuildingViewPointReached);
        WinButton?.OnClick.SubscribeOnce(OnWinButtonClicked);
        // The strip handler must run before the camera-height handler on every detail.
        _builder?.NextDetailGot.SubscribeOnce(OnNextDetailGotForStrip);
        _builder?.NextDetailGot.SubscribeOnce(_onNextDetailGotForCamera);
    }

    protected override void OnDisable()
    {
        _laser?.rotationYThresholdReached.Unsubscribe(OnRotationYThresholdReached);
        _camera?.MapViewPointReached.Unsubscribe(OnMapViewPointReached);
        _camera?.BuildingViewPointReached.Unsubscribe(OnCameraBuildingViewPointReached);
        if (SceneObject.Exists(_rootCanvas))
            WinButton?.OnClick.Unsubscribe(OnWinButtonClicked);
        _builder?.NextDetailGot.Unsubscribe(OnNextDetailGotForStrip);
        _builder?.NextDetailGot.Unsubscribe(_onNextDetailGotForCamera);
    }
}
