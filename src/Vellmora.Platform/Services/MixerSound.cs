using Vellmora.Platform.Audio;

namespace Vellmora.Platform.Services;

/// <summary>The sound service over a <see cref="Mixer"/>: names become clips, and each clip keeps at most one loop.</summary>
public sealed class MixerSound : ISound
{
    private readonly Mixer _mixer;
    private readonly Action<string>? _onWarning;
    private readonly int[] _loops;
    private readonly HashSet<string> _unknown = new(StringComparer.Ordinal);

    /// <param name="onWarning">Told once per name the game asks for that the mixer has no sound of.</param>
    public MixerSound(Mixer mixer, Action<string>? onWarning = null)
    {
        _mixer = mixer;
        _onWarning = onWarning;
        _loops = new int[mixer.Clips.Count];
    }

    public float Volume
    {
        get => _mixer.MasterVolume;
        set => _mixer.MasterVolume = Math.Clamp(value, 0f, 1f);
    }

    public void Play(string name, float pitch = 1f)
    {
        if (Find(name) is var clip and >= 0)
            _mixer.Play(clip, pitch);
    }

    public void StartLoop(string name)
    {
        if (Find(name) is var clip and >= 0 && !_mixer.IsPlaying(_loops[clip]))
            _loops[clip] = _mixer.Play(clip, loop: true);
    }

    public void SetLoopPitch(string name, float pitch)
    {
        if (Find(name) is var clip and >= 0)
            _mixer.SetPitch(_loops[clip], pitch);
    }

    public void StopLoop(string name)
    {
        if (Find(name) is var clip and >= 0)
            _mixer.Stop(_loops[clip]);
    }

    public void SetGroupOn(SoundGroup group, bool on) => _mixer.SetGroupVolume(group, on ? 1f : 0f);

    private int Find(string name)
    {
        var clip = _mixer.IndexOf(name);
        // Clips added after this service was made have no loop slot; they play as unknown.
        if (clip >= 0 && clip < _loops.Length)
            return clip;
        if (_unknown.Add(name))
            _onWarning?.Invoke($"no sound named {name}");
        return -1;
    }
}
