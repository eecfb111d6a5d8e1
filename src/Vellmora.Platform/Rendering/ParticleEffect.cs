using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Vellmora.Platform.Scenes;

namespace Vellmora.Platform.Rendering;

/// <summary>
/// A burst of confetti: on <see cref="Play"/> every particle starts at the node and flies out upwards,
/// falls under gravity and is gone after <see cref="Duration"/>. The particles live in world space in
/// preallocated arrays the host draws from.
/// </summary>
public sealed class ParticleEffect : Behaviour
{
    [Stored] public int Count = 60;

    /// <summary>Seconds a burst lasts.</summary>
    [Stored] public float Duration = 2f;

    /// <summary>Top launch speed in units per second; each particle gets 50 to 100 % of it.</summary>
    [Stored] public float Speed = 5f;

    [Stored] public Color[] Colors = [new(0.95f, 0.3f, 0.3f), new(0.3f, 0.8f, 0.4f), new(0.3f, 0.5f, 0.95f), new(0.98f, 0.85f, 0.25f)];

    /// <summary>Downward acceleration in units per second squared.</summary>
    [Stored] public float Gravity = 9.81f;

    /// <summary>Edge length of a particle.</summary>
    [Stored] public float Size = 0.12f;

    [Stored] public int Seed = 1;

    private Vector3[] _positions = [];
    private Vector3[] _velocities = [];
    private Color[] _colors = [];
    private float[] _sizes = [];
    private Random? _random;
    private int _seededWith;
    private int _liveCount;
    private float _elapsed;

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds since the running burst began.</summary>
    public float Elapsed => _elapsed;

    public int ParticleCount => _liveCount;

    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, _liveCount);

    public ReadOnlySpan<Color> ParticleColors => _colors.AsSpan(0, _liveCount);

    public ReadOnlySpan<float> Sizes => _sizes.AsSpan(0, _liveCount);

    // Made with the scene, so a burst in play allocates nothing.
    protected internal override void Awake() => MakeRoom(Math.Max(0, Count));

    /// <summary>Starts a new burst from the node's position (a running one starts over).</summary>
    public void Play()
    {
        var count = Math.Max(0, Count);
        MakeRoom(count);
        var origin = Node.Position;
        for (var i = 0; i < count; i++)
        {
            _positions[i] = origin;
            _velocities[i] = LaunchDirection() * (Speed * (0.5f + 0.5f * _random.NextSingle()));
            _colors[i] = Colors.Length > 0 ? Colors[_random.Next(Colors.Length)] : Color.White;
            _sizes[i] = Size * (0.6f + 0.4f * _random.NextSingle());
        }
        _liveCount = count;
        _elapsed = 0f;
        IsPlaying = true;
    }

    [MemberNotNull(nameof(_random))]
    private void MakeRoom(int count)
    {
        if (_positions.Length < count)
        {
            _positions = new Vector3[count];
            _velocities = new Vector3[count];
            _colors = new Color[count];
            _sizes = new float[count];
        }
        // A seed set after creation (as a test may) still takes.
        if (_random is null || _seededWith != Seed)
            (_random, _seededWith) = (new Random(Seed), Seed);
    }

    /// <summary>Ends the burst; its particles disappear.</summary>
    public void Stop()
    {
        IsPlaying = false;
        _liveCount = 0;
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void Update()
    {
        if (!IsPlaying)
            return;
        var dt = Time.DeltaTime;
        _elapsed += dt;
        if (_elapsed >= Duration)
        {
            Stop();
            return;
        }
        var fall = new Vector3(0f, -Gravity * dt, 0f);
        for (var i = 0; i < _liveCount; i++)
        {
            _velocities[i] += fall;
            _positions[i] += _velocities[i] * dt;
        }
    }

    // Upper hemisphere, biased upwards, so the burst rises before it falls.
    private Vector3 LaunchDirection()
    {
        var angle = _random!.NextSingle() * MathF.Tau;
        var spread = _random.NextSingle() * 0.7f;
        return Vector3.Normalize(new Vector3(MathF.Cos(angle) * spread, 1f, MathF.Sin(angle) * spread));
    }
}
