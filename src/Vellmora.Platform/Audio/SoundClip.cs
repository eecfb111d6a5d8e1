namespace Vellmora.Platform.Audio;

/// <summary>A named sound rendered once into mono samples at <see cref="Mixer.SampleRate"/>, with its group and volume.</summary>
public sealed class SoundClip(string name, float[] samples, SoundGroup group, float volume, bool loop)
{
    public string Name { get; } = name;

    /// <summary>Mono samples in -1..1.</summary>
    public float[] Samples { get; } = samples;

    public SoundGroup Group { get; } = group;

    /// <summary>How loud this sound plays, 0..1, before its group's and the master volume.</summary>
    public float Volume { get; } = volume;

    /// <summary>Made to repeat: its end joins its start without a seam.</summary>
    public bool Loop { get; } = loop;

    public float Seconds => Samples.Length / (float)Mixer.SampleRate;
}
