using System.Text.Json;
using Vellmora.Game.Tests.Support;

namespace Vellmora.Game.Tests.Desktop;

/// <summary>
/// A damaged saved-progress file met by the real program: one error line naming the file and the fault,
/// the file kept aside byte for byte, and the game playing on from empty progress.
/// </summary>
[Collection(ConsoleCollection.Name)]
public sealed class DamagedPrefsTests : IDisposable
{
    private readonly GameFolders _folders = new();

    public void Dispose() => _folders.Dispose();

    [Theory]
    [InlineData("""{ "building_House1": 1, "NumLevel": 2""", "invalid JSON at line 1")]
    [InlineData("", "the file is empty")]
    [InlineData("\0\0\0\0", "invalid JSON at line 1")]
    [InlineData("""{ "building_House1": "yes" }""", "\"building_House1\": expected an integer, found a string")]
    public void A_damaged_prefs_file_is_set_aside_and_the_game_plays_on(string damaged, string problem)
    {
        File.WriteAllText(_folders.PrefsFile, damaged);

        var run = _folders.Run();

        Assert.Equal(0, run.Code);
        var line = run.OnlyErrorLine;
        Assert.Contains($"prefs: {_folders.PrefsFile} is damaged ({problem}", line);
        var aside = Assert.Single(Directory.GetFiles(_folders.Data, "prefs.json.damaged-*"));
        Assert.Contains($"set aside as {aside}", line);
        Assert.Equal(damaged, File.ReadAllText(aside));
        // The boot scene started the level counters afresh in a new file beside the kept one.
        var saved = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(_folders.PrefsFile))!;
        Assert.Equal(1, saved[LevelLoader.NumLevelKey]);
        Assert.StartsWith("summary: scene=Empty ", run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1]);
    }

    [Fact]
    public void A_second_run_after_the_damage_keeps_both_the_aside_file_and_the_new_progress()
    {
        File.WriteAllText(_folders.PrefsFile, "{ \"Money\": 40,");
        _folders.Run();
        var fresh = File.ReadAllText(_folders.PrefsFile);

        var again = _folders.Run();

        Assert.Empty(again.ErrorLines);
        Assert.Equal(fresh, File.ReadAllText(_folders.PrefsFile));
        Assert.Equal("{ \"Money\": 40,", File.ReadAllText(Assert.Single(Directory.GetFiles(_folders.Data, "prefs.json.damaged-*"))));
    }
}
