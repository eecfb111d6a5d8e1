namespace Vellmora.Platform.Services;

/// <summary>One call a <see cref="RecordingSound"/> saw: what was asked ("Play", "StartLoop", ...), the sound and the pitch.</summary>
public readonly record struct SoundCall(string Kind, string Name, float Pitch)
{
    public override string ToString() => $"{Kind} {Name}";
}
