/*
 * Compares two ways of reading the same JSON value: the platform's SceneFileValues and the
 * System.Text.Json serializer. The serializer's result or refusal is taken first and sets what the
 * other reader must do, so the table of values needs no expected results.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Vellmora.Platform.Scenes;
using Vellmora.Platform.Storage;

namespace Vellmora.Platform.Tests.Scenes;

/// <summary>
/// Numbers, flags, strings, vectors and enum names are read without the serializer: each must give the serializer's value,
/// and a value the serializer refuses must still be refused (its wording is held by <see cref="SceneFileErrorTests"/>).
/// </summary>
public class SceneFileValuesTests
{
    /// <summary>
    /// Both readers get these same options, so a difference in the result cannot come from the
    /// settings.
    /// </summary>
    private static readonly JsonSerializerOptions Options = ContentJson.CreateOptions();

    /// <summary>
    /// Rows mix valid values with edge cases, such as 2147483648, which is one above the largest
    /// int, and vectors with too few or too many numbers. A new row needs only a type and its JSON.
    /// </summary>
    public static TheoryData<Type, string> Values => new()
    {
        { typeof(float), "1.5" }, { typeof(float), "-0" }, { typeof(float), "3" }, { typeof(float), "0.1" },
        { typeof(float), "1e40" }, { typeof(float), "\"1\"" }, { typeof(float), "true" },
        { typeof(int), "3" }, { typeof(int), "-7" }, { typeof(int), "3.5" }, { typeof(int), "2147483648" }, { typeof(int), "1e2" },
        { typeof(bool), "true" }, { typeof(bool), "false" }, { typeof(bool), "1" }, { typeof(bool), "\"true\"" },
        { typeof(string), "\"caf\\u00e9\"" }, { typeof(string), "\"\"" }, { typeof(string), "3" },
        { typeof(Vector3), "[1, 2.25, -3]" }, { typeof(Vector3), "[1, 2]" }, { typeof(Vector3), "[1, 2, 3, 4]" },
        { typeof(Vector3), "[1, \"2\", 3]" }, { typeof(Vector3), "[1e40, 0, 0]" }, { typeof(Vector3), "[]" }, { typeof(Vector3), "{}" },
        { typeof(Vector2), "[0.5, 1]" }, { typeof(Vector2), "[1]" }, { typeof(Vector2), "[1, null]" },
        { typeof(ProbeKind), "\"Roof\"" }, { typeof(ProbeKind), "\"roof\"" }, { typeof(ProbeKind), "\"Door\"" }, { typeof(ProbeKind), "1" },
        { typeof(ProbeKind), "\"Wall, Roof\"" }, { typeof(Shape), "\"round\"" }, { typeof(Shape), "\"Round\"" },
    };

    // Named otherwise in files: only the serializer knows the file's names.
    private enum Shape
    {
        /// <summary>
        /// The file's name differs from the C# name, so a reader that went by the C# member names
        /// would get both Shape rows wrong.
        /// </summary>
        [JsonStringEnumMemberName("round")] Round,
        Square,
    }

    [Theory]
    [MemberData(nameof(Values))]
    public void A_value_reads_as_the_serializer_reads_it_or_is_refused_as_it_refuses_it(Type type, string json)
    {
        var element = JsonDocument.Parse(json).RootElement;
        object? expected;
        try
        {
            expected = element.Deserialize(type, Options);
        }
        catch (Exception error) when (error is JsonException or FormatException or InvalidOperationException)
        {
            // The serializer may refuse with any of three exception types, but the scene reader
            // must turn each refusal into a SceneFileException.
            Assert.Throws<SceneFileException>(() => Read(element, type));
            return;
        }
        Assert.Equal(expected, Read(element, type));
    }

    private static object? Read(JsonElement element, Type type)
    {
        // The scope needs a document to belong to, so an empty one is enough here: none of the
        // tested types refers to nodes or prefabs.
        using var document = SceneFileDocument.FromNode(new JsonObject(), "content/scenes/Values.scene.json");
        return SceneFileValues.Deserialize(element, type, Options, new SceneFileScope(document, ofScene: true), "$.value");
    }
}
