using System.Globalization;

namespace Vellmora.Platform.Storage;

/// <summary>
/// The player's saved progress: integers by string key, kept in <see cref="FileName"/> in the data folder.
/// Every change is written at once (the file is tiny), atomically, so a crash never loses or corrupts progress.
/// </summary>
public sealed class PreferencesStore
{
    public const string FileName = "prefs.json";

    /// <summary>A file larger than this is taken as damaged.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;
    private const int KeysAddedInPlay = 64;

    private readonly Dictionary<string, int> _values;
    private readonly Action<string>? _onError;
    private readonly PreferencesWriter? _writer;

    /// <summary>
    /// Opens the store in <paramref name="dataDir"/>, creating the folder if needed. A damaged file is renamed
    /// to <c>prefs.json.damaged-&lt;UTC time&gt;</c>, reported through <paramref name="onError"/>, and the store
    /// starts empty. Values outside their <paramref name="rules"/> are reported and set back one by one.
    /// </summary>
    /// <exception cref="GameStopException">
    /// The file is something other than a plain file (a link, folder or pipe), or cannot be read or set aside.
    /// </exception>
    public PreferencesStore(string dataDir, Action<string>? onError = null, IReadOnlyList<SavedValueRule>? rules = null)
    {
        _onError = onError;
        Directory.CreateDirectory(dataDir);
        FilePath = Path.Combine(dataDir, FileName);
        PreferencesFile.RemoveLeftovers(FilePath);
        _values = Open(FilePath);
        // Play adds keys now and then (a house built, a hint shown): the table and the writer have room for
        // them from the start.
        _values.EnsureCapacity(_values.Count + KeysAddedInPlay);
        _writer = new PreferencesWriter(FilePath, _values.Capacity);
        CheckRanges(rules ?? []);
    }

    private PreferencesStore()
    {
        _values = new Dictionary<string, int>(StringComparer.Ordinal);
    }

    /// <summary>A store that keeps nothing on disk, for tests.</summary>
    public static PreferencesStore InMemory() => new();

    /// <summary>The backing file, or null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>
    /// Why the last save failed (the values are kept in memory and go out with the next save that works), or
    /// null while saving works.
    /// </summary>
    public string? SaveProblem { get; private set; }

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

    /// <summary>Deletes every key that starts with <paramref name="prefix"/>, in one save.</summary>
    public void DeleteKeysStartingWith(string prefix)
    {
        var doomed = _values.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal)).ToList();
        foreach (var key in doomed)
            _values.Remove(key);
        if (doomed.Count > 0)
            Save();
    }

    public void DeleteAll()
    {
        _values.Clear();
        Save();
    }

    /// <summary>
    /// Writes the values to disk. A failure leaves the previous file as it was and is reported once, not at
    /// every later save that fails the same way (a full disk would otherwise flood the log).
    /// </summary>
    public void Save()
    {
        if (_writer is null)
            return;
        try
        {
            _writer.Write(_values);
            if (SaveProblem is not null)
                _onError?.Invoke($"prefs: saving to {FilePath} works again");
            SaveProblem = null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            if (SaveProblem is null)
                _onError?.Invoke($"prefs: could not save {FilePath} ({FileProblem.Reason(error)}); the previous file is kept and the game goes on without saving");
            SaveProblem = FileProblem.Reason(error);
        }
    }

    private Dictionary<string, int> Open(string path)
    {
        if (FileKinds.NotAFile(path) is { } notAFile)
            throw new GameStopException($"{path} {notAFile}; saved progress must be a plain file, so the game does not touch it");
        if (!File.Exists(path))
            return new Dictionary<string, int>(StringComparer.Ordinal);

        // Saved progress is a few kilobytes; a file far past that is no progress of this game, and reading
        // it whole could take all the memory there is.
        var length = new FileInfo(path).Length;
        string problem;
        if (length > MaxFileBytes)
            problem = $"the file is {length} bytes, far more than saved progress ever takes";
        else if (PreferencesFile.Parse(Read(path), out problem) is { } values)
            return values;

        var aside = SetAside(path);
        _onError?.Invoke($"prefs: {path} is damaged ({problem}); set aside as {aside}; starting with empty progress");
        return new Dictionary<string, int>(StringComparer.Ordinal);
    }

    private static byte[] Read(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            throw new GameStopException($"{path} cannot be read ({FileProblem.Reason(error)}); the game does not touch it", error);
        }
    }

    private void CheckRanges(IReadOnlyList<SavedValueRule> rules)
    {
        var fixes = new List<string>();
        foreach (var (key, value) in _values.ToList())
        {
            if (rules.FirstOrDefault(r => r.Covers(key)) is not { } rule || value >= rule.Min && value <= rule.Max)
                continue;
            _values[key] = rule.Reset;
            fixes.Add(string.Create(CultureInfo.InvariantCulture,
                $"\"{key}\" is {value}, outside {rule.Min} to {rule.Max}, set back to {rule.Reset}"));
        }
        if (fixes.Count == 0)
            return;
        _onError?.Invoke($"prefs: {FilePath}: {string.Join("; ", fixes)}; the other values are kept");
        // On disk at once, so the next run neither meets nor reports them again.
        Save();
    }

    // Keeps the damaged file for whoever wants to rescue it; the next save must not overwrite it.
    private static string SetAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{path}.damaged-{stamp}";
        for (var n = 2; File.Exists(aside); n++)
            aside = $"{path}.damaged-{stamp}-{n}";
        try
        {
            File.Move(path, aside);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            throw new GameStopException($"{path} is damaged and cannot be set aside ({FileProblem.Reason(error)}); the game does not touch it", error);
        }
        return aside;
    }
}
