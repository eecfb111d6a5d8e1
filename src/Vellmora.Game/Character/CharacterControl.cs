using System.Numerics;
using Vellmora.Platform.Mathematics;
using Vellmora.Platform.Physics;
using Vellmora.Platform.Rendering;
using Vellmora.Platform.Scenes;
using Vellmora.Platform;

/// <summary>
/// Walks the character under the joystick's two axes, the way the camera faces (<see cref="ViewAxes"/>), and
/// turns it smoothly towards its travel; it is drawn between its physics steps (<see cref="StepSmoothing"/>). The node is
/// moved directly rather than pushed, so the rigid body's gravity and collisions still act: walking off a
/// platform drops the character, and a fall below <see cref="LossHeight"/> loses the level, once per start.
/// </summary>
public class CharacterControl : Behaviour
{
    private const string HorizontalAxis = "Horizontal";
    private const string VerticalAxis = "Vertical";
    private const string RunParameter = "IsRun";
    private const float LossHeight = -2f;

    /// <summary>World units per second at full deflection of one axis.</summary>
    [Stored] private float _playerSpeed = 0f;

    /// <summary>Per-second rate of the turn towards the direction of travel.</summary>
    [Stored] private float _rotationSpeed = 0f;

    private RigidBody? _rb;
    private Animator? _anim;
    private Camera? _camera;
    private StepSmoothing? _smoothing;
    private Vector3 _temp;
    private LevelManager? _manager;
    private bool _lossReported;

    private static readonly WorldLocal<CharacterControl?> _instance = new();

    public static CharacterControl? Instance => _instance.Value;

    protected override void Awake()
    {
        if (!SceneSingleton.TryRegister(_instance, this))
            Log.Error("Double script CharacterControl on " + _instance.Get(World)!.Node.Name + " & " + Node.Name);
    }

    protected override void Start()
    {
        _rb = GetBehaviour<RigidBody>();
        _anim = GetBehaviour<Animator>();
        if (_rb is null)
            Log.Error($"CharacterControl on {Node.Name}: no RigidBody on the node, so the character cannot move.");
        if (_anim is null)
            Log.Warning($"CharacterControl on {Node.Name}: no Animator on the node, so the run is not animated.");
        _manager = RunningLevel.Manager;
        if (_manager is null)
            Log.Error($"CharacterControl on {Node.Name}: no LevelManager in the scene, so a fall cannot lose the level.");
        _manager?.OnLevelStart.Subscribe(OnLevelStart);
        _camera = Scene.FindFirst<Camera>();
        if (_rb is not null)
        {
            _smoothing = new StepSmoothing(_rb.Node);
            StartRoutine(_smoothing.RestoreAfterEachDraw());
        }
    }

    protected override void LateUpdate() => _smoothing?.BeforeDraw(Time);

    protected override void OnDestroy() => _manager?.OnLevelStart.Unsubscribe(OnLevelStart);

    protected override void FixedUpdate()
    {
        _smoothing?.BeforeStep();
        Move();
        // The character goes on falling until the loss freezes time; one fall is one loss.
        if (Node.Position.Y < LossHeight && !_lossReported && RunningLevel.Manager is { } manager)
        {
            _lossReported = true;
            manager.LevelLost();
        }
    }

    private void OnLevelStart() => _lossReported = false;

    private void Move()
    {
        var h = World.Axes.GetAxis(HorizontalAxis);
        var v = World.Axes.GetAxis(VerticalAxis);
        if (h == 0f && v == 0f)
        {
            _anim?.SetBool(RunParameter, false);
            return;
        }
        // Up on the stick is the way the camera looks, however the camera has turned.
        _temp = ViewAxes.ToGround(h, v, ViewAxes.GroundForward(_camera));
        _anim?.SetBool(RunParameter, true);
        if (_rb is null)
            return;

        var step = Time.DeltaTime;
        var character = _rb.Node;
        // Not normalised: a diagonal deflection runs faster than a straight one.
        character.Position += _temp * step * _playerSpeed;
        var direction = Math3D.Normalize(_temp);
        if (direction != Vector3.Zero)
            character.LocalRotation = Math3D.Slerp(character.LocalRotation, Math3D.LookRotation(direction), _rotationSpeed * step);
    }
}
