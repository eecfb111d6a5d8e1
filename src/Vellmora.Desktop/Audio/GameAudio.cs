using Vellmora.Platform;
using Vellmora.Platform.Audio;
using Vellmora.Platform.Services;
using Vellmora.Platform.Storage;

namespace Vellmora.Desktop.Audio;

/// <summary>
/// The game's sound for one run: the mixer with every sound rendered, installed as the world's sound service,
/// and the WAV file of <c>--audio-out</c>. The mix is pulled either by the audio device (<see cref="Fill"/>) or,
/// with no device, by the game's own clock (<see cref="Advance"/>); whatever is mixed goes to the file.
/// </summary>
public sealed class GameAudio : IDisposable
{
    // One frame at 60 Hz is 735 samples; a long window frame mixes in several blocks.
    private const int BlockFrames = 1024;

    private readonly Mixer _mixer = new();
    private readonly WavWriter? _file;
    private readonly float[] _block = new float[BlockFrames * Mixer.Channels];
    private readonly Settings _settings;
    private double _owedFrames;

    /// <param name="clips">The game's sounds (<see cref="Systems.GameSounds.Create"/>).</param>
    public GameAudio(World world, string? wavPath, IEnumerable<SoundClip> clips)
    {
        foreach (var clip in clips)
            _mixer.Add(clip);
        Sound = new MixerSound(_mixer, world.Log.Warning);
        world.Sound = Sound;
        _settings = world.Settings;
        ApplySettings();
        // The pause screen's switches are heard (or no longer heard) at once.
        _settings.Changed.Subscribe(ApplySettings);
        if (wavPath is not null)
            _file = new WavWriter(wavPath);
    }

    public MixerSound Sound { get; }

    /// <summary>Mixes as many samples as <paramref name="seconds"/> of play take, for the file alone.</summary>
    public void Advance(float seconds)
    {
        _owedFrames += seconds * Mixer.SampleRate;
        var frames = (int)_owedFrames;
        _owedFrames -= frames;
        while (frames > 0)
        {
            var n = Math.Min(frames, BlockFrames);
            Fill(_block.AsSpan(0, n * Mixer.Channels));
            frames -= n;
        }
    }

    /// <summary>Mixes the next interleaved stereo samples into <paramref name="stereo"/> and writes them to the file.</summary>
    public void Fill(Span<float> stereo)
    {
        _mixer.Mix(stereo);
        _file?.Write(stereo);
    }

    public void Dispose()
    {
        _settings.Changed.Unsubscribe(ApplySettings);
        _file?.Dispose();
    }

    private void ApplySettings()
    {
        Sound.SetGroupOn(SoundGroup.Sfx, _settings.SoundOn);
        Sound.SetGroupOn(SoundGroup.Music, _settings.MusicOn);
        Sound.Volume = _settings.Volume / 100f;
    }
}
