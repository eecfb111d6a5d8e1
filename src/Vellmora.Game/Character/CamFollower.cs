using System.Numerics;
using Vellmora.Platform.Mathematics;
using Vellmora.Platform.Rendering;
using Vellmora.Platform.Scenes;
using Vellmora.Platform;

/// <summary>
/// Moves the camera's node after <see cref="Target"/> every physics step, in the mode of <c>_typeCam</c>:
/// not at all, trailing behind it, easing towards an offset from it, or onto its own pose. On a win it
/// plays the celebration effect; on a loss it can let go of the target so the camera stays where it is.
/// </summary>
public class CamFollower : Behaviour
{
    [Stored] private TypeCam _typeCam = TypeCam.NotWork;

    [Stored] public Node? Target;

    // Follower: how far behind and above, and how fast height and yaw catch up (per second).
    [Stored] private float _distance = 2f;
    [Stored] private float _height = 2f;
    [Stored] private float _heightDamping = 2f;
    [Stored] private float _rotationDamping = 0.6f;

    // Vector: how fast the position eases (per second) towards the offset from the target.
    [Stored] private float _speedVector = 0f;
    [Stored] private float _vectorY = 10f;
    [Stored] private float _vectorZ = 10f;
    [Stored] private float _vectorX = 0f;

    /// <summary>When set, the goal's x is <c>_vectorX</c> from the world origin, whatever the target's x.</summary>
    [Stored] private bool _vectorXFrom0 = false;
    [Stored] private bool _lookAtTarget = false;

    // MovePoint: largest move (units) and turn (degrees) per second.
    [Stored] private float _speedMovePoint = 0f;
    [Stored] private float _speedRotatePoint = 0f;

    /// <summary>When set, a loss (or <see cref="SetStop"/>) clears <see cref="Target"/>.</summary>
    [Stored] private bool _dropTarget = false;
    [Stored] private ParticleEffect? _particleWin = null;

    private Vector3 _temp;

    private static readonly WorldLocal<CamFollower?> _instance = new();

    public static CamFollower? Instance => _instance.Value;

    /// <summary>The mode from the next physics step on.</summary>
    public TypeCam TypeCam
    {
        set => _typeCam = value;
    }

    /// <summary>Lets go of the target if the camera is set to drop it; a scene control may call this.</summary>
    public void SetStop()
    {
        if (_dropTarget)
            Target = null;
    }

    private StepSmoothing? _smoothing;

    protected override void Awake() => _instance.Set(World, this);

    protected override void Start()
    {
        _smoothing = new StepSmoothing(Node);
        StartRoutine(_smoothing.RestoreAfterEachDraw());
        var manager = RunningLevel.Manager;
        if (manager is null)
        {
            Log.Error($"CamFollower on {Node.Name}: no LevelManager in the scene to follow the level's win and loss.");
            return;
        }
        manager.OnLevelWin.Subscribe(OnLevelWin);
        manager.OnLevelLost.Subscribe(SetStop);
    }

    // Drawn between its steps, as the character it follows is.
    protected override void LateUpdate() => _smoothing?.BeforeDraw(Time);

    protected override void FixedUpdate()
    {
        _smoothing?.BeforeStep();
        if (!SceneObject.Exists(Target))
            return;
        var target = Target!;
        var step = Time.DeltaTime;
        switch (_typeCam)
        {
            case TypeCam.NotWork:
                break;
            case TypeCam.Follower:
                Follow(target, step);
                break;
            case TypeCam.Vector:
                Approach(target, step);
                break;
            case TypeCam.MovePoint:
                MoveOnto(target, step);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(_typeCam), _typeCam, $"CamFollower on {Node.Name}: not a camera mode");
        }
    }

    private void OnLevelWin() => _particleWin?.Play();

    private void Follow(Node target, float step)
    {
        var targetPosition = target.Position;
        var yaw = Math3D.LerpAngle(Node.EulerAngles.Y, target.EulerAngles.Y, _rotationDamping * step);
        var height = Math3D.Lerp(Node.Position.Y, targetPosition.Y + _height, _heightDamping * step);

        var behind = Vector3.Transform(Math3D.Forward, Math3D.Euler(0f, yaw, 0f)) * _distance;
        var position = targetPosition - behind;
        position.Y = height;
        Node.Position = position;
        Node.Rotation = Math3D.LookRotation(targetPosition - position);
    }

    private void Approach(Node target, float step)
    {
        var targetPosition = target.Position;
        _temp = new Vector3(
            _vectorXFrom0 ? _vectorX : targetPosition.X + _vectorX,
            targetPosition.Y + _vectorY,
            targetPosition.Z - _vectorZ);
        var position = Node.Position;
        Node.Position = position + (_temp - position) * Math3D.Clamp01(_speedVector * step);
        if (_lookAtTarget)
            Node.Rotation = Math3D.LookRotation(targetPosition - Node.Position);
    }

    private void MoveOnto(Node target, float step)
    {
        Node.Position = Math3D.MoveTowards(Node.Position, target.Position, _speedMovePoint * step);
        Node.Rotation = Math3D.RotateTowards(Node.Rotation, target.Rotation, _speedRotatePoint * step);
    }
}
