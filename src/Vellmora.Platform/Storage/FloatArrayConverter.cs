/*
 * Converts a small float struct to and from a JSON array through a stack buffer: the base class
 * handles tokens and length, a subclass the count and the mapping to floats.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vellmora.Platform.Storage;

/// <summary>Reads and writes a small fixed-size float tuple (vector, quaternion) as a JSON array of numbers.</summary>
public abstract class FloatArrayConverter<T> : JsonConverter<T> where T : struct
{
    /// <summary>
    /// Sizes both stack buffers, so a subclass with a larger Count would throw on indexing or
    /// slicing.
    /// </summary>
    private const int MaxCount = 4;

    /// <summary>How many numbers the array holds (at most four).</summary>
    protected abstract int Count { get; }

    protected abstract T Create(ReadOnlySpan<float> values);

    protected abstract void CopyTo(T value, Span<float> values);

    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
            throw new JsonException($"expected an array of {Count} numbers, found {JsonProblem.Found(reader.TokenType)}");

        Span<float> values = stackalloc float[MaxCount];
        var count = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // Refusing nested arrays here means the EndArray that stops the loop is the outer one,
            // where the serializer expects a converter to finish.
            if (reader.TokenType != JsonTokenType.Number)
                throw new JsonException($"expected an array of {Count} numbers, found {JsonProblem.Found(reader.TokenType)} in it");
            // Surplus numbers are counted but not stored: with Count 3, [1,2,3,4,5] fills three
            // slots and fails with "found 5".
            if (count < Count)
                values[count] = reader.GetSingle();
            count++;
        }
        if (count != Count)
            throw new JsonException($"expected an array of {Count} numbers, found {count}");
        return Create(values[..Count]);
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
    {
        Span<float> values = stackalloc float[MaxCount];
        CopyTo(value, values);
        writer.WriteStartArray();
        foreach (var number in values[..Count])
            writer.WriteNumberValue(number);
        writer.WriteEndArray();
    }
}
