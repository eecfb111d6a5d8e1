namespace Vellmora.Platform.Storage;

/// <summary>
/// The sensible range of one saved integer. <see cref="Key"/> ending in '*' covers every key that starts with
/// what comes before it. A value read from disk outside <see cref="Min"/>..<see cref="Max"/> is reported and
/// replaced by <see cref="Reset"/>; the file's other values stay.
/// </summary>
public sealed record SavedValueRule(string Key, int Min, int Max, int Reset)
{
    public bool Covers(string key) =>
        Key.EndsWith('*') ? key.StartsWith(Key.AsSpan(0, Key.Length - 1), StringComparison.Ordinal) : key == Key;
}
