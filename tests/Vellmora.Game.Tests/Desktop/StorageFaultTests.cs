namespace Vellmora.Game.Tests.Desktop;

/// <summary>
/// A full disk and a read-only data folder, made for one run in a mount namespace of its own: the game says
/// once what it cannot write and plays on without it, or stops with one line; the saved progress is never
/// touched.
/// </summary>
public sealed class StorageFaultTests : IDisposable
{
    private readonly SavedGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void On_a_full_disk_each_file_is_reported_once_and_the_game_plays_on()
    {
        var stash = Path.Combine(_game.Root, "stash");
        Directory.Move(_game.Data, stash);
        Directory.CreateDirectory(_game.Data);
        var after = Path.Combine(_game.Root, "after.json");
        // A tiny file system holding the saved progress, then filled to the last block.
        var setup = $"mount -t tmpfs -o size=64k none '{_game.Data}'; cp '{stash}/prefs.json' '{_game.Data}/'; " +
                    $"dd if=/dev/zero of='{_game.Data}/filler' bs=1k 2>/dev/null || true";
        var teardown = $"cp '{_game.PrefsFile}' '{after}'";

        // --reset saves at once, and autoplay builds and saves more.
        var run = GameProcess.RunWithMounts(setup, teardown, _game.Args(frames: 1200, "--reset", "--autoplay", "--scene", "Level1"));

        Assert.Equal(0, run.Code);
        Assert.StartsWith("summary: scene=Level1 ", run.LastOutputLine);
        var lines = run.ErrorLines;
        Assert.Single(lines, l => l.StartsWith($"[error] prefs: could not save {_game.PrefsFile} (No space left on device)", StringComparison.Ordinal)
            && l.EndsWith("the previous file is kept and the game goes on without saving", StringComparison.Ordinal));
        Assert.Single(lines, l => l == $"vellmora: could not write {_game.InData("log.txt")} (No space left on device); the log goes on on the console only");
        Assert.Single(lines, l => l.StartsWith($"[error] analytics: could not write {_game.InData("analytics.jsonl")} (", StringComparison.Ordinal));
        Assert.Equal(3, lines.Count(l => l.Contains("could not", StringComparison.Ordinal)));
        Assert.Equal(SavedGame.Progress, File.ReadAllText(after));
    }

    [Fact]
    public void A_read_only_data_folder_stops_the_game_with_one_line()
    {
        var setup = $"mount --bind '{_game.Data}' '{_game.Data}'; mount -o remount,bind,ro '{_game.Data}'";

        var run = GameProcess.RunWithMounts(setup, "true", _game.Args(5, "--reset"));

        Assert.Equal(1, run.Code);
        Assert.StartsWith($"vellmora: data folder {_game.Data} cannot be written (", run.OnlyErrorLine);
        Assert.Equal("", run.Output);
        Assert.Equal(SavedGame.Progress, File.ReadAllText(_game.PrefsFile));
        Assert.Equal([_game.PrefsFile], Directory.GetFiles(_game.Data));
    }
}
