using System.Numerics;
using Vellmora.Platform.Mathematics;
using Vellmora.Platform.Scenes;

namespace Vellmora.Platform.Rendering;

/// <summary>
/// One built-in clip played on the node: "pop" (scale 0 to 1.1 to the node's scale), "spin" (a full turn
/// about Y) or "bob" (up and down by <see cref="Amplitude"/>). The node's pose is put back when the clip ends.
/// </summary>
public sealed class Animation : Behaviour
{
    public const string Pop = "pop";
    public const string Spin = "spin";
    public const string Bob = "bob";

    [Stored] public string Clip = Pop;

    [Stored] public float Duration = 0.6f;

    /// <summary>Height of the "bob" clip.</summary>
    [Stored] public float Amplitude = 0.25f;

    private Vector3 _restScale;
    private Vector3 _restPosition;
    private Quaternion _restRotation;
    private float _elapsed;

    public bool IsPlaying { get; private set; }

    /// <summary>Plays the clip from the start, from the node's present pose.</summary>
    public void Play()
    {
        if (!IsPlaying)
        {
            _restScale = Node.LocalScale;
            _restPosition = Node.LocalPosition;
            _restRotation = Node.LocalRotation;
        }
        _elapsed = 0f;
        IsPlaying = true;
        Apply(0f);
    }

    /// <summary>Ends the clip and puts the node's pose back.</summary>
    public void Stop()
    {
        if (!IsPlaying)
            return;
        IsPlaying = false;
        Node.LocalScale = _restScale;
        Node.LocalPosition = _restPosition;
        Node.LocalRotation = _restRotation;
    }

    protected internal override void Update()
    {
        if (!IsPlaying)
            return;
        _elapsed += Time.DeltaTime;
        if (Duration <= 0f || _elapsed >= Duration)
        {
            Stop();
            return;
        }
        Apply(_elapsed / Duration);
    }

    private void Apply(float t)
    {
        switch (Clip)
        {
            case Pop:
                // Overshoot to 1.1 at 70 % of the clip, then settle.
                var size = t < 0.7f ? Math3D.Lerp(0f, 1.1f, t / 0.7f) : Math3D.Lerp(1.1f, 1f, (t - 0.7f) / 0.3f);
                Node.LocalScale = _restScale * size;
                break;
            case Spin:
                Node.LocalRotation = _restRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, t * MathF.Tau);
                break;
            case Bob:
                Node.LocalPosition = _restPosition + new Vector3(0f, MathF.Sin(t * MathF.PI) * Amplitude, 0f);
                break;
        }
    }
}
