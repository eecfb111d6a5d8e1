namespace Vellmora.Desktop.CommandLine;

/// <summary>What the player (or CI) asked for on the command line.</summary>
public sealed record GameOptions
{
    public string? Scene { get; init; }

    public string? DataDir { get; init; }

    public bool Reset { get; init; }

    public AutoplayMode Autoplay { get; init; }

    public bool Headless { get; init; }

    public long? Frames { get; init; }

    public string? Screenshot { get; init; }

    /// <summary>A WAV file that receives everything the mixer plays during the run.</summary>
    public string? AudioOut { get; init; }
    /// <summary>Developer aids in the scenes, such as the tap-to-test objects.</summary>
    public bool Dev { get; init; }

    /// <summary>Check the content and stop, instead of playing.</summary>
    public bool Check { get; init; }

    /// <summary>In a window, reload the running scene when a content file changes.</summary>
    public bool Watch { get; init; }

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>The content folder to play from (<c>--content-dir</c>); null for the one beside the program.</summary>
    public string? ContentRoot { get; init; }
}
