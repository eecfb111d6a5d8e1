using System.Numerics;
using Vellmora.Platform.Events;
using Vellmora.Platform.Mathematics;
using Vellmora.Platform.Rendering;
using Vellmora.Platform.Scenes;
using Vellmora.Systems;

namespace Vellmora.Presenter;

/// <summary>
/// Makes every throw felt. A rejected part flashes red where it lands and shakes on its way back, with a
/// failure pulse and a thud; a part that snaps into its slot makes the built part bounce, with a success pulse.
/// <see cref="Missed"/> and <see cref="Placed"/> tell anyone else the same moments.
/// </summary>
public class BuildFeedback : Behaviour
{
    private const float FlashSeconds = 0.4f;
    private const float ShakeSeconds = 0.45f;
    private const float ShakeDegrees = 14f;
    private const float ShakesPerSecond = 9f;
    // The shake waits until the part is clear of where it landed: a turned part could brush a volume there
    // and be judged again when it gets home.
    private const float ShakeClearance = 1.2f;
    private const float BounceSeconds = 0.28f;
    private const float BounceGrowth = 0.14f;
    private static readonly Color FlashColor = new(1f, 0.15f, 0.1f);
    private const float FlashShare = 0.7f;

    private readonly Action _onRejected;
    private readonly Action<PreviewDetail> _onBuilt;
    private readonly Action<BuildingDetail> _onNextDetail;
    private Builder? _builder;
    private BuildingDetail? _active;
    private bool _missPending;

    private MeshRenderer? _flashed;
    private Material[] _flashedLook = [];
    // Kept between misses, so a miss makes no materials: one red twin per material flashed, one array.
    private readonly Dictionary<Material, Material> _redTwins = new(ReferenceEqualityComparer.Instance);
    // One array of red twins per number of sub-meshes, so parts of one and of two materials take turns freely.
    private readonly Dictionary<int, Material[]> _reds = new();
    private float _flashLeft;

    private Node? _shaken;
    private Quaternion _shakeRest;
    private Vector3 _landing;
    private float _shakeTime;

    private Node? _bounced;
    private Vector3 _bounceRest;
    private float _bounceTime = BounceSeconds;

    public BuildFeedback()
    {
        _onRejected = OnRejected;
        _onBuilt = OnBuilt;
        _onNextDetail = OnNextDetail;
    }

    /// <summary>Raised when the part in play is sent back.</summary>
    public GameEvent Missed { get; } = new();

    /// <summary>Raised with the slot once a part has snapped into it.</summary>
    public GameEvent<PreviewDetail> Placed { get; } = new();

    // Before the composition root wakes, as it hands out the first detail then.
    protected override void Awake() => _builder = Scene.FindFirst<Builder>();

    // The red looks of every part the builder made are made with the scene: a miss in play then allocates nothing.
    protected override void Start()
    {
        foreach (var detail in Scene.FindAll<BuildingDetail>(includeInactive: true))
            if (detail.GetBehaviour<MeshRenderer>() is { } renderer)
            {
                Reds(renderer.Materials.Length);
                foreach (var look in renderer.Materials)
                    RedTwin(look);
            }
    }

    protected override void OnEnable() => _builder?.NextDetailGot.SubscribeOnce(_onNextDetail);

    protected override void OnDisable() => _builder?.NextDetailGot.Unsubscribe(_onNextDetail);

    private void OnNextDetail(BuildingDetail detail)
    {
        // The part before was accepted, even if a volume it crossed on the way rejected it too.
        _missPending = false;
        _active?.Rejected.Unsubscribe(_onRejected);
        _active = detail;
        detail.Rejected.SubscribeOnce(_onRejected);
        detail.OriginalGameObject.GetBehaviour<PreviewDetail>()?.Built.SubscribeOnce(_onBuilt);
    }

    // Every volume the part ended in rejects it, and one it crossed on the way to its own slot rejects it
    // just as it is accepted: the miss is told at the end of the frame, once, if the part is still in play.
    private void OnRejected() => _missPending = true;

    private void ShowMiss(BuildingDetail detail)
    {
        EndFlash();
        if (detail.GetBehaviour<MeshRenderer>() is { } renderer)
        {
            _flashed = renderer;
            _flashedLook = renderer.Materials;
            var red = Reds(_flashedLook.Length);
            for (var i = 0; i < red.Length; i++)
                red[i] = RedTwin(_flashedLook[i]);
            renderer.Materials = red;
            _flashLeft = FlashSeconds;
        }
        EndShake();
        _shaken = detail.Node;
        _shakeRest = detail.Node.Rotation;
        _landing = detail.Node.Position;
        _shakeTime = 0f;
        World.Haptics.Failure();
        World.Sound.Play(GameSounds.Miss);
        Missed.Raise();
    }

    private void OnBuilt(PreviewDetail slot)
    {
        slot.Built.Unsubscribe(_onBuilt);
        _missPending = false;
        EndBounce();
        _bounced = slot.Node;
        _bounceRest = slot.Node.LocalScale;
        _bounceTime = 0f;
        World.Haptics.Success();
        Placed.Raise(slot);
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (_flashed is not null && (_flashLeft -= dt) <= 0f)
            EndFlash();
        if (_shaken is { } shaken)
            Shake(shaken, dt);
        if (_bounced is { } bounced && (_bounceTime += dt) < BounceSeconds && bounced.IsAlive)
            bounced.LocalScale = _bounceRest * (1f + BounceGrowth * MathF.Sin(MathF.PI * _bounceTime / BounceSeconds));
        else
            EndBounce();
    }

    protected override void LateUpdate()
    {
        if (!_missPending)
            return;
        _missPending = false;
        if (_active is { IsAlive: true } detail)
            ShowMiss(detail);
    }

    // A roll that dies away, the part shaking its head on its way back; over once it is home and hidden.
    private void Shake(Node shaken, float dt)
    {
        var home = shaken.GetBehaviour<MeshRenderer>() is { Enabled: false };
        if (!shaken.IsAlive || home || _shakeTime >= ShakeSeconds)
        {
            EndShake();
            return;
        }
        if (Vector3.Distance(shaken.Position, _landing) < ShakeClearance)
            return;
        _shakeTime += dt;
        var fade = 1f - _shakeTime / ShakeSeconds;
        var angle = ShakeDegrees * fade * MathF.Sin(_shakeTime * ShakesPerSecond * MathF.Tau);
        shaken.Rotation = _shakeRest * Quaternion.CreateFromAxisAngle(Math3D.Forward, angle * Math3D.Deg2Rad);
    }

    private void EndFlash()
    {
        if (_flashed is { } renderer && renderer.Node.IsAlive)
            renderer.Materials = _flashedLook;
        _flashed = null;
    }

    // The part must be back at its own turn before it can be sent again.
    private void EndShake()
    {
        if (_shaken is { IsAlive: true } node)
            node.Rotation = _shakeRest;
        _shaken = null;
    }

    private void EndBounce()
    {
        if (_bounced is { IsAlive: true } node)
            node.LocalScale = _bounceRest;
        _bounced = null;
    }

    // Made like new at every miss, so it is the look the part has now, turned red.
    private Material[] Reds(int count)
    {
        if (!_reds.TryGetValue(count, out var red))
            _reds.Add(count, red = new Material[count]);
        return red;
    }

    private Material RedTwin(Material look)
    {
        if (!_redTwins.TryGetValue(look, out var red))
            _redTwins[look] = red = new Material(look.Name);
        red.CopyLookOf(look);
        red.Color = Mix(look.Color, FlashColor, FlashShare);
        return red;
    }

    private static Color Mix(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A);
}
