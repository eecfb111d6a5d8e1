namespace Vellmora.Game.Tests.Desktop;

/// <summary>
/// Damaged content met by the real program as a child process, on a content folder made for the test: a config
/// value no game can run on stops it with one line and the saved progress untouched; a damaged font is one
/// warning and the window draws on with the built-in font instead of raylib crashing.
/// </summary>
public sealed class ContentRunTests : IDisposable
{
    private readonly GameFolders _folders = new();

    public ContentRunTests() => File.WriteAllText(_folders.PrefsFile, SavedGame.Progress);

    public void Dispose() => _folders.Dispose();

    [Fact]
    public void A_config_value_out_of_range_stops_the_game_with_file_path_and_range()
    {
        var file = _folders.Write("Resources/Config/LaserData.json", """{ "type": "LaserConfigDataSO", "data": { "length": -5 } }""");

        var run = GameProcess.Run("--headless", "--frames", "5", "--content-dir", _folders.Content, "--data-dir", _folders.Data);

        Assert.Equal(1, run.Code);
        Assert.Equal($"vellmora: {file}: $.data.length: must be more than 0 and at most 10000, found -5", run.OnlyErrorLine);
        Assert.Equal(SavedGame.Progress, File.ReadAllText(_folders.PrefsFile));
    }

    [Fact]
    public void A_damaged_font_is_one_warning_and_the_window_draws_on()
    {
        var font = Directory.GetFiles(Path.Combine(_folders.Content, "fonts"), "*.ttf").Single();
        // Cut in half, header and table directory kept: raylib, given this, reads past its end and crashes.
        var bytes = File.ReadAllBytes(font);
        File.WriteAllBytes(font, bytes[..(bytes.Length / 2)]);
        using var game = GameProcess.StartInVirtualDisplay("640x360",
            "--content-dir", _folders.Content, "--data-dir", _folders.Data, "--frames", "3", "--size", "640x360", "--scene", "Empty");

        var run = game.Wait();

        Assert.True(run.Code == 0, $"exit code {run.Code}: {run.Output} {run.Error}");
        Assert.Equal("summary: scene=Empty frames=3 units=0/0", run.LastOutputLine);
        Assert.Single(run.ErrorLines, l => l == $"[warning] font file {font} cannot be used (table 'glyf' lies past the end of the file); using the built-in font");
        Assert.DoesNotContain(run.ErrorLines, l => l.StartsWith("vellmora:", StringComparison.Ordinal));
    }
}
