using Vellmora.Platform.Audio;

namespace Vellmora.Platform.Services;

/// <summary>No sound at all: the world's service until the host gives it one that plays.</summary>
public sealed class SilentSound : ISound
{
    public float Volume { get; set; } = 1f;

    public void Play(string name, float pitch = 1f)
    {
    }

    public void StartLoop(string name)
    {
    }

    public void SetLoopPitch(string name, float pitch)
    {
    }

    public void StopLoop(string name)
    {
    }

    public void SetGroupOn(SoundGroup group, bool on)
    {
    }
}
