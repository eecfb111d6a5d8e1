/*
 * Turns a JSON string into the object the resolver returns for that name, and rejects other tokens
 * and failed lookups with a JsonException.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vellmora.Platform.Storage;

/// <summary>Reads a name and hands back what the resolver finds for it; content never writes references back.</summary>
internal sealed class NamedReferenceConverter<T>(Func<string, object?> resolve) : JsonConverter<T> where T : class
{
    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String)
            throw new JsonException($"expected the name of a {typeof(T).Name}, found {JsonProblem.Found(reader.TokenType)}");
        var name = reader.GetString()!;
        // The cast turns a resolved object of another type into null, so it is reported just like
        // an unknown name.
        return resolve(name) as T ?? throw new JsonException($"no {typeof(T).Name} named \"{name}\"");
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
        throw new NotSupportedException($"{typeof(T).Name} references are read from content, never written");
}
