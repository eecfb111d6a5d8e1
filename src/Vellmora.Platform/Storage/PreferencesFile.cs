using System.Text.Json;

namespace Vellmora.Platform.Storage;

/// <summary>The on-disk form of the preferences: one JSON object of key to integer.</summary>
internal static class PreferencesFile
{
    /// <summary>The values in <paramref name="bytes"/>, or null with <paramref name="problem"/> saying why they are unusable.</summary>
    public static Dictionary<string, int>? Parse(byte[] bytes, out string problem)
    {
        problem = "";
        var json = ContentJson.WithoutByteOrderMark(bytes);
        if (json.Span.Trim(" \t\r\n"u8).IsEmpty)
        {
            problem = "the file is empty";
            return null;
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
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
    /// Deletes temporary files that a game killed while saving left behind. Only for whoever holds the data
    /// folder: another game's save in progress would lose its file.
    /// </summary>
    public static void RemoveLeftovers(string path)
    {
        var folder = Path.GetDirectoryName(path)!;
        if (!Directory.Exists(folder))
            return;
        foreach (var leftover in Directory.EnumerateFileSystemEntries(folder, Path.GetFileName(path) + ".*.tmp"))
        {
            try
            {
                // A link is deleted itself, never what it points to.
                if (FileKinds.Of(leftover) is FileKind.RegularFile or FileKind.SymbolicLink)
                    File.Delete(leftover);
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                // Harmless where it is: it has a name no save will use again.
            }
        }
    }
}
