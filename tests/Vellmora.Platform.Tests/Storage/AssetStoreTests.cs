/*
 * Writes JSON assets into a temporary content folder and loads them through AssetStore, checking
 * the objects read, their order and identity, and the exact wording of errors. WriteAsset places a
 * file where the store looks and returns its path, which the error tests expect at the start of
 * the message; Tuned wraps a list of fields in a valid envelope so a case can vary the data alone.
 * The fixture types supply the fields, defaults and type names. The last tests cover locating the
 * content folder and writing vectors.
 */
using System.Numerics;
using System.Text.Json;
using Vellmora.Platform.Storage;
using Vellmora.Platform.Tests.Storage.Fixtures;

namespace Vellmora.Platform.Tests.Storage;

public sealed class AssetStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly AssetStore _store;

    public AssetStoreTests()
    {
        _store = new AssetStore(Path.Combine(_folder.Path, "content"), TestTypes.Index);
        // Knows only Glass and answers null for other names, which is how the Gold case reaches
        // the "no TestMaterial named" error.
        _store.RegisterNamedReference(name => name == "Glass" ? new TestMaterial(name) : null);
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Creating a folder that already exists does nothing, and writing replaces the old text, so a
    /// test may call this again to change a file.
    /// </summary>
    private string WriteAsset(string fileName, string json, string path = "Config")
    {
        var folder = Directory.CreateDirectory(Path.Combine(_store.ContentRoot, "Resources", path)).FullName;
        var file = Path.Combine(folder, fileName);
        File.WriteAllText(file, json);
        return file;
    }

    /// <summary>
    /// Takes the fields without their outer braces. With two dollar signs only double braces are
    /// filled in, so the single ones stay as JSON.
    /// </summary>
    private static string Tuned(string data) => $$"""{ "type": "TunedAsset", "data": { {{data}} } }""";

    /// <summary>
    /// The file also holds a comment and a trailing comma, both of which must be accepted. It
    /// leaves out layer, which must stay 6, and fills a protected base field and a private one. Its
    /// type is given by full name, while the other tests use the short one.
    /// </summary>
    [Fact]
    public void A_record_asset_reads_every_kind_of_field_and_keeps_defaults_for_omitted_ones()
    {
        WriteAsset("LaserData.json", """
            {
              // designers may leave notes
              "type": "Vellmora.Platform.Tests.Storage.Fixtures.TunedAsset",
              "data": {
                "version": 2,
                "movingSpeed": 7.5,
                "damping": 0.25,
                "offset": [1, -2],
                "point": [1, 2, 3],
                "turn": [0, 0.6, 0, 0.8],
                "limits": [[-10, 10]],
                "kind": "Roof",
                "material": "Glass",
                "nested": { "seconds": 2.5 },
                "_note": "set by hand",
              }
            }
            """);

        var data = Assert.Single(_store.LoadAll<TunedAsset>("Config")).Data;

        Assert.Equal(2, data.version);
        Assert.Equal(7.5f, data.movingSpeed);
        Assert.Equal(0.25f, data.Damping);
        Assert.Equal(6, data.layer);
        Assert.Equal(new Vector2(1, -2), data.offset);
        Assert.Equal(new Vector3(1, 2, 3), data.point);
        Assert.Equal(new Quaternion(0, 0.6f, 0, 0.8f), data.turn);
        // The record starts with two limits, so a single entry shows that the array is replaced
        // and not added to.
        Assert.Equal([new Vector2(-10, 10)], data.limits);
        Assert.Equal(TestKind.Roof, data.kind);
        Assert.Equal(new TestMaterial("Glass"), data.material);
        Assert.Equal(2.5f, data.nested.seconds);
        Assert.Equal("set by hand", data.Note);

        WriteAsset("Defaults.json", Tuned("\"version\": 1"));
        // Defaults.json sorts before LaserData.json, so it is the first result. Finding it at all
        // shows that a folder loaded earlier is listed again.
        var defaults = _store.LoadAll<TunedAsset>("Config")[0].Data;
        Assert.Equal((5f, "default note", 2), (defaults.movingSpeed, defaults.Note, defaults.limits.Length));
        Assert.Null(defaults.material);
    }

    /// <summary>
    /// Names sort by character code, capitals first: B, a, b, c, which gives counts and versions 1,
    /// 1, 2, 3. This needs a file system that treats b.json and B.json as two files. The text file
    /// and the asset in another folder must not appear.
    /// </summary>
    [Fact]
    public void Loading_filters_by_declared_type_in_file_name_order_and_returns_the_same_objects()
    {
        WriteAsset("b.json", """{ "type": "CountedAsset", "data": { "count": 2 } }""");
        WriteAsset("B.json", """{ "type": "CountedAsset", "data": { "count": 1 } }""");
        WriteAsset("a.json", Tuned("\"version\": 1"));
        WriteAsset("c.json", Tuned("\"version\": 3"));
        WriteAsset("notes.txt", "not an asset");
        WriteAsset("other.json", Tuned("\"version\": 9"), "Elsewhere");

        var all = _store.LoadAll<TestAsset>("Config");
        var tuned = _store.LoadAll<TunedAsset>("Config");

        Assert.Equal(["CountedAsset 1", "TunedAsset 1", "CountedAsset 2", "TunedAsset 3"], all.Select(Describe));
        Assert.Equal([1, 3], tuned.Select(asset => asset.Data.version));
        // Two queries of different type must share one object per file, so a change made through
        // one is seen through the other.
        Assert.Same(tuned[0], all[1]);
        // The query matches the asset's class, not the class of its data, so asking for the record
        // type finds nothing. A missing folder is likewise an empty result and not an error.
        Assert.Empty(_store.LoadAll<TuningRecord>("Config"));
        Assert.Empty(_store.LoadAll<TestAsset>("Missing"));
    }

    /// <summary>
    /// The number tells which file an asset came from, so the comparison checks order as well as
    /// type.
    /// </summary>
    private static string Describe(TestAsset asset) => asset switch
    {
        TunedAsset tuned => $"TunedAsset {tuned.Data.version}",
        CountedAsset counted => $"CountedAsset {counted.count}",
        _ => asset.GetType().Name,
    };

    /// <summary>
    /// Covers faults outside the data itself. In the "dat" case the data field is missing too, but
    /// the unknown name is what must be reported, since it points at the typing mistake.
    /// </summary>
    [Theory]
    [InlineData("{\n  \"type\": \"TunedAsset\",\n  \"data\": { \"version\": 1 x }\n}", "invalid JSON at line 3, column")]
    [InlineData("[1]", "$: expected an object with \"type\" and \"data\", found an array")]
    [InlineData("{ \"type\": \"TunedAsset\" }", "$: missing required field 'data'")]
    [InlineData("{ \"type\": \"TunedAsset\", \"data\": [] }", "$.data: expected an object, found an array")]
    [InlineData("{ \"type\": \"TunedAsset\", \"dat\": {} }", "$.dat: unknown field (an asset has only \"type\" and \"data\")")]
    [InlineData("{ \"type\": \"NoSuchAsset\", \"data\": {} }", "$.type: unknown type 'NoSuchAsset'")]
    [InlineData("{ \"type\": 4, \"data\": {} }", "$.type: expected a string, found 4")]
    [InlineData("{ \"type\": \"TestAsset\", \"data\": {} }",
        "$.type: Vellmora.Platform.Tests.Storage.Fixtures.TestAsset cannot be created (it is abstract or generic)")]
    public void A_broken_envelope_names_the_file_the_path_and_the_fault(string json, string expected)
    {
        var file = WriteAsset("Broken.json", json);

        var error = Assert.Throws<AssetException>(() => _store.LoadAll<TestAsset>("Config"));

        // Only the start is compared, so the JSON error case can stop at "column" and leave the
        // rest of the message open.
        Assert.StartsWith($"{file}: {expected}", error.Message);
    }

    /// <summary>
    /// Each path leads to the smallest faulty part, down to an array index: in [[0, 1], [2]] the
    /// second pair is limits[1], and "found 1" is its length. 3000000000 is a whole number but
    /// above the int maximum of 2147483647, so it gets the range message and not the one for 6.5.
    /// </summary>
    [Theory]
    [InlineData("\"version\": 1, \"movingSpeed\": \"fast\"", "$.data.movingSpeed: expected a number, found a string")]
    [InlineData("\"version\": 1, \"layer\": 6.5", "$.data.layer: expected an integer, found 6.5")]
    [InlineData("\"version\": 1, \"layer\": 3000000000", "$.data.layer: expected an integer from -2147483648 to 2147483647, found 3000000000")]
    [InlineData("\"version\": 1, \"nested\": { \"seconds\": true }", "$.data.nested.seconds: expected a number, found a boolean")]
    [InlineData("\"version\": 1, \"limits\": 5", "$.data.limits: expected an array, found 5")]
    [InlineData("\"version\": 1, \"limits\": [[0, 1], [2]]", "$.data.limits[1]: expected an array of 2 numbers, found 1")]
    [InlineData("\"version\": 1, \"point\": \"up\"", "$.data.point: expected an array of 3 numbers, found a string")]
    [InlineData("\"version\": 1, \"point\": [1, \"2\", 3]", "$.data.point: expected an array of 3 numbers, found a string in it")]
    [InlineData("\"version\": 1, \"kind\": \"Door\"", "$.data.kind: expected one of None, Wall, Roof, found \"Door\"")]
    [InlineData("\"movingSpeed\": 1", "$.data: missing required field 'version'")]
    [InlineData("\"version\": 1, \"movingSped\": 1", "$.data.movingSped: unknown field (TuningRecord has no field 'movingSped')")]
    [InlineData("\"version\": 1, \"nested\": { \"secs\": 1 }", "$.data.nested.secs: unknown field (NestedRecord has no field 'secs')")]
    [InlineData("\"version\": 1, \"material\": \"Gold\"", "$.data.material: no TestMaterial named \"Gold\"")]
    [InlineData("\"version\": 1, \"material\": 5", "$.data.material: expected the name of a TestMaterial, found a number")]
    public void A_bad_field_names_the_file_the_path_and_the_fault(string data, string expected)
    {
        var file = WriteAsset("LaserData.json", Tuned(data));

        var error = Assert.Throws<AssetException>(() => _store.LoadAll<TunedAsset>("Config"));

        Assert.Equal($"{file}: {expected}", error.Message);
    }

    /// <summary>
    /// A failed load must not be remembered: the same file name, once its required version is
    /// there, has to load from the same store.
    /// </summary>
    [Fact]
    public void A_fixed_file_loads_on_the_next_call()
    {
        WriteAsset("LaserData.json", Tuned("\"movingSpeed\": 1"));
        Assert.Throws<AssetException>(() => _store.LoadAll<TunedAsset>("Config"));

        WriteAsset("LaserData.json", Tuned("\"version\": 1"));
        Assert.Single(_store.LoadAll<TunedAsset>("Config"));
    }

    [Fact]
    public void A_reference_type_registered_after_loading_began_is_still_resolved()
    {
        WriteAsset("Counted.json", """{ "type": "CountedAsset", "data": { "count": 1 } }""");
        _store.LoadAll<CountedAsset>("Config");

        var store = new AssetStore(_store.ContentRoot, TestTypes.Index);
        // This load makes the new store begin work before it has any resolver; the registration
        // that follows must still take effect.
        store.LoadAll<CountedAsset>("Config");
        // The added "!" proves that the material came from this resolver and not from the name in
        // the file.
        store.RegisterNamedReference(name => new TestMaterial(name + "!"));
        WriteAsset("Tuned.json", Tuned("\"version\": 1, \"material\": \"Brick\""), "Later");

        Assert.Equal(new TestMaterial("Brick!"), store.LoadAll<TunedAsset>("Later")[0].Data.material);
    }

    /// <summary>
    /// Both paths resolve to the content root, one level above Resources. They are refused as a bad
    /// argument, not as a broken asset.
    /// </summary>
    [Theory]
    [InlineData("..")]
    [InlineData("Config/../..")]
    public void A_resource_path_cannot_leave_the_resources_folder(string path) =>
        Assert.Throws<ArgumentException>(() => _store.LoadAll<TestAsset>(path));

    [Fact]
    public void The_content_folder_is_the_one_named_or_the_one_beside_the_program_and_never_searched_for()
    {
        var named = Directory.CreateDirectory(Path.Combine(_folder.Path, "elsewhere", "content", "scenes")).Parent!;
        // The path goes up and back down again, so the result must be the normalised full path.
        Assert.Equal(named.FullName, AssetStore.ContentRootAt(Path.Combine(named.FullName, "..", "content")));

        // A folder above one that holds content is not taken for it, nor is a content folder without scenes/.
        foreach (var wrong in new[] { named.Parent!.FullName, Directory.CreateDirectory(Path.Combine(_folder.Path, "stray")).FullName })
        {
            var error = Assert.Throws<GameStopException>(() => AssetStore.ContentRootAt(wrong));
            Assert.Equal($"content folder {wrong} has no scenes/ folder (--content-dir names the game's content folder)", error.Message);
        }
    }

    [Fact]
    public void Vectors_and_quaternions_are_written_as_number_arrays()
    {
        var options = ContentJson.CreateOptions();
        Assert.Equal("[1,2]", JsonSerializer.Serialize(new Vector2(1, 2), options));
        Assert.Equal("[1,2,3]", JsonSerializer.Serialize(new Vector3(1, 2, 3), options));
        // Quaternions are written as x, y, z, w; the identity shows that w comes last.
        Assert.Equal("[0,0,0,1]", JsonSerializer.Serialize(Quaternion.Identity, options));
    }
}
