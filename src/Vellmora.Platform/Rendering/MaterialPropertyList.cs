namespace Vellmora.Platform.Rendering;

/// <summary>
/// Named values of one kind. A short list searched by name: materials carry a handful of properties,
/// and setting an existing one every frame must not allocate.
/// </summary>
internal sealed class MaterialPropertyList<T> where T : struct
{
    private readonly List<(string Name, T Value)> _entries = new();

    public bool TryGet(string name, out T value)
    {
        foreach (var entry in _entries)
            if (string.Equals(entry.Name, name, StringComparison.Ordinal))
            {
                value = entry.Value;
                return true;
            }
        value = default;
        return false;
    }

    public void Set(string name, T value)
    {
        for (var i = 0; i < _entries.Count; i++)
            if (string.Equals(_entries[i].Name, name, StringComparison.Ordinal))
            {
                _entries[i] = (name, value);
                return;
            }
        _entries.Add((name, value));
    }

    public bool Has(string name) => TryGet(name, out _);

    /// <summary>Makes <paramref name="other"/> hold exactly these entries.</summary>
    public void CopyTo(MaterialPropertyList<T> other)
    {
        other._entries.Clear();
        other._entries.AddRange(_entries);
    }
}
