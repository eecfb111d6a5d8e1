using System.Numerics;
using System.Text.Json.Nodes;
using Vellmora.Platform.Rendering;

namespace Vellmora.Systems;

/// <summary>Pieces of prefab nodes in the scene file format, as the house recipes write them.</summary>
internal static class PrefabJson
{
    public static JsonObject Renderer(MeshKind kind, Vector3 size, string material) => new()
    {
        ["type"] = "MeshRenderer",
        ["fields"] = new JsonObject
        {
            ["Mesh"] = new JsonObject { ["kind"] = kind.ToString(), ["size"] = Vector(size) },
            ["Materials"] = new JsonArray(material),
        },
    };

    // Rounded to the millimetre's tenth, so sums like 0.35 + 0.01 stay what they say.
    public static JsonArray Vector(Vector3 v) => new(Round(v.X), Round(v.Y), Round(v.Z));

    private static double Round(float value) => Math.Round(value, 4);
}
