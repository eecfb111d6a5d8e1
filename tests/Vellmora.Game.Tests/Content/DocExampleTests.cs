/*
 * Checks the JSON shown in the docs by running each fenced block through the game's own loaders.
 * The blocks are located once, when the class is initialised, and named by document and line; the
 * theory takes one name per case, reads the block again and sorts it into a kind by its top-level
 * property names. That kind decides where the text is written in a temporary content folder and
 * what then loads it: a scene directly, a prefab or house through a tiny scene that instances it,
 * materials and assets through the loader. xUnit makes a new instance for each case, so no case
 * sees another's folder.
 */
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Vellmora.Platform;
using Vellmora.Platform.Scenes;
using Vellmora.Platform.Storage;

namespace Vellmora.Game.Tests.Content;

/// <summary>
/// Every JSON example in docs/ loads as what it shows, against the shipped content: a scene, a prefab or
/// node, a house recipe, a materials file or an asset file. A doc that shows a field the code lacks fails here.
/// </summary>
public sealed partial class DocExampleTests : IDisposable
{
    private const string Example = "DocExample";

    /// <summary>
    /// Must stay above Found: static initialisers run in textual order, and Found reads this path
    /// through Blocks.
    /// </summary>
    private static readonly string Docs = Path.Combine(AppContext.BaseDirectory, "docs");

    /// <summary>
    /// A single one of these at the top level is enough for Kind to call an example a node, once
    /// the scene, asset and house checks have passed it by.
    /// </summary>
    private static readonly HashSet<string> NodeFields = ["name", "prefab", "active", "layer", "position", "rotation", "scale", "children", "behaviours"];

    private readonly string _root = Directory.CreateTempSubdirectory("vellmora-docs-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>Each example as "doc.md:line" of its opening fence.</summary>
    private static readonly string[] Found = Directory.GetFiles(Docs, "*.md").Order(StringComparer.Ordinal)
        .SelectMany(file => Blocks(Path.GetFileName(file)).Select(block => $"{Path.GetFileName(file)}:{block.Line}"))
        .ToArray();

    public static TheoryData<string> Examples => new(Found);

    [Fact]
    public void The_docs_hold_examples_of_every_kind()
    {
        // Kinds are gathered as a set, and extra ones such as "unknown" pass here; the theory
        // fails on those. This test fails when a whole kind drops out of the docs, or when the
        // fence pattern stops matching it.
        var kinds = Found.Select(where => Kind(Parse(where))).ToHashSet();
        Assert.Superset(new HashSet<string> { "scene", "node", "house", "materials", "asset" }, kinds);
    }

    [Theory]
    [MemberData(nameof(Examples))]
    public void Every_json_example_in_the_docs_loads(string where)
    {
        var json = Source(where);
        using var document = Parse(where);
        switch (Kind(document))
        {
            case "scene":
                LoadScene(json);
                break;
            case "node":
                // Written before LoadScene copies the shipped content into the same folder. The
                // copy replaces only files with the same relative path, so the example survives it
                // as long as no shipped file shares its name.
                Write($"prefabs/{Example}.prefab.json", json);
                LoadScene(InstanceScene);
                break;
            case "house":
                // InstanceScene names a house through the same "prefab" field as a prefab, so both
                // kinds load through one scene.
                Write($"houses/{Example}.house.json", json);
                LoadScene(InstanceScene);
                break;
            case "materials":
                // Alone: the shipped files already define the names an example uses.
                Write("scenes/.keep", "");
                Write($"materials/{Example}.json", json);
                Assert.NotEmpty(new SceneLoader(new AssetStore(_root, GameTypes.Index)).Materials.All);
                break;
            case "asset":
                var (_, loader) = ShippedContent();
                // Needs the shipped content in place first, then goes in a folder of its own, so
                // LoadAll on that folder must return exactly this one asset. Asking for object
                // keeps the test from having to know the example's type.
                Write($"Resources/{Example}/{Example}.json", json);
                Assert.Single(loader.Assets.LoadAll<object>(Example));
                break;
            default:
                Assert.Fail($"{where}: an example of no kind this test knows; teach it the kind");
                break;
        }
    }

    /// <summary>
    /// With two dollar signs only doubled braces interpolate and single ones are plain JSON, giving
    /// { "nodes": [ { "prefab": "DocExample" } ] }.
    /// </summary>
    private const string InstanceScene = $$"""{ "nodes": [ { "prefab": "{{Example}}" } ] }""";

    private void LoadScene(string json)
    {
        var (world, _) = ShippedContent();
        Write($"scenes/{Example}.scene.json", json);
        world.LoadSceneNow(Example);
    }

    // A copy of the shipped content, so an example may use its prefabs, materials and config assets.
    private (World World, SceneLoader Loader) ShippedContent()
    {
        var shipped = AssetStore.ContentRootAt();
        foreach (var file in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
            Write(Path.GetRelativePath(shipped, file), File.ReadAllBytes(file));
        var world = new World();
        var loader = GameContent.Open(_root);
        loader.Install(world);
        return (world, loader);
    }

    private void Write(string relative, string text) => Write(relative, Encoding.UTF8.GetBytes(text));

    private void Write(string relative, byte[] bytes)
    {
        var path = Path.Combine(_root, relative);
        // WriteAllBytes does not create missing folders, and the examples and the shipped tree
        // both need nested ones.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>
    /// The order of the checks decides mixed cases: a house that has both "footprint" and "name" is
    /// a house only because the node check comes later. Property names are compared with case.
    /// </summary>
    private static string Kind(JsonDocument document)
    {
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            return "unknown";
        var names = root.EnumerateObject().Select(p => p.Name).ToList();
        if (names.Contains("nodes"))
            return "scene";
        if (names.Contains("type") && names.Contains("data"))
            return "asset";
        if (names.Contains("footprint"))
            return "house";
        if (names.Any(NodeFields.Contains))
            return "node";
        // Material names are free, so only the shape is left to test: every value must be an
        // object. An empty object passes too, since All is true for no elements; the materials
        // case then asserts that something was loaded.
        return root.EnumerateObject().All(p => p.Value.ValueKind == JsonValueKind.Object) ? "materials" : "unknown";
    }

    private static JsonDocument Parse(string where) => JsonDocument.Parse(Source(where), ContentJson.DocumentOptions);

    private static string Source(string where)
    {
        // Splits "doc.md:12" at its last colon into the file and the fence line. Single throws
        // unless exactly one block opens on that line.
        var colon = where.LastIndexOf(':');
        return Blocks(where[..colon]).Single(b => b.Line == int.Parse(where[(colon + 1)..])).Json;
    }

    /// <summary>The JSON blocks of a doc, each with the line of its opening fence.</summary>
    private static IEnumerable<(int Line, string Json)> Blocks(string doc)
    {
        var text = File.ReadAllText(Path.Combine(Docs, doc));
        return JsonBlock().Matches(text).Select(m => (1 + text.AsSpan(0, m.Index).Count('\n'), m.Groups["json"].Value));
    }

    /// <summary>
    /// The opening fence must start a line and be followed at once by \n. The lazy group ends at
    /// the first later line that starts with a fence; Singleline lets the dot cross lines and
    /// Multiline lets ^ match at each line start.
    /// </summary>
    [GeneratedRegex(@"^```json\n(?<json>.*?)^```", RegexOptions.Multiline | RegexOptions.Singleline)]
    private static partial Regex JsonBlock();
}
