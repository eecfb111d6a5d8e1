namespace Vellmora.Desktop.CommandLine;

public enum AutoplayMode
{
    Off,

    /// <summary>Plays the levels as a person would.</summary>
    Player,

    /// <summary>Random presses, drags and releases over the whole screen (soak runs).</summary>
    Random,
}
