using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using System.Text.RegularExpressions;

namespace Vellmora.Platform.Storage;

/// <summary>Turns a System.Text.Json failure into "JSON path: what is wrong" for people editing content files.</summary>
public static partial class JsonProblem
{
    /// <summary>
    /// Explains why reading <paramref name="element"/> as <paramref name="type"/> failed with <paramref name="error"/>.
    /// </summary>
    /// <param name="elementPath">Where <paramref name="element"/> sits in its file, e.g. "$.data".</param>
    /// <returns>The full JSON path of the fault, a colon, and the problem.</returns>
    public static string Describe(JsonException error, JsonElement element, Type type, JsonSerializerOptions options,
        string elementPath = "$")
    {
        var relative = error.Path ?? "$";
        var path = elementPath + relative[1..];
        return $"{path}: {Problem(error, relative, element, type, options)}";
    }

    /// <summary>What a value looks like, for "found ..." texts: numbers show themselves, the rest their kind.</summary>
    public static string Found(JsonElement element) =>
        element.ValueKind == JsonValueKind.Number ? element.GetRawText() : Found(element.ValueKind);

    /// <summary>The kind of a value, for "found ..." texts.</summary>
    public static string Found(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    /// <summary>The kind of the token a reader stands on, for "found ..." texts in converters.</summary>
    public static string Found(JsonTokenType token) => token switch
    {
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "an array",
        JsonTokenType.String => "a string",
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "a boolean",
        JsonTokenType.Null => "null",
        _ => "nothing",
    };

    /// <summary>The reader's or serializer's own text without its trailing position details.</summary>
    public static string Detail(JsonException error)
    {
        var message = error.Message;
        foreach (var marker in new[] { " Path: ", " LineNumber: " })
        {
            var cut = message.IndexOf(marker, StringComparison.Ordinal);
            if (cut >= 0)
                message = message[..cut];
        }
        return message.TrimEnd();
    }

    // Walks the failing path through both the JSON and the type's contract, so the message can say what
    // was expected there instead of repeating the serializer's type names.
    private static string Problem(JsonException error, string path, JsonElement element, Type type,
        JsonSerializerOptions options)
    {
        foreach (Match segment in PathSegment().Matches(path))
        {
            var info = options.GetTypeInfo(type);
            if (segment.Groups["index"].Success)
            {
                var index = int.Parse(segment.Groups["index"].Value);
                if (info.Kind != JsonTypeInfoKind.Enumerable || element.ValueKind != JsonValueKind.Array ||
                    index >= element.GetArrayLength())
                    return Detail(error);
                type = info.ElementType!;
                element = element[index];
                continue;
            }

            var name = segment.Groups["name"].Success ? segment.Groups["name"].Value : segment.Groups["quoted"].Value;
            Type? next = info.Kind switch
            {
                JsonTypeInfoKind.Object => info.Properties.FirstOrDefault(p => p.Name == name)?.PropertyType,
                JsonTypeInfoKind.Dictionary => info.ElementType,
                _ => null,
            };
            if (next is null && info.Kind == JsonTypeInfoKind.Object)
                return $"unknown field ({type.Name} has no field '{name}')";
            if (next is null || element.ValueKind != JsonValueKind.Object || !element.TryGetProperty(name, out element))
                return Detail(error);
            type = next;
        }

        return Mismatch(element, type, options) ?? MissingOrUnknownField(element, type, options) ?? Detail(error);
    }

    private static string? Mismatch(JsonElement element, Type type, JsonSerializerOptions options)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (element.ValueKind == JsonValueKind.Null && (underlying is not null || !type.IsValueType))
            return null;
        type = underlying ?? type;

        var kind = element.ValueKind;
        var (expected, accepted) = type switch
        {
            _ when type == typeof(bool) => ("true or false", kind is JsonValueKind.True or JsonValueKind.False),
            _ when type == typeof(string) || type == typeof(char) => ("a string", kind == JsonValueKind.String),
            _ when type.IsEnum && kind == JsonValueKind.String && !Enum.TryParse(type, element.GetString(), true, out _) =>
                ($"one of {string.Join(", ", Enum.GetNames(type))}", false),
            _ when type.IsEnum => ($"a {type.Name} name or number", kind is JsonValueKind.String or JsonValueKind.Number),
            _ when IntegerRange(type) is var (min, max) => kind == JsonValueKind.Number && element.TryGetInt64(out var whole)
                ? ($"an integer from {min} to {max}", whole >= min && whole <= max)
                : ("an integer", false),
            _ when type == typeof(float) || type == typeof(double) || type == typeof(decimal) =>
                ("a number", kind == JsonValueKind.Number),
            _ => options.GetTypeInfo(type).Kind switch
            {
                JsonTypeInfoKind.Enumerable => ("an array", kind == JsonValueKind.Array),
                JsonTypeInfoKind.Object or JsonTypeInfoKind.Dictionary => ("an object", kind == JsonValueKind.Object),
                // Custom converters (vectors, named references) explain their own faults.
                _ => ("", true),
            },
        };
        var found = kind == JsonValueKind.String && type.IsEnum ? $"\"{element.GetString()}\"" : Found(element);
        return accepted ? null : $"expected {expected}, found {found}";
    }

    private static string? MissingOrUnknownField(JsonElement element, Type type, JsonSerializerOptions options)
    {
        var info = options.GetTypeInfo(type);
        if (element.ValueKind != JsonValueKind.Object || info.Kind != JsonTypeInfoKind.Object)
            return null;
        var missing = info.Properties.FirstOrDefault(p => p.IsRequired && !element.TryGetProperty(p.Name, out _));
        if (missing is not null)
            return $"missing required field '{missing.Name}'";
        var unknown = element.EnumerateObject().FirstOrDefault(j => info.Properties.All(p => p.Name != j.Name));
        return unknown.Name is null ? null : $"unknown field ({type.Name} has no field '{unknown.Name}')";
    }

    // Unsigned 64-bit values beyond long are left to the serializer's own message.
    private static (long Min, long Max)? IntegerRange(Type type) => type switch
    {
        _ when type == typeof(int) => (int.MinValue, int.MaxValue),
        _ when type == typeof(long) => (long.MinValue, long.MaxValue),
        _ when type == typeof(short) => (short.MinValue, short.MaxValue),
        _ when type == typeof(sbyte) => (sbyte.MinValue, sbyte.MaxValue),
        _ when type == typeof(byte) => (byte.MinValue, byte.MaxValue),
        _ when type == typeof(ushort) => (ushort.MinValue, ushort.MaxValue),
        _ when type == typeof(uint) => (uint.MinValue, uint.MaxValue),
        _ => null,
    };

    [GeneratedRegex(@"\.(?<name>[^.\[]+)|\['(?<quoted>[^']*)'\]|\[(?<index>\d+)\]")]
    private static partial Regex PathSegment();
}
