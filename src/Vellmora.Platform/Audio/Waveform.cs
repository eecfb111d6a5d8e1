namespace Vellmora.Platform.Audio;

/// <summary>The oscillator shapes of the synthesiser.</summary>
public enum Waveform
{
    Sine,
    Triangle,

    /// <summary>A square made of its first odd harmonics: hollow, without the harsh edge of a naive one.</summary>
    Square,

    /// <summary>A sawtooth made of its first harmonics: bright, without aliasing.</summary>
    Saw,
}
