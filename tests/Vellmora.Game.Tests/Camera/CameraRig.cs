using System.Numerics;
using Vellmora.Component;
using Vellmora.Game.Tests.Support;
using Vellmora.Model;
using Vellmora.Platform.Logging;
using Vellmora.Platform.Mathematics;
using Vellmora.Platform.Scenes;
using Vellmora.Presenter;
using Vellmora.Systems;

namespace Vellmora.Game.Tests.Camera;

/// <summary>
/// A camera with its state machine and presenter, one building (center and complete view points) and
/// a map view point, in a woken scene that has run one frame. Speeds are set per test on <see cref="Data"/>.
/// The center stands away from the origin of a turned house, as authors place it, unless a test says otherwise.
/// </summary>
public sealed class CameraRig
{
    public static readonly Vector3 DefaultHousePosition = new(6f, 0f, -4f);
    public const float DefaultHouseYaw = 90f;
    public static readonly Vector3 DefaultCenterLocal = new(0f, 2f, 3f);

    public CameraRig(bool debug = true) : this(DefaultHousePosition, DefaultHouseYaw, DefaultCenterLocal, debug)
    {
    }

    public CameraRig(Vector3 housePosition, float houseYaw, Vector3 centerLocal, bool debug = true)
    {
        (Center, CompleteView) = AddHouse(housePosition, houseYaw, centerLocal, new Vector3(0f, 8f, -12f));
        MapView = World.Node("map view", position: new Vector3(30f, 20f, -30f)).AddBehaviour<MapViewPoint>();
        MapView.Node.EulerAngles = new Vector3(30f, 315f, 0f);

        CameraNode = World.Node("camera", position: new Vector3(30f, 20f, -30f));
        CameraNode.EulerAngles = new Vector3(30f, 315f, 0f);
        Machine = CameraNode.AddBehaviour<CameraStateMachine>();
        Machine.debug = debug;
        Presenter = CameraNode.AddBehaviour<CameraPresenter>();

        World.Begin();
        World.Step();
        Presenter.Init(Data, Touchpad);
        Presenter.MapViewPointReached.Subscribe(() => MapViewReachedCount++);
        Presenter.BuildingViewPointReached.Subscribe(() => BuildingViewReachedCount++);
    }

    public TestWorld World { get; } = new();

    public CameraConfigData Data { get; } = new();

    public FakeTouchpad Touchpad { get; } = new();

    public Node CameraNode { get; }

    public CameraStateMachine Machine { get; }

    public CameraPresenter Presenter { get; }

    public BuildingCenterPoint Center { get; }

    public BuildingCompleteViewPoint CompleteView { get; }

    public MapViewPoint MapView { get; }

    public int MapViewReachedCount { get; private set; }

    public int BuildingViewReachedCount { get; private set; }

    public float FrameTime => TestWorld.FrameTime;

    /// <summary>Where the building view of the rig's house flies to.</summary>
    public Vector3 BuildingViewPosition => BuildingViewPositionOf(Center);

    /// <summary>Where the building view flies to: the center point plus the offset turned with the point.</summary>
    public Vector3 BuildingViewPositionOf(BuildingCenterPoint center)
    {
        var offset = Data.BuildingViewStateData.positionOffset;
        return center.Node.Position + Vector3.Transform(new Vector3(0f, offset.X, offset.Y), center.Node.Rotation);
    }

    /// <summary>A house turned by <paramref name="houseYaw"/>, its center point and its complete view point.</summary>
    public (BuildingCenterPoint Center, BuildingCompleteViewPoint CompleteView) AddHouse(
        Vector3 housePosition, float houseYaw, Vector3 centerLocal, Vector3 completeView)
    {
        var house = World.Node("house", position: housePosition);
        house.EulerAngles = new Vector3(0f, houseYaw, 0f);
        var center = World.Node("center", house).AddBehaviour<BuildingCenterPoint>();
        center.Node.LocalPosition = centerLocal;
        return (center, World.Node("complete view", position: completeView).AddBehaviour<BuildingCompleteViewPoint>());
    }

    public void SetupPoints() => Presenter.SetupPoints(Center, MapView, CompleteView);

    /// <summary>Puts the camera on the building view position facing the center, so the building view settles at once.</summary>
    public void PlaceAtBuildingView()
    {
        CameraNode.Position = BuildingViewPosition;
        var look = Math3D.ToEuler(Math3D.LookRotation(Center.Node.Position - CameraNode.Position));
        CameraNode.EulerAngles = CameraNode.EulerAngles with { Y = look.Y };
    }

    /// <summary>Points set and the building view settled in its first step, as at the start of building.</summary>
    public void StartSettledBuildingView()
    {
        SetupPoints();
        PlaceAtBuildingView();
        Presenter.SwitchStateToBuilding();
        Assert.Equal(1, BuildingViewReachedCount);
    }

    public int Logged(string line) => World.Log.Lines.Count(l => l.Level == LogLevel.Info && l.Message == line);

    /// <summary>Horizontal distance of the camera from the vertical line through the center.</summary>
    public float OrbitRadius => OrbitRadiusAround(Center);

    public float OrbitRadiusAround(BuildingCenterPoint center)
    {
        var d = CameraNode.Position - center.Node.Position;
        return new Vector2(d.X, d.Z).Length();
    }

    public float YawToCenterError => YawError(Center);

    /// <summary>How far the camera's heading is from facing <paramref name="center"/>, in degrees.</summary>
    public float YawError(BuildingCenterPoint center) =>
        MathF.Abs(Math3D.DeltaAngle(Math3D.ToEuler(Math3D.LookRotation(center.Node.Position - CameraNode.Position)).Y, CameraNode.EulerAngles.Y));
}
