using System.Reflection;
using System.Text.Json;

namespace Vellmora.Platform.Storage;

/// <summary>
/// The packaged assets: every <c>*.json</c> file under <c>&lt;ContentRoot&gt;/Resources/&lt;path&gt;/</c>, each
/// <c>{ "type": ..., "data": { ... } }</c> (see docs/asset-format.md). An asset file is read once; later loads
/// hand back the same object, as the game's records are shared and never rewritten.
/// </summary>
/// <param name="contentRoot">The content folder (the one holding <c>Resources/</c> and <c>scenes/</c>).</param>
/// <param name="types">The classes an asset's "type" may name.</param>
public sealed class AssetStore(string contentRoot, TypeIndex types)
{
    private readonly Dictionary<Type, Func<string, object?>> _namedReferences = new();
    private readonly Dictionary<string, object> _loaded = new(StringComparer.Ordinal);
    private JsonSerializerOptions? _options;

    /// <summary>The content folder (the one holding <c>Resources/</c> and <c>scenes/</c>).</summary>
    public string ContentRoot { get; } = contentRoot;

    /// <summary>The classes content files may name; scene files read through this store use it too.</summary>
    public TypeIndex Types { get; } = types;

    /// <summary>
    /// Makes fields of type <typeparamref name="T"/> read from a JSON string through <paramref name="resolve"/>
    /// (null when there is no such name, which makes the asset fail to load).
    /// </summary>
    public void RegisterNamedReference<T>(Func<string, T?> resolve) where T : class
    {
        _namedReferences[typeof(T)] = resolve;
        // Options cache their converter choices on first use, so the next load builds fresh ones.
        _options = null;
    }

    /// <summary>
    /// Every asset under <paramref name="path"/> (e.g. "Config") whose declared type is <typeparamref name="T"/>
    /// or derives from it, in ordinal file-name order; empty when the folder does not exist.
    /// </summary>
    /// <exception cref="AssetException">A file under the path cannot be loaded.</exception>
    public IReadOnlyList<T> LoadAll<T>(string path) where T : class => LoadAll(path, typeof(T)).Cast<T>().ToList();

    /// <summary>The same, for a type known only at run time (a scene file's asset reference).</summary>
    /// <exception cref="AssetException">A file under the path cannot be loaded.</exception>
    public IReadOnlyList<object> LoadAll(string path, Type type)
    {
        var folder = ResourceFolder(path);
        if (!Directory.Exists(folder))
            return [];
        var files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        return files.Select(Load).Where(type.IsInstanceOfType).ToList();
    }

    /// <summary>The <c>content</c> folder beside the program, where every build and publish copies it.</summary>
    public static string ProgramContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// The full path of the content folder to play from: <paramref name="folder"/> when given, else
    /// <see cref="ProgramContentRoot"/>. Nothing is searched for: the folder is the one named or none.
    /// </summary>
    /// <exception cref="GameStopException">The folder holds no <c>scenes/</c>.</exception>
    public static string ContentRootAt(string? folder = null)
    {
        var root = Path.GetFullPath(folder ?? ProgramContentRoot);
        if (!Directory.Exists(Path.Combine(root, "scenes")))
            throw new GameStopException($"content folder {root} has no scenes/ folder (--content-dir names the game's content folder)");
        return root;
    }

    private string ResourceFolder(string path)
    {
        if (Path.IsPathRooted(path) || path.Split('/', '\\').Contains(".."))
            throw new ArgumentException($"resource path '{path}' must stay inside Resources/", nameof(path));
        return Path.Combine(ContentRoot, "Resources", path);
    }

    private object Load(string file)
    {
        if (!_loaded.TryGetValue(file, out var asset))
        {
            asset = Read(file);
            _loaded.Add(file, asset);
        }
        return asset;
    }

    private object Read(string file)
    {
        ReadOnlyMemory<byte> bytes;
        try
        {
            bytes = ContentJson.ReadFile(file);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            throw new AssetException($"{file}: cannot be read ({FileProblem.Reason(error)})", error);
        }
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes, ContentJson.DocumentOptions);
        }
        catch (JsonException error)
        {
            throw new AssetException(
                $"{file}: invalid JSON at line {error.LineNumber + 1}, column {error.BytePositionInLine + 1} ({JsonProblem.Detail(error)})",
                error);
        }

        using (document)
        {
            var (type, data) = Envelope(file, document.RootElement);
            var (dataType, constructor) = Construction(file, type);
            var options = _options ??= ContentJson.CreateOptions(new Dictionary<Type, Func<string, object?>>(_namedReferences));
            object value;
            try
            {
                value = data.Deserialize(dataType, options)!;
            }
            catch (JsonException error)
            {
                throw new AssetException($"{file}: {JsonProblem.Describe(error, data, dataType, options, "$.data")}", error);
            }
            if (AssetRules.Problem(value, "$.data") is { } problem)
                throw new AssetException($"{file}: {problem}");
            return constructor is null ? value : constructor.Invoke([value]);
        }
    }

    private (Type Type, JsonElement Data) Envelope(string file, JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
            throw Fault(file, "$", $"expected an object with \"type\" and \"data\", found {JsonProblem.Found(root)}");
        foreach (var member in root.EnumerateObject())
            if (member.Name is not ("type" or "data"))
                throw Fault(file, $"$.{member.Name}", "unknown field (an asset has only \"type\" and \"data\")");

        if (!root.TryGetProperty("type", out var typeName))
            throw Fault(file, "$", "missing required field 'type'");
        if (typeName.ValueKind != JsonValueKind.String)
            throw Fault(file, "$.type", $"expected a string, found {JsonProblem.Found(typeName)}");
        if (!root.TryGetProperty("data", out var data))
            throw Fault(file, "$", "missing required field 'data'");
        if (data.ValueKind != JsonValueKind.Object)
            throw Fault(file, "$.data", $"expected an object, found {JsonProblem.Found(data)}");

        var type = Types.Resolve(typeName.GetString()!, typeof(object), out var problem) ?? throw Fault(file, "$.type", problem);
        return (type, data);
    }

    // Asset classes built around one record (e.g. a config asset taking its record) read "data" as that record;
    // others read "data" as themselves.
    private static (Type DataType, ConstructorInfo? Constructor) Construction(string file, Type type)
    {
        if (type.IsAbstract || type.ContainsGenericParameters)
            throw Fault(file, "$.type", $"{type.FullName} cannot be created (it is abstract or generic)");
        if (type.GetConstructor(Type.EmptyTypes) is not null)
            return (type, null);
        var constructors = type.GetConstructors();
        if (constructors.Length == 1 && constructors[0].GetParameters() is [var record])
            return (record.ParameterType, constructors[0]);
        throw Fault(file, "$.type",
            $"{type.FullName} needs a public parameterless constructor or a single public constructor taking its record");
    }

    private static AssetException Fault(string file, string path, string problem) => new($"{file}: {path}: {problem}");
}
