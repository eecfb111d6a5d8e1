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
    public const string SoundOnKey = "SoundOn";
    public const string MusicOnKey = "MusicOn";
    public const string VolumeKey = "Volume";
    public const int DefaultVolume = 80;

    /// <summary>The sensible range of each sound setting in the saved progress.</summary>
    public static IReadOnlyList<SavedValueRule> SavedRules { get; } =
    [
        new(SoundOnKey, 0, 1, 1),
        new(MusicOnKey, 0, 1, 1),
        new(VolumeKey, 0, 100, DefaultVolume),
    ];

    // One frame at 60 Hz is 735 samples; a long window frame mixes in several blocks.
    private const int BlockFrames = 1024;

    private readonly Mixer _mixer = new();
    private readonly WavWriter? _file;
    private readonly float[] _block = new float[BlockFrames * Mixer.Channels];
    private double _owedFrames;

    /// <param name="clips">The game's sounds (<see cref="Systems.GameSounds.Create"/>).</param>
    public GameAudio(World world, string? wavPath, IEnumerable<SoundClip> clips)
    {
        foreach (var clip in clips)
            _mixer.Add(clip);
        Sound = new MixerSound(_mixer, world.Log.Warning);
        world.Sound = Sound;
        ApplySettings(world);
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

    public void Dispose() => _file?.Dispose();

    private void ApplySettings(World world)
    {
        var prefs = world.Prefs;
        Sound.SetGroupOn(SoundGroup.Sfx, prefs.GetInt(SoundOnKey, 1) != 0);
        Sound.SetGroupOn(SoundGroup.Music, prefs.GetInt(MusicOnKey, 1) != 0);
        Sound.Volume = Math.Clamp(prefs.GetInt(VolumeKey, DefaultVolume), 0, 100) / 100f;
    }
}
