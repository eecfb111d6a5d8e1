using System.Numerics;
using Vellmora.Platform.Events;
using Vellmora.Platform.Mathematics;
using Vellmora.Platform.Rendering;
using Vellmora.Platform.Scenes;

namespace Vellmora.Presenter;

/// <summary>
/// Makes every throw felt. A rejected part flashes red where it lands and shakes on its way back, with a
/// failure pulse; a part that snaps into its slot makes the built part bounce, with a success pulse.
/// <see cref="Missed"/> and <see cref="Placed"/> tell anyone else (sounds) the same moments.
/// </summary>
public class BuildFeedback : Behaviour
{
    private const float FlashSeconds = 0.4f;
    private const float ShakeSeconds = 0.45f;
    private const float ShakeDegrees = 14f;
    private const float ShakesPerSecond = 9f;
    private const float BounceSeconds = 0.28f;
    private const float BounceGrowth = 0.14f;
    private static readonly Color FlashColor = new(1f, 0.15f, 0.1f);
    private const float FlashShare = 0.7f;

    private readonly Action _onRejected;
    private readonly Action<PreviewDetail> _onBuilt;
    private readonly Action<BuildingDetail> _onNextDetail;
    private Builder? _builder;
    private BuildingDetail? _active;
    private long _missFrame = -1;

    private MeshRenderer? _flashed;
    private Material[] _flashedLook = [];
    private float _flashLeft;

    private Node? _shaken;
    private Quaternion _shakeRest;
    private float _shakeTime = ShakeSeconds;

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

    protected override void OnEnable() => _builder?.NextDetailGot.SubscribeOnce(_onNextDetail);

    protected override void OnDisable() => _builder?.NextDetailGot.Unsubscribe(_onNextDetail);

    private void OnNextDetail(BuildingDetail detail)
    {
        _active?.Rejected.Unsubscribe(_onRejected);
        _active = detail;
        detail.Rejected.SubscribeOnce(_onRejected);
        detail.OriginalGameObject.GetBehaviour<PreviewDetail>()?.Built.SubscribeOnce(_onBuilt);
    }

    private void OnRejected()
    {
        // Every volume the part ended in rejects it; one landing is one miss.
        if (_active is not { } detail || _missFrame == World.Time.FrameCount)
            return;
        _missFrame = World.Time.FrameCount;
        EndFlash();
        if (detail.GetBehaviour<MeshRenderer>() is { } renderer)
        {
            _flashed = renderer;
            _flashedLook = renderer.Materials;
            var red = new Material[_flashedLook.Length];
            for (var i = 0; i < red.Length; i++)
            {
                red[i] = _flashedLook[i].Clone();
                red[i].Color = Mix(_flashedLook[i].Color, FlashColor, FlashShare);
            }
            renderer.Materials = red;
            _flashLeft = FlashSeconds;
        }
        EndShake();
        _shaken = detail.Node;
        _shakeRest = detail.Node.Rotation;
        _shakeTime = 0f;
        World.Haptics.Failure();
        Missed.Raise();
    }

    private void OnBuilt(PreviewDetail slot)
    {
        slot.Built.Unsubscribe(_onBuilt);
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
        if (_shaken is { } shaken && (_shakeTime += dt) < ShakeSeconds && shaken.IsAlive)
        {
            // A roll that dies away: the part shakes its head on the way back.
            var fade = 1f - _shakeTime / ShakeSeconds;
            var angle = ShakeDegrees * fade * MathF.Sin(_shakeTime * ShakesPerSecond * MathF.Tau);
            shaken.Rotation = _shakeRest * Quaternion.CreateFromAxisAngle(Math3D.Forward, angle * Math3D.Deg2Rad);
        }
        else
            EndShake();
        if (_bounced is { } bounced && (_bounceTime += dt) < BounceSeconds && bounced.IsAlive)
            bounced.LocalScale = _bounceRest * (1f + BounceGrowth * MathF.Sin(MathF.PI * _bounceTime / BounceSeconds));
        else
            EndBounce();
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

    private static Color Mix(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A);
}
