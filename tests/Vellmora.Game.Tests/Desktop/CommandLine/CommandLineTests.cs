/*
 * Runs the command-line parser in process with a callback in place of the game, and checks the
 * options it hands over or the error it prints. All tests go through Parse, which swaps the
 * console's error stream for a buffer during the call and puts it back afterwards. The callback
 * only runs when the arguments are accepted, so options left null mean that no game would have
 * started.
 */
using Vellmora.Desktop.CommandLine;
using Vellmora.Game.Tests.Support;

namespace Vellmora.Game.Tests.Desktop.CommandLine;

/// <summary>
/// Console.Error belongs to the whole process. Tests in one xUnit collection do not run in parallel
/// with each other, so others in this collection cannot write into the buffer or swap the stream
/// midway.
/// </summary>
[Collection(ConsoleCollection.Name)]
public class CommandLineTests
{
    private static (int Code, GameOptions? Options, string Error) Parse(params string[] args)
    {
        GameOptions? seen = null;
        var error = new StringWriter();
        var previous = Console.Error;
        Console.SetError(error);
        try
        {
            // The callback keeps the options and returns 0, the exit code expected of a successful
            // run.
            var code = GameCommandLine.Run(args, o =>
            {
                seen = o;
                return 0;
            });
            return (code, seen, error.ToString());
        }
        finally
        {
            // Runs even when the parser throws; otherwise later tests would write to this buffer.
            Console.SetError(previous);
        }
    }

    [Fact]
    public void Every_option_reaches_the_game()
    {
        // The bare --autoplay is followed by another option, which must not be taken as its mode;
        // it falls back to Player. The single --size value 800x600 has to arrive as separate width
        // and height.
        var (code, options, _) = Parse("--scene", "Level2", "--data-dir", "/tmp/x", "--content-dir", "/tmp/c", "--reset", "--autoplay", "--headless",
            "--frames", "120", "--screenshot", "shot.png", "--size", "800x600", "--dev");
        Assert.Equal(0, code);
        // Compares the whole object, so an option that was not passed must also keep its default.
        Assert.Equal(new GameOptions
        {
            Scene = "Level2", DataDir = "/tmp/x", ContentRoot = "/tmp/c", Reset = true, Autoplay = AutoplayMode.Player, Headless = true,
            Frames = 120, Screenshot = "shot.png", Width = 800, Height = 600, Dev = true,
        }, options);
    }

    /// <summary>
    /// The first case passes no arguments and expects Off. The other two cover both ways to give a
    /// mode: joined with an equals sign, or as the next argument.
    /// </summary>
    [Theory]
    [InlineData(AutoplayMode.Off)]
    [InlineData(AutoplayMode.Random, "--autoplay=random")]
    [InlineData(AutoplayMode.Player, "--autoplay", "player")]
    public void Autoplay_takes_an_optional_mode(AutoplayMode expected, params string[] args) =>
        Assert.Equal(expected, Parse(args).Options!.Autoplay);

    [Theory]
    [InlineData("Unrecognized command or argument '--bogus'.", "--bogus")]
    [InlineData("--size takes WIDTHxHEIGHT in pixels such as 1280x720, from 160x120 to 7680x4320, not 'huge'", "--size", "huge")]
    [InlineData("--size takes WIDTHxHEIGHT in pixels such as 1280x720, from 160x120 to 7680x4320, not '10x10'", "--size", "10x10")]
    [InlineData("--size takes WIDTHxHEIGHT in pixels such as 1280x720, from 160x120 to 7680x4320, not '+800x600'", "--size", "+800x600")]
    [InlineData("--frames takes a whole number of frames, 1 or more, not 'many'", "--frames", "many")]
    [InlineData("--frames takes a whole number of frames, 1 or more, not '-1'", "--frames", "-1")]
    [InlineData("--frames takes a whole number of frames, 1 or more, not '0'", "--frames", "0")]
    [InlineData("--frames takes a whole number of frames, 1 or more, not '2.5'", "--frames", "2.5")]
    [InlineData("--frames takes a whole number of frames, 1 or more, not '99999999999999999999'", "--frames", "99999999999999999999")]
    [InlineData("--frames takes a whole number of frames, 1 or more, not '5\\u000a'", "--frames", "5\n")]
    [InlineData("--scene takes a scene name of letters, digits, '_' and '-' (such as Level1), not 'Level1\\u000a'", "--scene", "Level1\n")]
    [InlineData("--scene takes a scene name of letters, digits, '_' and '-' (such as Level1), not '../etc/passwd'", "--scene", "../etc/passwd")]
    [InlineData("--data-dir takes a folder, not ''", "--data-dir", "")]
    [InlineData("--content-dir takes a folder, not ''", "--content-dir", "")]
    [InlineData("--screenshot takes a file name ending in .png, not 'shot.jpg'", "--screenshot", "shot.jpg")]
    [InlineData("--audio-out takes a file name ending in .wav, not 'sound.mp3'", "--audio-out", "sound.mp3")]
    [InlineData("--audio-out takes a file name, not ''", "--audio-out", "")]
    [InlineData("--autoplay takes 'player' or 'random', not 'sometimes'", "--autoplay=sometimes")]
    public void Bad_options_give_one_plain_line_and_exit_code_2(string message, params string[] args)
    {
        var (code, options, error) = Parse(args);
        Assert.Equal(GameCommandLine.UsageError, code);
        // Null proves the callback was never reached; the exit code alone would not show that.
        Assert.Null(options);
        // Only trailing newlines are trimmed, so a second line of output, such as usage text,
        // would fail the comparison.
        Assert.Equal($"vellmora: {message} (see --help)", error.TrimEnd('\n'));
    }
}
