using System.Text.Json;
using Vellmora.Platform.Storage;

namespace Vellmora.Game.Tests.Desktop;

/// <summary>
/// A data folder made for one test, holding a player's saved progress on the real first level (one house
/// built, money, a tutorial seen), and the arguments that run the game on it headless for a few frames.
/// </summary>
public sealed class SavedGame : IDisposable
{
    public const string Progress = """
        {
          "NumLevel": 1,
          "NumScene": 1,
          "Money": 40,
          "_tutor1": 1,
          "building_MeadowCottage": 1
        }
        """;

    public SavedGame()
    {
        Root = Directory.CreateTempSubdirectory("vellmora-saved-").FullName;
        Data = Path.Combine(Root, "data");
        Directory.CreateDirectory(Data);
        File.WriteAllText(PrefsFile, Progress);
    }

    /// <summary>A folder of the test's own, beside the data folder.</summary>
    public string Root { get; }

    public string Data { get; }

    public string PrefsFile => Path.Combine(Data, PreferencesStore.FileName);

    public string InData(string name) => Path.Combine(Data, name);

    /// <summary>Headless on <see cref="Data"/> for <paramref name="frames"/> frames, then <paramref name="more"/>.</summary>
    public string[] Args(long frames = 5, params string[] more) =>
        ["--headless", "--data-dir", Data, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), .. more];

    public GameRun Run(long frames = 5, params string[] more) => GameProcess.Run(Args(frames, more));

    /// <summary>The saved values now; fails when the file does not read back whole.</summary>
    public Dictionary<string, int> Saved() => Read(File.ReadAllText(PrefsFile));

    public static Dictionary<string, int> Read(string json) => JsonSerializer.Deserialize<Dictionary<string, int>>(json)!;

    /// <summary>Every value of <see cref="Progress"/> is still saved, with nothing taken back.</summary>
    public void AssertProgressKept()
    {
        var saved = Saved();
        foreach (var (key, value) in Read(Progress))
            Assert.True(saved.TryGetValue(key, out var now) && now >= value, $"{key} was {value}, now {(saved.ContainsKey(key) ? now : "gone")}");
    }

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
