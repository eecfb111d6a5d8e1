namespace Vellmora.Platform.Audio;

/// <summary>
/// Plays sound clips on a fixed pool of voices and mixes them into interleaved stereo: each voice scaled by its
/// clip's volume, its group's volume and the master volume, the sum held under full scale by a
/// <see cref="Limiter"/>. Playing, stopping and mixing allocate nothing. Not thread-safe: play and mix from one thread.
/// </summary>
public sealed class Mixer
{
    public const int SampleRate = 44100;

    public const int Channels = 2;

    private const float StopFadeSeconds = 0.03f;

    private const int MaxGeneration = 0x7FFF;

    // Pitch changes glide over about 50 ms instead of jumping.
    private static readonly float Glide = 1f - MathF.Exp(-1f / (0.05f * SampleRate));

    private readonly List<SoundClip> _clips = [];
    private readonly Dictionary<string, int> _byName = new(StringComparer.Ordinal);
    private readonly Voice[] _voices;
    private readonly float[] _groupVolumes;
    private readonly Limiter _limiter = new();
    private long _started;

    public Mixer(int voices = 32)
    {
        _voices = new Voice[voices];
        for (var i = 0; i < voices; i++)
            _voices[i] = new Voice();
        _groupVolumes = new float[Enum.GetValues<SoundGroup>().Length];
        Array.Fill(_groupVolumes, 1f);
    }

    /// <summary>0..1 over every group.</summary>
    public float MasterVolume { get; set; } = 1f;

    public Limiter Limiter => _limiter;

    public IReadOnlyList<SoundClip> Clips => _clips;

    /// <summary>How many voices are sounding now.</summary>
    public int ActiveVoices => _voices.Count(v => v.Active);

    /// <summary>Registers a clip under its name; the index is what <see cref="Play"/> takes.</summary>
    public int Add(SoundClip clip)
    {
        if (!_byName.TryAdd(clip.Name, _clips.Count))
            throw new ArgumentException($"a sound named {clip.Name} is already in the mixer", nameof(clip));
        _clips.Add(clip);
        return _clips.Count - 1;
    }

    /// <summary>The index of a clip by name, -1 when there is none.</summary>
    public int IndexOf(string name) => _byName.GetValueOrDefault(name, -1);

    public void SetGroupVolume(SoundGroup group, float volume) => _groupVolumes[(int)group] = Math.Clamp(volume, 0f, 1f);

    public float GroupVolume(SoundGroup group) => _groupVolumes[(int)group];

    /// <summary>
    /// Starts a clip at a playback rate (<paramref name="pitch"/> 2 is an octave up) and returns a handle for
    /// <see cref="SetPitch"/> and <see cref="Stop"/>. With every voice busy the oldest sound gives way.
    /// </summary>
    public int Play(int clip, float pitch = 1f, bool loop = false)
    {
        var index = FreeVoice();
        var voice = _voices[index];
        voice.Clip = _clips[clip];
        voice.Position = 0;
        voice.Pitch = voice.TargetPitch = pitch;
        voice.Loop = loop;
        voice.Fade = 1f;
        voice.Stopping = false;
        voice.Generation = voice.Generation % MaxGeneration + 1;
        voice.Started = ++_started;
        return Handle(index, voice.Generation);
    }

    /// <summary>True while the sound of the handle is still playing.</summary>
    public bool IsPlaying(int handle) => Find(handle) is { Stopping: false };

    /// <summary>Glides the sound of the handle to a new playback rate.</summary>
    public void SetPitch(int handle, float pitch)
    {
        if (Find(handle) is { } voice)
            voice.TargetPitch = pitch;
    }

    /// <summary>Fades the sound of the handle out over a few milliseconds.</summary>
    public void Stop(int handle)
    {
        if (Find(handle) is { } voice)
            voice.Stopping = true;
    }

    /// <summary>Fills interleaved stereo samples with the next stretch of the mix.</summary>
    public void Mix(Span<float> stereo)
    {
        stereo.Clear();
        foreach (var voice in _voices)
        {
            if (voice.Active)
                MixVoice(voice, stereo);
        }
        _limiter.Process(stereo);
    }

    private void MixVoice(Voice voice, Span<float> stereo)
    {
        var clip = voice.Clip!;
        var samples = clip.Samples;
        var length = samples.Length;
        var gain = clip.Volume * _groupVolumes[(int)clip.Group] * MasterVolume;
        var fadeStep = 1f / (StopFadeSeconds * SampleRate);
        for (var i = 0; i + 1 < stereo.Length; i += 2)
        {
            if (voice.Position >= length)
            {
                if (!voice.Loop)
                {
                    voice.Clip = null;
                    return;
                }
                voice.Position -= length;
            }
            if (voice.Stopping && (voice.Fade -= fadeStep) <= 0f)
            {
                voice.Clip = null;
                return;
            }
            var at = (int)voice.Position;
            var frac = (float)(voice.Position - at);
            var next = at + 1 < length ? samples[at + 1] : voice.Loop ? samples[0] : 0f;
            var value = (samples[at] + (next - samples[at]) * frac) * gain * voice.Fade;
            stereo[i] += value;
            stereo[i + 1] += value;
            voice.Pitch += (voice.TargetPitch - voice.Pitch) * Glide;
            voice.Position += voice.Pitch;
        }
    }

    // A free voice, else the oldest one-shot sound: a loop such as the music only gives way when all are loops.
    private int FreeVoice()
    {
        var oldest = 0;
        for (var i = 0; i < _voices.Length; i++)
        {
            var voice = _voices[i];
            if (!voice.Active)
                return i;
            var best = _voices[oldest];
            if (best.Loop != voice.Loop ? best.Loop : voice.Started < best.Started)
                oldest = i;
        }
        return oldest;
    }

    private Voice? Find(int handle)
    {
        var index = handle & 0xFFFF;
        if (handle <= 0 || index >= _voices.Length)
            return null;
        var voice = _voices[index];
        return voice.Active && voice.Generation == handle >> 16 ? voice : null;
    }

    // Generations start at 1, so a handle is never 0 and 0 can mean "no sound".
    private static int Handle(int index, int generation) => generation << 16 | index;
}
