namespace Vellmora.Platform.Audio;

/// <summary>
/// Keeps the stereo mix under <see cref="Ceiling"/>: the gain drops at once to whatever a loud sample needs and
/// comes back slowly, so many sounds together get quieter instead of clipping, and a quiet mix passes untouched.
/// </summary>
public sealed class Limiter
{
    /// <summary>About -1 dB below full scale, which leaves room for the rounding to 16 bits.</summary>
    public const float Ceiling = 0.89f;

    private const float ReleaseSeconds = 0.25f;

    private static readonly float Recovery = 1f - MathF.Exp(-1f / (ReleaseSeconds * Mixer.SampleRate));

    /// <summary>The gain applied to the last sample, 1 when nothing is held down.</summary>
    public float Gain { get; private set; } = 1f;

    /// <summary>Limits interleaved stereo samples in place.</summary>
    public void Process(Span<float> stereo)
    {
        var gain = Gain;
        for (var i = 0; i + 1 < stereo.Length; i += 2)
        {
            var peak = MathF.Max(MathF.Abs(stereo[i]), MathF.Abs(stereo[i + 1]));
            gain += (1f - gain) * Recovery;
            if (peak * gain > Ceiling)
                gain = Ceiling / peak;
            stereo[i] *= gain;
            stereo[i + 1] *= gain;
        }
        Gain = gain;
    }
}
