namespace Vellmora.Platform.Audio;

/// <summary>
/// A state-variable filter (the two-integrator form) whose band-pass output is used; its centre can move every
/// sample, which is what a sweep needs and a fixed biquad does not give cheaply.
/// </summary>
public sealed class BandPass(float q)
{
    private readonly float _damping = 1f / q;
    private float _low;
    private float _band;

    public float Process(float input, float centreHz)
    {
        // Kept below a sixth of the rate: the two-integrator form goes unstable near half of it.
        var f = 2f * MathF.Sin(MathF.PI * MathF.Min(centreHz, Mixer.SampleRate / 6f) / Mixer.SampleRate);
        _low += f * _band;
        var high = input - _low - _damping * _band;
        _band += f * high;
        return _band;
    }
}
