namespace Vellmora.Platform.Audio;

/// <summary>
/// An attack-decay-sustain-release envelope, in seconds and a sustain level 0..1. A note held for a gate time
/// rises, falls to the sustain level, holds it until the gate closes, then fades over the release. With no
/// sustain the note is a pluck: it always sounds through its decay, however short the gate.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A pluck: a quick rise, then a fall to nothing over <paramref name="decay"/>.</summary>
    public static Envelope Pluck(float decay, float attack = 0.003f) => new(attack, decay, 0f, 0.02f);

    /// <summary>The level <paramref name="t"/> seconds after the note began, for a gate of <paramref name="gate"/> seconds.</summary>
    public float At(float t, float gate)
    {
        gate = Gate(gate);
        if (t < 0f)
            return 0f;
        if (t >= gate)
        {
            var released = t - gate;
            return released >= Release ? 0f : Held(gate) * (1f - released / Release);
        }
        return Held(t);
    }

    /// <summary>How long the note sounds: its gate plus the release.</summary>
    public float Length(float gate) => Gate(gate) + Release;

    private float Gate(float gate) => Sustain > 0f ? gate : MathF.Max(gate, Attack + Decay);

    private float Held(float t)
    {
        if (t < Attack)
            return t / Attack;
        t -= Attack;
        if (t < Decay)
            return 1f - (1f - Sustain) * (t / Decay);
        return Sustain;
    }
}
