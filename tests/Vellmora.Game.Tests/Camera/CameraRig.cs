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
/// </summary>
public sealed class CameraRig
{
    public CameraRig(bool debug = true)
    {
        Center = World.Node("center", position: new Vector3(0f, 0f, 0f)).AddBehaviour<BuildingCenterPoint>();
        CompleteView = World.Node("complete view", position: new Vector3(0f, 8f, -12f)).AddBehaviour<BuildingCompleteViewPoint>();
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

    /// <summary>Where the building view flies to for the center point as the rig places it.</summary>
    public Vector3 BuildingViewPosition
    {
        get
        {
            var local = Center.Node.LocalPosition;
            var offset = Data.BuildingViewStateData.positionOffset;
            return Center.Node.TransformPoint(new Vector3(local.X, local.Y + offset.X, local.Z + offset.Y));
        }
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
    public float OrbitRadius
    {
        get
        {
            var d = CameraNode.Position - Center.Node.Position;
            return new Vector2(d.X, d.Z).Length();
        }
    }

    public float YawToCenterError =>
        MathF.Abs(Math3D.DeltaAngle(Math3D.ToEuler(Math3D.LookRotation(Center.Node.Position - CameraNode.Position)).Y, CameraNode.EulerAngles.Y));
}
