namespace Vellmora.Game.Tests.Desktop.CommandLine;

/// <summary>
/// Bad options met by the real program: one plain line, exit code 2, no game started and nothing saved
/// touched. (Every message is checked against the parser itself in the desktop command-line tests.)
/// </summary>
public sealed class CommandLineRunTests : IDisposable
{
    private readonly SavedGame _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData("--frames takes a whole number of frames, 1 or more, not 'abc'", "--frames", "abc")]
    [InlineData("--frames takes a whole number of frames, 1 or more, not '-1'", "--frames", "-1")]
    [InlineData("--scene takes a scene name of letters, digits, '_' and '-' (such as Level1), not 'Level1\\u000a'", "--scene", "Level1\n")]
    public void A_bad_option_is_one_line_and_exit_code_2(string message, string option, string value)
    {
        var run = GameProcess.Run("--headless", "--data-dir", _game.Data, option, value);

        Assert.Equal(2, run.Code);
        Assert.Equal($"vellmora: {message} (see --help)", run.OnlyErrorLine);
        Assert.Equal("", run.Output);
        Assert.Equal([_game.PrefsFile], Directory.GetFiles(_game.Data));
        Assert.Equal(SavedGame.Progress, File.ReadAllText(_game.PrefsFile));
    }
}
