using System.Text.Json;

namespace Vellmora.Platform.Storage;

/// <summary>The on-disk form of the preferences: one JSON object of key to integer.</summary>
internal static class PreferencesFile
{
    private static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true };

    /// <summary>The values in <paramref name="bytes"/>, or null with <paramref name="problem"/> saying why they are unusable.</summary>
    public static Dictionary<string, int>? Parse(byte[] bytes, out string problem)
    {
        problem = "";
        if (bytes.AsSpan().Trim(" \t\r\n"u8).IsEmpty)
        {
            problem = "the file is empty";
            return null;
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes);
        }
        catch (JsonException error)
        {
            problem = $"invalid JSON at line {error.LineNumber + 1}, column {error.BytePositionInLine + 1}";
            return null;
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = $"expected an object of key to integer, found {JsonProblem.Found(root)}";
                return null;
            }

            var values = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var entry in root.EnumerateObject())
            {
                if (entry.Value.ValueKind != JsonValueKind.Number || !entry.Value.TryGetInt32(out var value))
                {
                    problem = $"\"{entry.Name}\": expected an integer, found {JsonProblem.Found(entry.Value)}";
                    return null;
                }
                values[entry.Name] = value;
            }
            return values;
        }
    }

    /// <summary>
    /// Replaces the file in one step: the new content goes to a temporary file beside it, reaches the disk,
    /// and is then renamed over the old one, so a crash leaves either the old file or the new one, never half of one.
    /// </summary>
    public static void Write(string path, IReadOnlyDictionary<string, int> values)
    {
        var temporary = path + ".tmp";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(stream, values, WriteOptions);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temporary))
                File.Delete(temporary);
        }
    }
}
