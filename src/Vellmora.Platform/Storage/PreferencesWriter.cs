using System.Buffers;
using System.Text.Json;

namespace Vellmora.Platform.Storage;

/// <summary>
/// Writes the preferences file, keys in ordinal order. A part placed in play saves, so the JSON is made in
/// kept buffers and the file written without a handle object (<see cref="FreshFile"/>).
/// </summary>
internal sealed class PreferencesWriter
{
    private readonly string _path;
    private readonly ArrayBufferWriter<byte> _bytes = new(1024);
    private readonly Utf8JsonWriter _json;
    // Kept: sorting with a comparer object makes a delegate of its method at every sort.
    private static readonly Comparison<string> Ordinal = string.CompareOrdinal;

    private readonly List<string> _keys;
    private string _temporary;

    /// <param name="keyRoom">How many keys the sorted key list has room for before it grows.</param>
    public PreferencesWriter(string path, int keyRoom)
    {
        _path = path;
        _keys = new List<string>(keyRoom);
        _json = new Utf8JsonWriter(_bytes, new JsonWriterOptions { Indented = true });
        _temporary = FreshTemporaryName();
    }

    /// <summary>
    /// Replaces the file in one step: the new content goes to a temporary file beside it, reaches the disk,
    /// and is then renamed over the old one, so a crash leaves either the old file or the new one, never half of one.
    /// </summary>
    public void Write(Dictionary<string, int> values)
    {
        Serialise(values);
        try
        {
            // CreateNew (O_EXCL): never an existing file, and never a link planted to make the game write
            // somewhere else. The name is kept between saves (each save renames the file away); after a
            // failure the next save takes a new one, since the old name may be taken.
            FreshFile.Write(_temporary, _bytes.WrittenSpan);
            File.Move(_temporary, _path, overwrite: true);
        }
        catch
        {
            if (File.Exists(_temporary))
                File.Delete(_temporary);
            _temporary = FreshTemporaryName();
            throw;
        }
    }

    private void Serialise(Dictionary<string, int> values)
    {
        KeepKeysOf(values);
        _bytes.ResetWrittenCount();
        _json.Reset();
        _json.WriteStartObject();
        foreach (var key in _keys)
            _json.WriteNumber(key, values[key]);
        _json.WriteEndObject();
        _json.Flush();
    }

    // The sorted key list is made anew only when the set of keys changed, which play does rarely.
    private void KeepKeysOf(Dictionary<string, int> values)
    {
        if (SameKeys(values))
            return;
        _keys.Clear();
        _keys.EnsureCapacity(values.Capacity);
        // Over the entries: the table's key collection is an object of its own, made at its first use.
        foreach (var (key, _) in values)
            _keys.Add(key);
        _keys.Sort(Ordinal);
    }

    private bool SameKeys(Dictionary<string, int> values)
    {
        if (_keys.Count != values.Count)
            return false;
        foreach (var key in _keys)
        {
            if (!values.ContainsKey(key))
                return false;
        }
        return true;
    }

    private string FreshTemporaryName() => $"{_path}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp";
}
