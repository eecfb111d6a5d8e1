using System.Globalization;

namespace Vellmora.Platform.Storage;

/// <summary>
/// The player's saved progress: integers by string key, kept in <see cref="FileName"/> in the data folder.
/// Every change is written at once (the file is tiny), atomically, so a crash never loses or corrupts progress.
/// </summary>
public sealed class PreferencesStore
{
    public const string FileName = "prefs.json";

    private readonly Dictionary<string, int> _values;
    private readonly Action<string>? _onError;

    /// <summary>
    /// Opens the store in <paramref name="dataDir"/>, creating the folder if needed. A damaged file is renamed
    /// to <c>prefs.json.damaged-&lt;UTC time&gt;</c>, reported through <paramref name="onError"/>, and the store starts empty.
    /// </summary>
    public PreferencesStore(string dataDir, Action<string>? onError = null)
    {
        _onError = onError;
        Directory.CreateDirectory(dataDir);
        FilePath = Path.Combine(dataDir, FileName);
        _values = Open(FilePath);
    }

    private PreferencesStore()
    {
        _values = new Dictionary<string, int>(StringComparer.Ordinal);
    }

    /// <summary>A store that keeps nothing on disk, for tests.</summary>
    public static PreferencesStore InMemory() => new();

    /// <summary>The backing file, or null for an in-memory store.</summary>
    public string? FilePath { get; }

    public int GetInt(string key, int defaultValue = 0) => _values.GetValueOrDefault(key, defaultValue);

    public void SetInt(string key, int value)
    {
        if (_values.TryGetValue(key, out var old) && old == value)
            return;
        _values[key] = value;
        Save();
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
            Save();
    }

    public void DeleteAll()
    {
        _values.Clear();
        Save();
    }

    /// <summary>
    /// Writes the values to disk. A failure is reported and leaves the previous file as it was; the values
    /// stay in memory and go out with the next save.
    /// </summary>
    public void Save()
    {
        if (FilePath is null)
            return;
        try
        {
            PreferencesFile.Write(FilePath, _values);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            _onError?.Invoke($"prefs: could not save {FilePath} ({error.Message}); the previous file is kept");
        }
    }

    private Dictionary<string, int> Open(string path)
    {
        if (!File.Exists(path))
            return new Dictionary<string, int>(StringComparer.Ordinal);

        var values = PreferencesFile.Parse(File.ReadAllBytes(path), out var problem);
        if (values is not null)
            return values;

        var aside = SetAside(path);
        _onError?.Invoke($"prefs: {path} is damaged ({problem}); set aside as {aside}; starting with empty progress");
        return new Dictionary<string, int>(StringComparer.Ordinal);
    }

    // Keeps the damaged file for whoever wants to rescue it; the next save must not overwrite it.
    private static string SetAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{path}.damaged-{stamp}";
        for (var n = 2; File.Exists(aside); n++)
            aside = $"{path}.damaged-{stamp}-{n}";
        File.Move(path, aside);
        return aside;
    }
}
