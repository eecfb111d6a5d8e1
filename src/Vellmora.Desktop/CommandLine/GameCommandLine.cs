using System.CommandLine;
using System.CommandLine.Parsing;

namespace Vellmora.Desktop.CommandLine;

/// <summary>Parses the game's options; a bad option or value is one line on standard error and exit code 2.</summary>
public static class GameCommandLine
{
    public const int UsageError = 2;

    private static readonly Option<string?> Scene = new("--scene") { Description = "Start in this scene instead of the boot scene" };
    private static readonly Option<string?> DataDir = new("--data-dir") { Description = "Folder for saved progress, analytics and the log" };
    private static readonly Option<bool> Reset = new("--reset") { Description = "Wipe the saved progress first" };
    private static readonly Option<AutoplayMode> Autoplay = new("--autoplay")
    {
        Description = "Let the built-in player play (--autoplay=random for a soak run)",
        Arity = ArgumentArity.ZeroOrOne,
        CustomParser = ParseAutoplay,
    };
    private static readonly Option<bool> Headless = new("--headless") { Description = "Run without a window at a fixed 1/60 s frame time" };
    private static readonly Option<long?> Frames = new("--frames") { Description = "Stop after this many frames" };
    private static readonly Option<string?> Screenshot = new("--screenshot") { Description = "Save the last frame as a PNG file" };
    private static readonly Option<string?> AudioOut = new("--audio-out") { Description = "Write the game's sound to this WAV file (44.1 kHz, 16-bit, stereo)" };
    private static readonly Option<(int Width, int Height)?> Size = new("--size")
    {
        Description = "Window size as WIDTHxHEIGHT (default 1280x720)",
        CustomParser = ParseSize,
    };

    public static RootCommand Create(Func<GameOptions, int> run)
    {
        var root = new RootCommand("Vellmora: a casual 3D building game")
        {
            Scene, DataDir, Reset, Autoplay, Headless, Frames, Screenshot, AudioOut, Size,
        };
        root.SetAction(result => run(ToOptions(result)));
        return root;
    }

    /// <summary>Parses and runs; usage errors never reach <paramref name="run"/>.</summary>
    public static int Run(string[] args, Func<GameOptions, int> run)
    {
        var result = Create(run).Parse(args);
        if (result.Errors.Count > 0)
        {
            Console.Error.WriteLine($"vellmora: {result.Errors[0].Message} (see --help)");
            return UsageError;
        }
        return result.Invoke();
    }

    private static GameOptions ToOptions(ParseResult result)
    {
        var size = result.GetValue(Size);
        var options = new GameOptions
        {
            Scene = result.GetValue(Scene),
            DataDir = result.GetValue(DataDir),
            Reset = result.GetValue(Reset),
            Autoplay = result.GetValue(Autoplay),
            Headless = result.GetValue(Headless),
            Frames = result.GetValue(Frames),
            Screenshot = result.GetValue(Screenshot),
            AudioOut = result.GetValue(AudioOut),
        };
        return size is { } s ? options with { Width = s.Width, Height = s.Height } : options;
    }

    private static AutoplayMode ParseAutoplay(ArgumentResult result)
    {
        if (result.Tokens.Count == 0)
            return AutoplayMode.Player;
        switch (result.Tokens[0].Value)
        {
            case "player":
                return AutoplayMode.Player;
            case "random":
                return AutoplayMode.Random;
            default:
                result.AddError($"--autoplay takes 'player' or 'random', not '{result.Tokens[0].Value}'");
                return AutoplayMode.Off;
        }
    }

    private static (int, int)? ParseSize(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        var parts = text.Split('x', 'X');
        if (parts.Length == 2 && int.TryParse(parts[0], out var w) && int.TryParse(parts[1], out var h) && w is >= 160 and <= 7680 && h is >= 120 and <= 4320)
            return (w, h);
        result.AddError($"--size takes WIDTHxHEIGHT such as 1280x720, not '{text}'");
        return null;
    }
}
