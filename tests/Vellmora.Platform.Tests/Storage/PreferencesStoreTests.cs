using System.Text;
using System.Text.Json;
using Vellmora.Platform.Storage;

namespace Vellmora.Platform.Tests.Storage;

public sealed class PreferencesStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly List<string> _errors = new();

    public void Dispose() => _folder.Dispose();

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
        Assert.Equal(0, reopened.GetInt("building_House"));
        Assert.Equal(9, reopened.GetInt("building_House", 9));

        reopened.DeleteAll();
        var wiped = Open();
        Assert.False(wiped.HasKey("NumLevel"));
        Assert.Equal(0, wiped.GetInt("Money"));
        Assert.Empty(_errors);
    }

    [Fact]
    public void A_deleted_key_stays_deleted_and_the_others_stay()
    {
        var store = Open();
        store.SetInt("CoinCount", 5);
        store.SetInt("Money", 2);

        store.DeleteKey("CoinCount");
        store.DeleteKey("never set");

        var reopened = Open();
        Assert.False(reopened.HasKey("CoinCount"));
        Assert.Equal(2, reopened.GetInt("Money"));
        Assert.Empty(_errors);
    }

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
        store.SetInt("NumLevel", 1);

        var aside = Assert.Single(Directory.GetFiles(_folder.Path, "prefs.json.damaged-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        var error = Assert.Single(_errors);
        Assert.Equal($"prefs: {PrefsPath} is damaged ({problem}); set aside as {aside}; starting with empty progress", error);
        Assert.Equal(1, Open().GetInt("NumLevel"));
        Assert.False(store.HasKey("Money"));
    }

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

        Assert.Equal([PrefsPath], Directory.GetFiles(_folder.Path));
        var saved = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllBytes(PrefsPath))!;
        Assert.Equal(20, saved.Count);
        Assert.Equal(19, saved["key19"]);
    }

    [Fact]
    public void A_failed_save_keeps_the_previous_file_and_the_next_save_catches_up()
    {
        var store = Open();
        store.SetInt("NumLevel", 2);
        var before = File.ReadAllBytes(PrefsPath);

        // A directory where the temporary file must go makes the write fail before the rename.
        var blocker = Directory.CreateDirectory(PrefsPath + ".tmp");
        store.SetInt("Money", 50);

        Assert.Equal(before, File.ReadAllBytes(PrefsPath));
        Assert.StartsWith($"prefs: could not save {PrefsPath} (", Assert.Single(_errors));
        Assert.Equal(50, store.GetInt("Money"));

        blocker.Delete();
        store.SetInt("NumScene", 5);
        var reopened = Open();
        Assert.Equal((2, 50, 5), (reopened.GetInt("NumLevel"), reopened.GetInt("Money"), reopened.GetInt("NumScene")));
    }

    [Fact]
    public void A_temporary_file_left_by_a_crash_is_ignored_and_replaced()
    {
        Open().SetInt("NumLevel", 3);
        File.WriteAllBytes(PrefsPath + ".tmp", Encoding.UTF8.GetBytes("{\"NumLe"));

        var store = Open();
        Assert.Equal(3, store.GetInt("NumLevel"));
        store.SetInt("NumLevel", 4);

        Assert.Empty(_errors);
        Assert.False(File.Exists(PrefsPath + ".tmp"));
        Assert.Equal(4, Open().GetInt("NumLevel"));
    }

    [Fact]
    public void The_in_memory_store_keeps_values_without_touching_disk()
    {
        var store = PreferencesStore.InMemory();
        store.SetInt("Money", 5);
        store.Save();

        Assert.Null(store.FilePath);
        Assert.Equal(5, store.GetInt("Money"));
        store.DeleteAll();
        Assert.False(store.HasKey("Money"));
    }
}
