using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vellmora.Platform.Storage;

/// <summary>The JSON settings shared by every content file (assets, scenes).</summary>
public static class ContentJson
{
    /// <summary>Vectors and quaternions as number arrays, enums by name or number.</summary>
    public static IReadOnlyList<JsonConverter> Converters { get; } =
        [new Vector2Converter(), new Vector3Converter(), new QuaternionConverter(), new JsonStringEnumConverter()];

    /// <summary>Lenient about comments and trailing commas, as hand-edited files have them.</summary>
    public static JsonDocumentOptions DocumentOptions { get; } =
        new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>
    /// Public fields included, exact (camelCase) names, unknown fields rejected so a misspelt field is an error
    /// rather than a silently kept default. Types in <paramref name="namedReferences"/> are read from a name.
    /// </summary>
    public static JsonSerializerOptions CreateOptions(IReadOnlyDictionary<Type, Func<string, object?>>? namedReferences = null)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            AllowTrailingCommas = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
        };
        foreach (var converter in Converters)
            options.Converters.Add(converter);
        if (namedReferences is not null)
            options.Converters.Add(new NamedReferenceConverter(namedReferences));
        return options;
    }

    /// <summary>The bytes after a UTF-8 byte-order mark, which editors on Windows put first and the JSON reader refuses.</summary>
    public static ReadOnlyMemory<byte> WithoutByteOrderMark(ReadOnlyMemory<byte> bytes) =>
        bytes.Span.StartsWith("\uFEFF"u8) ? bytes[3..] : bytes;

    /// <summary>A content file's bytes, without a byte-order mark. A link is followed to what it names.</summary>
    /// <exception cref="IOException">The file cannot be read, or it is a pipe or device.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public static ReadOnlyMemory<byte> ReadFile(string file) => WithoutByteOrderMark(FileKinds.ReadAllBytes(file));
}
