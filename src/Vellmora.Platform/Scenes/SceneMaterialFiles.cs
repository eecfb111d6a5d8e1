/*
 * Builds the material library from the JSON files of the materials folder. Load walks the files in
 * name order, checks that each root is an object, and hands every entry to Read, which turns its
 * members into one Material; Entries serves the members that are themselves maps by property name.
 * A JSON path such as $.wall.floats.gloss is carried down so that a fault can point at the exact
 * value. No state is kept between calls, so threads that load at the same time each fill their own
 * library.
 */
using System.Numerics;
using System.Text.Json;
using Vellmora.Platform.Rendering;

namespace Vellmora.Platform.Scenes;

/// <summary>
/// Reads content/materials/*.json: each file an object of materials by name, so a palette can live in one file.
/// </summary>
internal static class SceneMaterialFiles
{
    public static MaterialLibrary Load(SceneLoader loader)
    {
        var library = new MaterialLibrary();
        var folder = Path.Combine(loader.ContentRoot, "materials");
        // Without the folder the library is empty rather than a fault, so content may have no
        // materials.
        if (!Directory.Exists(folder))
            return library;
        var files = Directory.GetFiles(folder, "*.json");
        // Directory order is not guaranteed; sorting makes the same file get the blame for a
        // duplicate on every machine.
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            using var document = SceneFileDocument.Read(file, loader.DisplayName(file));
            var scope = new SceneFileScope(document, ofScene: false);
            scope.Expect(document.Root, JsonValueKind.Object, "$", "an object of materials by name");
            foreach (var entry in document.Root.EnumerateObject())
            {
                var path = $"$.{entry.Name}";
                // The library spans the files, so a name in a.json and again in b.json faults
                // while b.json is read.
                if (library.Contains(entry.Name))
                    throw scope.Fault(path, $"material '{entry.Name}' is defined twice");
                // These options can look up materials by name, which would start this load again;
                // Read uses them just for bool, float and Vector2 values.
                library.Add(Read(entry.Name, entry.Value, scope, path, loader.ValueOptions));
            }
        }
        return library;
    }

    private static Material Read(string name, JsonElement json, SceneFileScope scope, string path, JsonSerializerOptions options)
    {
        scope.Expect(json, JsonValueKind.Object, path, "a material object");
        scope.CheckMembers(json, path, "material", "color", "texture", "transparent", "unlit", "floats", "colors", "textureOffsets");
        var material = new Material(name);
        foreach (var member in json.EnumerateObject())
        {
            var at = $"{path}.{member.Name}";
            var value = member.Value;
            switch (member.Name)
            {
                case "color":
                    material.Color = SceneFileValues.ReadColor(value, scope, at);
                    break;
                case "texture":
                    material.Texture = scope.ReadString(value, at);
                    break;
                case "transparent":
                    material.Transparent = SceneFileValues.Deserialize<bool>(value, options, scope, at);
                    break;
                case "unlit":
                    material.Unlit = SceneFileValues.Deserialize<bool>(value, options, scope, at);
                    break;
                case "floats":
                    foreach (var (key, item, itemPath) in Entries(value, scope, at))
                        material.SetFloat(key, SceneFileValues.Deserialize<float>(item, options, scope, itemPath));
                    break;
                case "colors":
                    foreach (var (key, item, itemPath) in Entries(value, scope, at))
                        material.SetColor(key, SceneFileValues.ReadColor(item, scope, itemPath));
                    break;
                // Meant for textureOffsets: a name added to the CheckMembers list without its own
                // case would land here and be read as offsets.
                default:
                    foreach (var (key, item, itemPath) in Entries(value, scope, at))
                        material.SetTextureOffset(key, SceneFileValues.Deserialize<Vector2>(item, options, scope, itemPath));
                    break;
            }
        }
        return material;
    }

    /// <summary>
    /// Not an iterator method, so the object check runs at the call, before the first entry is
    /// asked for.
    /// </summary>
    private static IEnumerable<(string Name, JsonElement Value, string Path)> Entries(JsonElement obj, SceneFileScope scope, string path)
    {
        scope.Expect(obj, JsonValueKind.Object, path, "an object of values by property name");
        return obj.EnumerateObject().Select(p => (p.Name, p.Value, $"{path}.{p.Name}"));
    }
}
