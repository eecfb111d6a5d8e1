using System.Runtime.CompilerServices;

namespace Vellmora.Platform.Audio;

/// <summary>
/// The synthesiser: a mono buffer of a fixed length that tones and noise are added into, then filtered and
/// finished as a <see cref="SoundClip"/>. A looping sketch wraps whatever runs past its end to its start, so a
/// release tail at the end of a loop sounds at its beginning and the loop has no seam.
/// </summary>
public sealed class SoundSketch
{
    /// <summary>The peak every finished clip is scaled to, so the per-sound volumes alone set how loud they play.</summary>
    public const float Peak = 0.8f;

    private const int Harmonics = 7;

    private readonly float[] _samples;
    private readonly bool _loop;
    private readonly Random _noise;

    public SoundSketch(float seconds, bool loop = false, int seed = 1)
    {
        if (!(seconds > 0f))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a sound lasts longer than zero seconds");
        _samples = new float[(int)MathF.Round(seconds * Mixer.SampleRate)];
        _loop = loop;
        _noise = new Random(seed);
    }

    /// <summary>
    /// Adds a note starting at <paramref name="start"/> seconds, held for <paramref name="gate"/> seconds and shaped
    /// by <paramref name="envelope"/>; its pitch glides from <paramref name="hz"/> to <paramref name="toHz"/> (same
    /// when omitted) and wavers by <paramref name="vibrato"/> (a share of the pitch) five times a second.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SoundSketch Tone(float start, float gate, float hz, Waveform wave, Envelope envelope, float gain,
        float? toHz = null, float vibrato = 0f)
    {
        var (first, count) = Span(start, envelope.Length(gate));
        // An exponential glide is a constant ratio per sample.
        var glide = Math.Pow((toHz ?? hz) / hz, 1.0 / Math.Max(1, count));
        var pitch = (double)hz;
        var phase = 0.0;
        for (var n = 0; n < count; n++)
        {
            var t = n / (float)Mixer.SampleRate;
            var wobble = vibrato == 0f ? 1f : 1f + vibrato * MathF.Sin(MathF.Tau * 5f * t);
            phase += pitch * wobble / Mixer.SampleRate;
            phase -= Math.Floor(phase);
            pitch *= glide;
            Add(first + n, gain * envelope.At(t, gate) * Oscillate(wave, (float)phase));
        }
        return this;
    }

    /// <summary>
    /// Adds noise through a band-pass whose centre sweeps from <paramref name="fromHz"/> to <paramref name="toHz"/>;
    /// a low <paramref name="q"/> gives a breath, a high one a whistle.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SoundSketch Noise(float start, float gate, Envelope envelope, float gain, float fromHz, float toHz, float q = 1f)
    {
        var length = envelope.Length(gate);
        var (first, count) = Span(start, length);
        var filter = new BandPass(q);
        var sweep = Math.Pow(toHz / fromHz, 1.0 / Math.Max(1, count));
        var centre = (double)fromHz;
        for (var n = 0; n < count; n++)
        {
            var white = (float)(_noise.NextDouble() * 2.0 - 1.0);
            Add(first + n, gain * envelope.At(n / (float)Mixer.SampleRate, gate) * filter.Process(white, (float)centre));
            centre *= sweep;
        }
        return this;
    }

    /// <summary>Softens the whole sketch with a one-pole low-pass at <paramref name="cutoffHz"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SoundSketch LowPass(float cutoffHz)
    {
        var k = 1f - MathF.Exp(-MathF.Tau * cutoffHz / Mixer.SampleRate);
        var state = 0f;
        // A loop starts the filter where one pass through it leaves it, so the join stays smooth.
        if (_loop)
        {
            foreach (var s in _samples)
                state += k * (s - state);
        }
        for (var i = 0; i < _samples.Length; i++)
            _samples[i] = state += k * (_samples[i] - state);
        return this;
    }

    /// <summary>Scales the sketch to <see cref="Peak"/> and names it.</summary>
    public SoundClip ToClip(string name, SoundGroup group, float volume)
    {
        var peak = 0f;
        foreach (var s in _samples)
            peak = MathF.Max(peak, MathF.Abs(s));
        if (peak == 0f)
            throw new InvalidOperationException($"the sound {name} is silent");
        var scale = Peak / peak;
        var samples = new float[_samples.Length];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = _samples[i] * scale;
        return new SoundClip(name, samples, group, volume, _loop);
    }

    // The first sample and the number of samples of a stretch of time.
    private static (int First, int Count) Span(float start, float length) =>
        ((int)MathF.Round(start * Mixer.SampleRate), (int)MathF.Round(length * Mixer.SampleRate));

    private void Add(int index, float value)
    {
        if (index < _samples.Length)
            _samples[index] += value;
        else if (_loop)
            _samples[index % _samples.Length] += value;
    }

    private static float Oscillate(Waveform wave, float phase)
    {
        var x = MathF.Tau * phase;
        switch (wave)
        {
            case Waveform.Sine:
                return MathF.Sin(x);
            case Waveform.Triangle:
                return 1f - 4f * MathF.Abs(phase - 0.5f);
            case Waveform.Square:
            case Waveform.Saw:
                var odd = wave == Waveform.Square;
                // sin(kx) by the recurrence sin((k+1)x) = 2 cos x sin(kx) - sin((k-1)x): one sine and cosine a sample.
                var twoCos = 2f * MathF.Cos(x);
                var (previous, current) = (0f, MathF.Sin(x));
                var sum = 0f;
                for (var k = 1; k <= Harmonics; k++)
                {
                    if (!odd || k % 2 == 1)
                        sum += current / k;
                    (previous, current) = (current, twoCos * current - previous);
                }
                return sum * (odd ? 1.1f : 0.6f);
            default:
                throw new ArgumentOutOfRangeException(nameof(wave), wave, null);
        }
    }
}
