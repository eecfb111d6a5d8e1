using Vellmora.Platform.Audio;

namespace Vellmora.Platform.Services;

/// <summary>
/// Sound as the game asks for it: by name. One-shot sounds play over each other; a loop plays once per name
/// until stopped. None of the calls allocates, so behaviours may call them every frame.
/// </summary>
public interface ISound
{
    /// <summary>Plays a sound once; <paramref name="pitch"/> 2 is an octave up.</summary>
    void Play(string name, float pitch = 1f);

    /// <summary>Starts a looping sound; a loop of that name already playing goes on undisturbed.</summary>
    void StartLoop(string name);

    /// <summary>Glides a playing loop to a new pitch.</summary>
    void SetLoopPitch(string name, float pitch);

    void StopLoop(string name);

    /// <summary>Turns a group on or off at once; a loop in a group that is off keeps its place and is only silent.</summary>
    void SetGroupOn(SoundGroup group, bool on);

    /// <summary>The master volume, 0..1.</summary>
    float Volume { get; set; }
}
