using Vellmora.Platform.Audio;

namespace Vellmora.Platform.Services;

/// <summary>Keeps every call in order, for tests that check which sounds the game asks for.</summary>
public sealed class RecordingSound : ISound
{
    private readonly List<SoundCall> _calls = [];

    public IReadOnlyList<SoundCall> Calls => _calls;

    /// <summary>The names of the one-shot sounds played, in order.</summary>
    public IEnumerable<string> Played => _calls.Where(c => c.Kind == nameof(Play)).Select(c => c.Name);

    public float Volume { get; set; } = 1f;

    public void Play(string name, float pitch = 1f) => _calls.Add(new SoundCall(nameof(Play), name, pitch));

    public void StartLoop(string name) => _calls.Add(new SoundCall(nameof(StartLoop), name, 1f));

    public void SetLoopPitch(string name, float pitch) => _calls.Add(new SoundCall(nameof(SetLoopPitch), name, pitch));

    public void StopLoop(string name) => _calls.Add(new SoundCall(nameof(StopLoop), name, 1f));

    public void SetGroupOn(SoundGroup group, bool on) => _calls.Add(new SoundCall(on ? "GroupOn" : "GroupOff", group.ToString(), 1f));
}
