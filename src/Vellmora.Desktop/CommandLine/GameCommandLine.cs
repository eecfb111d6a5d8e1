/*
 * Turns the argument array into a GameOptions and hands it to a callback that plays the game. The
 * static option objects do double duty: Create registers them with the root command, and ToOptions
 * uses the same objects as keys to read the parsed values back. Options with a restricted form
 * have a parser that either returns the value or adds an error and returns a placeholder. Run
 * looks at those errors before it invokes anything, so the placeholders do not get as far as the
 * callback.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Text;
using Vellmora.Platform.Scenes;

namespace Vellmora.Desktop.CommandLine;

/// <summary>Parses the game's options; a bad option or value is one line on standard error and exit code 2.</summary>
public static class GameCommandLine
{
    public const int UsageError = 2;

    /// <summary>
    /// The bounds are inclusive and feed both the test in ParseSize and its error text, so changing
    /// one here keeps the two in step.
    /// </summary>
    private const int MinWidth = 160;
    private const int MaxWidth = 7680;
    private const int MinHeight = 120;
    private const int MaxHeight = 4320;

    private static readonly Option<string?> Scene = new("--scene")
    {
        Description = "Start in this scene instead of the boot scene",
        CustomParser = ParseSceneName,
    };
    private static readonly Option<string?> DataDir = new("--data-dir")
    {
        Description = "Folder for saved progress, analytics and the log",
        CustomParser = result => ParsePath(result, "--data-dir takes a folder"),
    };
    private static readonly Option<bool> Reset = new("--reset") { Description = "Wipe the saved progress first" };
    /// <summary>
    /// The arity lets the option stand alone, which ParseAutoplay reads as the player bot. When the
    /// option is absent the value is the enum's default, Off.
    /// </summary>
    private static readonly Option<AutoplayMode> Autoplay = new("--autoplay")
    {
        Description = "Let the built-in player play (--autoplay=random for a soak run)",
        Arity = ArgumentArity.ZeroOrOne,
        CustomParser = ParseAutoplay,
    };
    private static readonly Option<bool> Headless = new("--headless") { Description = "Run without a window at a fixed 1/60 s frame time" };
    /// <summary>
    /// Nullable so that "not given" stays distinct from a number: a headless run then falls back to
    /// GameProgram.DefaultHeadlessFrames, while a given count is at least 1.
    /// </summary>
    private static readonly Option<long?> Frames = new("--frames")
    {
        Description = "Stop after this many frames",
        CustomParser = ParseFrames,
    };
    private static readonly Option<string?> Screenshot = new("--screenshot")
    {
        Description = "Save the last frame as a PNG file",
        CustomParser = result => ParseFileName(result, "--screenshot", ".png"),
    };
    /// <summary>
    /// GameProgram.Run tests this before anything else and then uses only the content folder, so
    /// the other options have no effect beside it.
    /// </summary>
    private static readonly Option<bool> Check = new("--check") { Description = "Check every scene, prefab, house recipe and config asset without a window: one line per fault, exit code 0 when clean" };
    private static readonly Option<bool> Watch = new("--watch") { Description = "In a window, load the scene again within a second of a content file changing; a broken file is shown on screen while the last good scene runs" };
    private static readonly Option<bool> Dev = new("--dev") { Description = "Show developer aids: the tap-to-test objects" };
    private static readonly Option<string?> AudioOut = new("--audio-out")
    {
        Description = "Write the game's sound to this WAV file (44.1 kHz, 16-bit, stereo)",
        CustomParser = result => ParseFileName(result, "--audio-out", ".wav"),
    };
    private static readonly Option<string?> ContentDir = new("--content-dir")
    {
        Description = "Play the content of this folder instead of the one beside the program",
        CustomParser = result => ParsePath(result, "--content-dir takes a folder"),
    };
    private static readonly Option<(int Width, int Height)?> Size = new("--size")
    {
        Description = "Window size as WIDTHxHEIGHT (default 1280x720)",
        CustomParser = ParseSize,
    };

    public static RootCommand Create(Func<GameOptions, int> run)
    {
        // A new option must be listed here, or the parser treats it as unknown, and also copied in
        // ToOptions, or its value is dropped.
        var root = new RootCommand("Vellmora: a casual 3D building game")
        {
            Scene, DataDir, ContentDir, Reset, Autoplay, Headless, Frames, Screenshot, AudioOut, Size, Dev, Check, Watch,
        };
        // The callback runs only on Invoke, and the number it returns becomes the exit code.
        root.SetAction(result => run(ToOptions(result)));
        return root;
    }

    /// <summary>Parses and runs; usage errors never reach <paramref name="run"/>.</summary>
    public static int Run(string[] args, Func<GameOptions, int> run)
    {
        var result = Create(run).Parse(args);
        if (result.Errors.Count > 0)
        {
            // Only the first error is printed, which keeps the report to one line even when
            // several options are wrong.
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
            ContentRoot = result.GetValue(ContentDir),
            Reset = result.GetValue(Reset),
            Autoplay = result.GetValue(Autoplay),
            Headless = result.GetValue(Headless),
            Frames = result.GetValue(Frames),
            Screenshot = result.GetValue(Screenshot),
            AudioOut = result.GetValue(AudioOut),
            Dev = result.GetValue(Dev),
            Check = result.GetValue(Check),
            Watch = result.GetValue(Watch),
        };
        // Without --size the width and height keep the defaults set in GameOptions; the option's
        // description repeats those numbers by hand.
        return size is { } s ? options with { Width = s.Width, Height = s.Height } : options;
    }

    private static AutoplayMode ParseAutoplay(ArgumentResult result)
    {
        if (result.Tokens.Count == 0)
            return AutoplayMode.Player;
        // The match is exact and case-sensitive, so "Random" is refused.
        switch (result.Tokens[0].Value)
        {
            case "player":
                return AutoplayMode.Player;
            case "random":
                return AutoplayMode.Random;
            default:
                result.AddError($"--autoplay takes 'player' or 'random', not {Shown(result.Tokens[0].Value)}");
                return AutoplayMode.Off;
        }
    }

    private static (int, int)? ParseSize(ArgumentResult result)
    {
        var text = Text(result);
        var parts = text.Split('x', 'X');
        // "1280x720" splits into 1280 and 720 and passes; "1280x720x2" gives three parts and
        // "x720" an empty first one, so both fail. The range is tested on the long values, so the
        // casts to int cannot overflow.
        if (parts.Length == 2 && WholeNumber(parts[0]) is { } w && WholeNumber(parts[1]) is { } h &&
            w is >= MinWidth and <= MaxWidth && h is >= MinHeight and <= MaxHeight)
            return ((int)w, (int)h);
        result.AddError($"--size takes WIDTHxHEIGHT in pixels such as 1280x720, from {MinWidth}x{MinHeight} to {MaxWidth}x{MaxHeight}, not {Shown(text)}");
        return null;
    }

    private static long? ParseFrames(ArgumentResult result)
    {
        var text = Text(result);
        // A null from WholeNumber fails this pattern too, so "0", "-5", "abc" and a number too big
        // for a long all end in the same error.
        if (WholeNumber(text) is >= 1 and var frames)
            return frames;
        result.AddError($"--frames takes a whole number of frames, 1 or more, not {Shown(text)}");
        return null;
    }

    private static string? ParseSceneName(ArgumentResult result)
    {
        var text = Text(result);
        if (SceneLoader.IsPlainName(text))
            return text;
        // SceneLoader decides what is allowed; this wording restates its rule and must follow it
        // if that changes.
        result.AddError($"--scene takes a scene name of letters, digits, '_' and '-' (such as Level1), not {Shown(text)}");
        return null;
    }

    private static string? ParseFileName(ArgumentResult result, string option, string extension)
    {
        var path = ParsePath(result, $"{option} takes a file name");
        // On null ParsePath has already added its error, so a second one is not added here. The
        // ending may be in either case: "shot.PNG" passes.
        if (path is null || path.EndsWith(extension, StringComparison.OrdinalIgnoreCase))
            return path;
        result.AddError($"{option} takes a file name ending in {extension}, not {Shown(path)}");
        return null;
    }

    private static string? ParsePath(ArgumentResult result, string expected)
    {
        var text = Text(result);
        // Only the text is judged, not whether the path exists.
        if (text.Length > 0 && !text.Any(char.IsControl))
            return text;
        result.AddError($"{expected}, not {Shown(text)}");
        return null;
    }

    private static string Text(ArgumentResult result) => result.Tokens.Count > 0 ? result.Tokens[0].Value : "";

    // Digits only: no sign, spaces, separators or a trailing newline slipping through.
    private static long? WholeNumber(string text) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) ? value : null;

    /// <summary>The value in quotes, with control characters written out so the message stays one line.</summary>
    private static string Shown(string text)
    {
        var shown = new StringBuilder("'");
        foreach (var c in text)
            shown.Append(char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString());
        return shown.Append('\'').ToString();
    }
}
