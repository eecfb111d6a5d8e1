using System.Buffers;
using System.Text.Json;
using System.Text.Json.Nodes;
using Vellmora.Platform.Storage;

namespace Vellmora.Platform.Scenes;

/// <summary>One parsed content file, kept open while the scene built from it still reads its values.</summary>
internal sealed class SceneFileDocument : IDisposable
{
    private readonly JsonDocument _document;

    private SceneFileDocument(string name, JsonDocument document)
    {
        Name = name;
        _document = document;
    }

    /// <summary>The file as messages show it (content/scenes/Level1.scene.json).</summary>
    public string Name { get; }

    public JsonElement Root => _document.RootElement;

    /// <exception cref="SceneFileException">The file cannot be read or is not valid JSON.</exception>
    public static SceneFileDocument Read(string file, string name)
    {
        ReadOnlyMemory<byte> bytes;
        try
        {
            bytes = ContentJson.ReadFile(file);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            throw new SceneFileException($"{name}: cannot be read ({error.Message})", error);
        }
        try
        {
            return new SceneFileDocument(name, JsonDocument.Parse(bytes, ContentJson.DocumentOptions));
        }
        catch (JsonException error)
        {
            throw new SceneFileException(
                $"{name}: invalid JSON at line {error.LineNumber + 1}, column {error.BytePositionInLine + 1} ({JsonProblem.Detail(error)})", error);
        }
    }

    /// <summary>A document made in memory, e.g. a prefab expanded from another kind of file.</summary>
    public static SceneFileDocument FromNode(JsonNode json, string name)
    {
        // Written straight to UTF-8, which is what the document reads: no text in between, and strict JSON,
        // which parses faster than the hand-edited kind.
        var bytes = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(bytes))
            json.WriteTo(writer);
        return new SceneFileDocument(name, JsonDocument.Parse(bytes.WrittenMemory));
    }

    public void Dispose() => _document.Dispose();
}
