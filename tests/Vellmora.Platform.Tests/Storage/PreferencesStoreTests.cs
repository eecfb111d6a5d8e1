/*
 * Checks how PreferencesStore keeps integer values in a JSON file: saving, reopening, deleting,
 * damaged files, failed saves and range rules. Each test works in its own temporary folder and
 * calls Open again to stand for a restart of the program, since a new store knows only what
 * reached the disk. All stores of a test report into the same _errors list, so its count covers
 * every store opened so far.
 */
using System.Text;
using System.Text.Json;
using Vellmora.Platform.Storage;
using Vellmora.Tests;

namespace Vellmora.Platform.Tests.Storage;

public sealed class PreferencesStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly List<string> _errors = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// No test calls Save on a store opened here: SetInt and the delete methods write the file
    /// themselves, and the reopening tests depend on that.
    /// </summary>
    private PreferencesStore Open() => new(_folder.Path, _errors.Add);

    private string PrefsPath => _folder.File(PreferencesStore.FileName);

    [Fact]
    public void Values_survive_reopening_and_delete_all_survives_too()
    {
        var store = Open();
        store.SetInt("NumLevel", 3);
        store.SetInt("Money", -7);
        store.SetInt("NumLevel", 4);

        var reopened = Open();
        Assert.Equal(4, reopened.GetInt("NumLevel"));
        Assert.Equal(-7, reopened.GetInt("Money"));
        Assert.True(reopened.HasKey("Money"));
        Assert.False(reopened.HasKey("building_House"));
        // A missing key reads as 0, or as the fallback when one is given, so only HasKey tells a
        // missing key from a stored 0.
        Assert.Equal(0, reopened.GetInt("building_House"));
        Assert.Equal(9, reopened.GetInt("building_House", 9));

        reopened.DeleteAll();
        var wiped = Open();
        Assert.False(wiped.HasKey("NumLevel"));
        Assert.Equal(0, wiped.GetInt("Money"));
        Assert.Empty(_errors);
    }

    [Fact]
    public void Deleted_keys_stay_deleted_and_the_others_stay()
    {
        var store = Open();
        store.SetInt("CoinCount", 5);
        store.SetInt("Money", 2);
        store.SetInt("building_Barn", 1);
        store.SetInt("building_Cottage", 0);
        store.SetInt("NumLevel", 3);

        store.DeleteKey("CoinCount");
        // Deleting a key that does not exist must pass without an error.
        store.DeleteKey("never set");
        store.DeleteKeysStartingWith("building_");

        var reopened = Open();
        Assert.False(reopened.HasKey("CoinCount"));
        Assert.False(reopened.HasKey("building_Barn"));
        Assert.False(reopened.HasKey("building_Cottage"));
        Assert.Equal((2, 3), (reopened.GetInt("Money"), reopened.GetInt("NumLevel")));
        Assert.Empty(_errors);
    }

    /// <summary>
    /// Each row gives the file's text and the reason expected in the report. Lines and columns
    /// count from 1: in the fourth row the stray 2 follows two spaces, a ten-character name and a
    /// space, so it is at column 14. 3000000000 is a whole number but exceeds the int maximum of
    /// 2147483647.
    /// </summary>
    [Theory]
    [InlineData("", "the file is empty")]
    [InlineData("  \n", "the file is empty")]
    [InlineData("{\"NumLevel\": 2,", "invalid JSON at line 1, column 15")]
    [InlineData("{\n  \"NumLevel\" 2\n}", "invalid JSON at line 2, column 14")]
    [InlineData("[1, 2]", "expected an object of key to integer, found an array")]
    [InlineData("null", "expected an object of key to integer, found null")]
    [InlineData("{\"NumLevel\": \"2\"}", "\"NumLevel\": expected an integer, found a string")]
    [InlineData("{\"Money\": 1.5}", "\"Money\": expected an integer, found 1.5")]
    [InlineData("{\"Money\": 3000000000}", "\"Money\": expected an integer, found 3000000000")]
    public void A_damaged_file_is_set_aside_reported_once_and_never_overwritten(string content, string problem)
    {
        File.WriteAllText(PrefsPath, content);

        var store = Open();
        // Saving after the damage was found creates a new prefs file; the copy set aside must
        // still hold the old text.
        store.SetInt("NumLevel", 1);

        var aside = Assert.Single(Directory.GetFiles(_folder.Path, "prefs.json.damaged-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        var error = Assert.Single(_errors);
        Assert.Equal($"prefs: {PrefsPath} is damaged ({problem}); set aside as {aside}; starting with empty progress", error);
        Assert.Equal(1, Open().GetInt("NumLevel"));
        // Rows that name Money show that nothing from a damaged file is taken over.
        Assert.False(store.HasKey("Money"));
    }

    [Fact]
    public void A_file_far_larger_than_any_progress_is_set_aside_unread()
    {
        // Braces around spaces are valid JSON, so only the size can cause the rejection. The two
        // braces explain the + 2 in the message.
        File.WriteAllText(PrefsPath, "{" + new string(' ', PreferencesStore.MaxFileBytes) + "}");

        Open();

        var aside = Assert.Single(Directory.GetFiles(_folder.Path, "prefs.json.damaged-*"));
        Assert.Equal($"prefs: {PrefsPath} is damaged (the file is {PreferencesStore.MaxFileBytes + 2} bytes, far more than saved progress ever takes); " +
                     $"set aside as {aside}; starting with empty progress", Assert.Single(_errors));
    }

    /// <summary>
    /// Both opens normally fall within one second, so a name built from the time to the second
    /// alone would collide. The texts are sorted because the order of the directory listing is not
    /// guaranteed.
    /// </summary>
    [Fact]
    public void A_second_damaged_file_in_the_same_second_gets_its_own_name()
    {
        File.WriteAllText(PrefsPath, "first");
        Open();
        File.WriteAllText(PrefsPath, "second");
        Open();

        var asides = Directory.GetFiles(_folder.Path, "prefs.json.damaged-*").Select(File.ReadAllText).Order();
        Assert.Equal(["first", "second"], asides);
    }

    [Fact]
    public void Saving_leaves_only_a_complete_file_behind()
    {
        var store = Open();
        for (var i = 0; i < 20; i++)
            store.SetInt("key" + i, i);

        // The folder must hold the prefs file alone, so no temporary file may outlive its save.
        Assert.Equal([PrefsPath], Directory.GetFiles(_folder.Path));
        var saved = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllBytes(PrefsPath))!;
        Assert.Equal(20, saved.Count);
        Assert.Equal(19, saved["key19"]);
    }

    [Fact]
    public void Keys_swapped_for_others_of_the_same_count_are_saved_as_they_are_now()
    {
        var store = Open();
        store.SetInt("b", 1);
        store.SetInt("a", 2);
        // Replacing b with c leaves the count at two, so a store that looked only at the count
        // would write the old keys again.
        store.DeleteKey("b");
        store.SetInt("c", 3);

        Assert.Equal("{\n  \"a\": 2,\n  \"c\": 3\n}", File.ReadAllText(PrefsPath).ReplaceLineEndings("\n"));
    }

    // A part placed in play saves: neither the JSON nor the file may cost a save its own objects.
    [Fact]
    public void A_save_in_play_allocates_little()
    {
        var store = Open();
        for (var i = 0; i < 30; i++)
            store.SetInt("placed_House" + i, i);
        // These saves warm up the path before measuring. Their values from 100 up also make the
        // first measured save a real change.
        for (var i = 0; i < 5; i++)
            store.SetInt("placed_House0", 100 + i);

        const int Saves = 20;
        var perSave = ThreadAllocations.Least(() =>
        {
            // Each value differs from the one before, even when the loop is run again and goes
            // from 19 back to 0, so no save can be skipped as unchanged.
            for (var i = 0; i < Saves; i++)
                store.SetInt("placed_House0", i);
        }) / Saves;

        Assert.True(perSave <= 256, $"a save allocated {perSave} bytes");
        Assert.Equal(Saves - 1, Open().GetInt("placed_House0"));
    }

    [Fact]
    public void A_failed_save_keeps_the_previous_file_and_the_next_save_catches_up()
    {
        var store = Open();
        store.SetInt("NumLevel", 2);
        var before = File.ReadAllBytes(PrefsPath);

        // With the folder gone the temporary file cannot be made; the second failure in a row stays quiet.
        var kept = _folder.Path + ".kept";
        Directory.Move(_folder.Path, kept);
        store.SetInt("Money", 50);
        store.SetInt("Money", 60);
        Directory.Move(kept, _folder.Path);

        // The file is still the one from before the failures, while the store in memory already
        // answers 60.
        Assert.Equal(before, File.ReadAllBytes(PrefsPath));
        Assert.StartsWith($"prefs: could not save {PrefsPath} (", Assert.Single(_errors));
        Assert.NotNull(store.SaveProblem);
        Assert.Equal(60, store.GetInt("Money"));

        // A save writes all values, not just the changed one, so this call also brings Money to
        // disk. It clears SaveProblem and adds one recovery message.
        store.SetInt("NumScene", 5);
        Assert.Null(store.SaveProblem);
        Assert.Equal($"prefs: saving to {PrefsPath} works again", _errors[^1]);
        var reopened = Open();
        Assert.Equal((2, 60, 5), (reopened.GetInt("NumLevel"), reopened.GetInt("Money"), reopened.GetInt("NumScene")));
    }

    [Fact]
    public void A_temporary_file_left_by_a_crash_is_ignored_and_replaced()
    {
        Open().SetInt("NumLevel", 3);
        var leftover = PrefsPath + ".4242-0123456789abcdef.tmp";
        // The text is cut off in the middle of a key; reading it as preferences would report
        // damage and lose level 3.
        File.WriteAllBytes(leftover, Encoding.UTF8.GetBytes("{\"NumLe"));

        var store = Open();
        Assert.Equal(3, store.GetInt("NumLevel"));
        store.SetInt("NumLevel", 4);

        Assert.Empty(_errors);
        Assert.Equal([PrefsPath], Directory.GetFiles(_folder.Path));
        Assert.Equal(4, Open().GetInt("NumLevel"));
    }

    /// <summary>
    /// Each row holds the saved text, the reported problem and the values expected afterwards. In
    /// the last one building_A goes from 2 to 0, building_B is within 0 to 1 and stays, and "other"
    /// keeps -9 because no rule covers it.
    /// </summary>
    public static TheoryData<string, string, string> OutOfRange => new()
    {
        { """{ "NumLevel": 2147483647, "Money": 40 }""", "\"NumLevel\" is 2147483647, outside 1 to 1000, set back to 1", """{"NumLevel":1,"Money":40}""" },
        { """{ "Money": -5, "NumLevel": 3 }""", "\"Money\" is -5, outside 0 to 100, set back to 0", """{"Money":0,"NumLevel":3}""" },
        { """{ "building_A": 2, "building_B": 1, "other": -9 }""", "\"building_A\" is 2, outside 0 to 1, set back to 0", """{"building_A":0,"building_B":1,"other":-9}""" },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_value_outside_its_range_is_reported_and_set_back_alone(string saved, string problem, string expected)
    {
        File.WriteAllText(PrefsPath, saved);
        // A rule gives the key, the lowest and highest allowed value and the value to set back to;
        // a trailing * covers every key with that prefix.
        SavedValueRule[] rules = [new("NumLevel", 1, 1000, 1), new("Money", 0, 100, 0), new("building_*", 0, 1, 0)];

        // Opening alone must check the values and rewrite the file, as nothing is set afterwards.
        _ = new PreferencesStore(_folder.Path, _errors.Add, rules);

        Assert.Equal($"prefs: {PrefsPath}: {problem}; the other values are kept", Assert.Single(_errors));
        // Both sides are compared as dictionaries, so spacing and key order in the file do not
        // matter.
        Assert.Equal(JsonSerializer.Deserialize<Dictionary<string, int>>(expected), JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(PrefsPath)));
    }

    [Fact]
    public void A_byte_order_mark_is_no_damage()
    {
        File.WriteAllBytes(PrefsPath, [.. "\uFEFF"u8, .. """{ "NumLevel": 3 }"""u8]);

        Assert.Equal(3, Open().GetInt("NumLevel"));
        Assert.Empty(_errors);
    }

    [Fact]
    public void The_in_memory_store_keeps_values_without_touching_disk()
    {
        var store = PreferencesStore.InMemory();
        store.SetInt("Money", 5);
        // Without a file path, Save must still return normally and keep the values.
        store.Save();

        Assert.Null(store.FilePath);
        Assert.Equal(5, store.GetInt("Money"));
        store.DeleteAll();
        Assert.False(store.HasKey("Money"));
    }
}
