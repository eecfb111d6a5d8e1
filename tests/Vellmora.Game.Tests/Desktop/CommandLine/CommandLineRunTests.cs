using Vellmora.Platform.Storage;

namespace Vellmora.Game.Tests.Desktop.CommandLine;

/// <summary>
/// Options met by the real program: a bad one is one plain line, exit code 2, no game started and nothing
/// saved touched (every message is checked against the parser itself in the desktop command-line tests);
/// the content folder is the one named.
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

    [Fact]
    public void The_content_dir_is_played_from_wherever_it_is_and_a_folder_without_scenes_is_refused()
    {
        var copy = Path.Combine(_game.Root, "elsewhere", "content");
        foreach (var file in Directory.GetFiles(AssetStore.ProgramContentRoot, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(AssetStore.ProgramContentRoot, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        // The copy is the one played: a scene only it holds.
        File.Copy(Path.Combine(copy, "scenes", "Level1.scene.json"), Path.Combine(copy, "scenes", "OnlyHere.scene.json"));

        var played = GameProcess.Run("--headless", "--frames", "5", "--data-dir", _game.Data, "--content-dir", copy, "--scene", "OnlyHere");
        Assert.Equal(0, played.Code);
        Assert.StartsWith("summary: scene=OnlyHere frames=5 ", played.Output);

        var refused = GameProcess.Run("--headless", "--data-dir", _game.Data, "--content-dir", Path.GetDirectoryName(copy)!);
        Assert.Equal(1, refused.Code);
        Assert.Equal($"vellmora: content folder {Path.GetDirectoryName(copy)} has no scenes/ folder (--content-dir names the game's content folder)",
            refused.OnlyErrorLine);
        Assert.Equal(SavedGame.Progress, File.ReadAllText(_game.PrefsFile));
    }
}
