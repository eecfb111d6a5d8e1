using Vellmora.Desktop.CommandLine;
using Vellmora.Game.Tests.Support;

namespace Vellmora.Game.Tests.Desktop.CommandLine;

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
            var code = GameCommandLine.Run(args, o =>
            {
                seen = o;
                return 0;
            });
            return (code, seen, error.ToString());
        }
        finally
        {
            Console.SetError(previous);
        }
    }

    [Fact]
    public void Every_option_reaches_the_game()
    {
        var (code, options, _) = Parse("--scene", "Level2", "--data-dir", "/tmp/x", "--reset", "--autoplay", "--headless",
            "--frames", "120", "--screenshot", "shot.png", "--size", "800x600", "--dev");
        Assert.Equal(0, code);
        Assert.Equal(new GameOptions
        {
            Scene = "Level2", DataDir = "/tmp/x", Reset = true, Autoplay = AutoplayMode.Player, Headless = true,
            Frames = 120, Screenshot = "shot.png", Width = 800, Height = 600, Dev = true,
        }, options);
    }

    [Theory]
    [InlineData(AutoplayMode.Off)]
    [InlineData(AutoplayMode.Random, "--autoplay=random")]
    [InlineData(AutoplayMode.Player, "--autoplay", "player")]
    public void Autoplay_takes_an_optional_mode(AutoplayMode expected, params string[] args) =>
        Assert.Equal(expected, Parse(args).Options!.Autoplay);

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--size", "huge")]
    [InlineData("--size", "10x10")]
    [InlineData("--frames", "many")]
    [InlineData("--autoplay=sometimes")]
    public void Bad_options_give_one_line_and_exit_code_2(params string[] args)
    {
        var (code, options, error) = Parse(args);
        Assert.Equal(GameCommandLine.UsageError, code);
        Assert.Null(options);
        Assert.Single(error.Trim().Split('\n'));
    }
}
