namespace Vellmora.Platform.Audio;

/// <summary>A group of sounds whose volume is set together: the player turns effects and music on and off apart.</summary>
public enum SoundGroup
{
    Sfx,
    Music,
}
