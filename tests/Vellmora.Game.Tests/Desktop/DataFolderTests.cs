/*
 * Starts the game as child processes on data folders that are in use, unusable or hold a planted
 * entry, and checks the exit code, the error line and what is left on disk. SavedGame supplies the
 * folders and the known progress, and GameProcess runs the game on them, to its end or beside a
 * second one. The two theories draw their cases from Unusable and Planted, and the generated
 * patterns at the end read log lines and summaries.
 */
using Vellmora.Desktop;
using Vellmora.Game.Tests.Support;
using Vellmora.Platform.Storage;

namespace Vellmora.Game.Tests.Desktop;

/// <summary>
/// Data folders a game must not use as they are, met by the real program: one "vellmora: ..." line naming the
/// path and the fault, exit code 1, and every entry (the saved progress, a planted pipe or link, the file a
/// link points at) exactly as it was.
/// </summary>
public sealed partial class DataFolderTests : IDisposable
{
    /// <summary>
    /// Planted links lead to a file with this text, so any change to it means that the game wrote
    /// through a link.
    /// </summary>
    private const string VictimText = "a file of the player's that no game may write\n";

    private readonly SavedGame _game = new();

    public void Dispose() => _game.Dispose();

    private string Victim => Path.Combine(_game.Root, "victim.txt");

    private string InUseLine => $"vellmora: data folder {_game.Data} is in use by another Vellmora game; close that one first or give this one another --data-dir";

    [Fact]
    public void A_second_game_on_a_folder_in_use_refuses_and_the_first_plays_on()
    {
        // The frame count is far beyond what the test needs, so the first game is still running
        // when the second starts and ends by the signal below.
        using var first = GameProcess.Start(_game.Args(frames: 100_000_000));
        // The first game must be up before the second starts, or the second could take the folder
        // and the roles would swap.
        first.FirstLine();

        var second = _game.Run();

        Assert.Equal(1, second.Code);
        Assert.Equal(InUseLine, second.OnlyErrorLine);
        Assert.Equal("", second.Output);
        first.Signal(15);
        var firstRun = first.Wait();
        // Signal 15 is SIGTERM, and 143 is 128 + 15, the customary exit code for it. The summary
        // must still be printed, so the game has to end in good order.
        Assert.Equal(143, firstRun.Code);
        Assert.StartsWith("summary: scene=", firstRun.LastOutputLine);
        _game.AssertProgressKept();
        // Log lines are whole: each starts with its time stamp.
        Assert.All(File.ReadAllLines(_game.InData(GameSession.LogFileName)), line => Assert.Matches(LogLine(), line));
    }

    [Fact]
    public void Two_games_started_together_never_lose_a_built_house()
    {
        // Which game gets the folder depends on timing, so the race is run ten times, each from
        // the same saved progress.
        for (var round = 0; round < 10; round++)
        {
            File.WriteAllText(_game.PrefsFile, SavedGame.Progress);
            string[] args = [.. _game.Args(frames: 1200, "--scene", "Level1", "--autoplay")];
            using var a = GameProcess.Start(args);
            using var b = GameProcess.Start(args);
            GameRun[] runs = [a.Wait(), b.Wait()];

            // Usually one refuses; on a busy machine the second may start only after the first has ended.
            var built = 0;
            foreach (var run in runs)
            {
                if (run.Code == 1)
                {
                    Assert.Equal(InUseLine, run.OnlyErrorLine);
                    continue;
                }
                Assert.Equal(0, run.Code);
                var summary = Assert.Single(SummaryLine().Matches(run.Output));
                // If both games played, the saved file has to cover the larger count: with 2 and 3
                // houses built, at least 3 must be saved.
                built = Math.Max(built, int.Parse(summary.Groups["built"].Value));
            }
            // Two refusals would pass the loop above, so one game must be shown to have played.
            Assert.Contains(0, runs.Select(r => r.Code));
            _game.AssertProgressKept();
            var saved = _game.Saved().Count(kv => kv.Key.StartsWith("building_", StringComparison.Ordinal) && kv.Value == 1);
            // More houses saved than counted is accepted; fewer is a loss. The next check keeps
            // this one from passing on 0 >= 0.
            Assert.True(saved >= built, $"round {round}: {built} houses built, {saved} saved");
            Assert.True(built >= 1, $"round {round}: the saved house is not counted as built");
        }
    }

    /// <summary>
    /// Each row holds a label for the failure message, the folder and the start of the expected
    /// error. The last two are functions because the paths depend on the SavedGame of the running
    /// case. Texts ending in "(" stop where the reason begins, which is not compared. The /proc and
    /// /sys rows rely on Linux refusing new entries there.
    /// </summary>
    public static TheoryData<string, Func<SavedGame, string>, Func<SavedGame, string>> Unusable => new()
    {
        { "a file in place of the folder", g => File.Create(Path.Combine(g.Root, "plain")).Name,
            g => $"data folder {Path.Combine(g.Root, "plain")} is not a folder" },
        { "a folder that cannot be made", _ => "/proc/vellmora", _ => "data folder /proc/vellmora cannot be created (" },
        { "a system folder", _ => "/sys/vellmora", _ => "data folder /sys/vellmora cannot be created (" },
        { "a folder no file can be made in", _ => "/proc", _ => "data folder /proc cannot be written (" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_data_folder_that_cannot_be_used_stops_the_game(string what, Func<SavedGame, string> folder, Func<SavedGame, string> problem)
    {
        var run = GameProcess.Run("--headless", "--frames", "5", "--data-dir", folder(_game));

        Assert.True(run.Code == 1, what);
        Assert.StartsWith($"vellmora: {problem(_game)}", run.OnlyErrorLine);
        Assert.Equal("", run.Output);
        Assert.Equal(SavedGame.Progress, File.ReadAllText(_game.PrefsFile));
    }

    /// <summary>
    /// The advice differs by entry: for saved progress the message says that the game leaves it
    /// alone, while for the log, analytics and lock files it tells the player to remove the entry.
    /// </summary>
    public static TheoryData<string, string, FileKind> Planted => new()
    {
        { PreferencesStore.FileName, "is a named pipe, device or socket, not a regular file; saved progress must be a plain file, so the game does not touch it", FileKind.Special },
        { PreferencesStore.FileName, "is a folder, not a file; saved progress must be a plain file, so the game does not touch it", FileKind.Folder },
        { PreferencesStore.FileName, "is a symbolic link (the game writes only plain files in its data folder); saved progress must be a plain file, so the game does not touch it", FileKind.SymbolicLink },
        { GameSession.LogFileName, "is a folder, not a file; remove it and start again", FileKind.Folder },
        { GameSession.LogFileName, "is a named pipe, device or socket, not a regular file; remove it and start again", FileKind.Special },
        { "analytics.jsonl", "is a symbolic link (the game writes only plain files in its data folder); remove it and start again", FileKind.SymbolicLink },
        { DataFolderLock.FileName, "is a symbolic link (the game writes only plain files in its data folder); remove it and start again", FileKind.SymbolicLink },
    };

    [Theory]
    [MemberData(nameof(Planted))]
    public void An_entry_that_is_no_plain_file_is_reported_never_opened(string name, string problem, FileKind kind)
    {
        var path = _game.InData(name);
        File.WriteAllText(Victim, VictimText);
        // The progress file already exists, and no pipe, folder or link can be made at a path that
        // is taken.
        if (name == PreferencesStore.FileName)
            File.Delete(path);
        Plant(path, kind);

        var run = _game.Run();

        Assert.Equal(1, run.Code);
        Assert.Equal($"vellmora: {path} {problem}", run.OnlyErrorLine);
        Assert.Equal("", run.Output);
        // The entry must still be of the planted kind, so the game has neither removed it nor put
        // a plain file in its place.
        Assert.Equal(kind, FileKinds.Of(path));
        Assert.Equal(VictimText, File.ReadAllText(Victim));
        // When the progress file itself was replaced, there is no saved text left to compare.
        if (name != PreferencesStore.FileName)
            Assert.Equal(SavedGame.Progress, File.ReadAllText(_game.PrefsFile));
    }

    [Fact]
    public void A_link_planted_where_a_temporary_file_could_go_is_never_written_through()
    {
        File.WriteAllText(Victim, VictimText);
        // A save that wrote to this name would follow the link and overwrite the victim.
        File.CreateSymbolicLink(_game.InData(PreferencesStore.FileName + ".tmp"), Victim);

        // --reset saves at once.
        var run = _game.Run(5, "--reset");

        Assert.Equal((0, ""), (run.Code, run.Error));
        Assert.Equal(VictimText, File.ReadAllText(Victim));
        Assert.Equal(FileKind.RegularFile, FileKinds.Of(_game.PrefsFile));
        // Shows that the reset was really saved; otherwise the victim might be intact just because
        // nothing was written.
        Assert.Equal(1, _game.Saved()[LevelLoader.NumLevelKey]);
    }

    private void Plant(string path, FileKind kind)
    {
        switch (kind)
        {
            case FileKind.Special:
                NamedPipe.Make(path);
                break;
            case FileKind.Folder:
                Directory.CreateDirectory(path);
                break;
            // Symbolic links are the one remaining kind in Planted; a new kind there needs its own
            // case, or it would be planted as a link.
            default:
                File.CreateSymbolicLink(path, Victim);
                break;
        }
    }

    [System.Text.RegularExpressions.GeneratedRegex(@"^\d{4}-\d\d-\d\dT[\d:.]+Z (info|warning|error) ")]
    private static partial System.Text.RegularExpressions.Regex LogLine();

    /// <summary>
    /// Multiline lets ^ and $ match at each line, so the summary is found within the whole output.
    /// In "units=2/5" the built group is 2.
    /// </summary>
    [System.Text.RegularExpressions.GeneratedRegex(@"^summary: scene=\w+ frames=\d+ units=(?<built>\d+)/\d+$", System.Text.RegularExpressions.RegexOptions.Multiline)]
    private static partial System.Text.RegularExpressions.Regex SummaryLine();
}
