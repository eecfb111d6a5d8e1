using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.RegularExpressions;
using Vellmora.Platform.Rendering;
using Vellmora.Platform.Storage;

namespace Vellmora.Platform.Scenes;

/// <summary>
/// Builds scenes from content/scenes/&lt;name&gt;.scene.json, with prefabs from content/prefabs/&lt;name&gt;.prefab.json
/// and materials from content/materials/*.json (format: docs/scene-format.md). Prefab templates, materials
/// and sprites are read once and shared by every scene this loader builds.
/// </summary>
public sealed partial class SceneLoader
{
    private readonly Dictionary<string, Node> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly List<IPrefabSource> _sources = new();
    private readonly Lazy<MaterialLibrary> _materials;
    private JsonSerializerOptions? _valueOptions;

    /// <param name="assets">The store of the content folder the scenes come from: asset references read from
    /// it, and class names resolve through its type index.</param>
    public SceneLoader(AssetStore assets)
    {
        ContentRoot = Path.GetFullPath(assets.ContentRoot);
        Assets = assets;
        // Prefab reads on other threads expand house recipes, which name materials. A file that fails to
        // load is read again at the next use, as before any was loaded.
        _materials = new(() => SceneMaterialFiles.Load(this), LazyThreadSafetyMode.PublicationOnly);
    }

    public string ContentRoot { get; }

    public AssetStore Assets { get; }

    /// <summary>The materials of content/materials/*.json, read on first use (from any thread).</summary>
    /// <exception cref="SceneFileException">A material file is broken.</exception>
    public MaterialLibrary Materials => _materials.Value;

    /// <summary>
    /// Makes this loader the world's scene source and its store the world's assets, and lets those assets name
    /// materials and prefab templates (a config record's node template field holds a prefab name).
    /// </summary>
    public void Install(World world)
    {
        world.Assets = Assets;
        world.SceneSource = Load;
        Assets.RegisterNamedReference(Material);
        Assets.RegisterNamedReference(PrefabByName);
    }

    /// <summary>Lets prefab names also name the files of <paramref name="source"/>.</summary>
    public void AddPrefabSource(IPrefabSource source) => _sources.Add(source);

    /// <summary>The names of every prefab: content/prefabs and every prefab source, in name order.</summary>
    public IReadOnlyList<string> PrefabNames() =>
        Files("prefabs", PrefabSuffix).Concat(_sources.SelectMany(s => Files(s.Folder, s.Suffix))).Distinct().Order(StringComparer.Ordinal).ToList();

    /// <summary>The names of every scene in content/scenes, in name order.</summary>
    public IReadOnlyList<string> SceneNames() => Files("scenes", ".scene.json").Order(StringComparer.Ordinal).ToList();

    /// <summary>A new scene built from its file, not yet begun: every stored field is set before Begin() wakes it.</summary>
    /// <exception cref="SceneFileException">The name is not a plain name, or the file is missing or broken.</exception>
    public Scene Load(World world, string name)
    {
        if (!IsPlainName(name))
            throw new SceneFileException(NotPlain("scene", name));
        var file = Path.Combine(ContentRoot, "scenes", name + ".scene.json");
        if (!File.Exists(file))
            throw new SceneFileException($"unknown scene '{name}': {DisplayName(file)} does not exist");
        var scene = world.CreateScene(name);
        using var build = new SceneFileBuild(this, scene, world);
        build.BuildScene(SceneFileDocument.Read(file, DisplayName(file)));
        build.Finish();
        return scene;
    }

    /// <summary>The template node of a prefab, built once.</summary>
    /// <exception cref="SceneFileException">The name is not a plain name, or the file is missing or broken.</exception>
    public Node LoadPrefab(string name) => LoadPrefab(name, null);

    /// <summary>True for a name of letters, digits, '_' and '-' only: never a path.</summary>
    public static bool IsPlainName(string name) => PlainName().IsMatch(name);

    internal Node LoadPrefab(string name, World? world)
    {
        if (_templates.TryGetValue(name, out var known))
            return known;
        if (!IsPlainName(name))
            throw new SceneFileException(NotPlain("prefab", name));
        var document = OpenPrefab(name) ?? throw new SceneFileException(UnknownPrefab(name));
        using var build = new SceneFileBuild(this, null, world);
        var template = build.BuildTemplate(name, document);
        // Known before its fields are read, so a template may name itself (a spawner of its own kind).
        _templates.Add(name, template);
        try
        {
            build.Finish();
        }
        catch
        {
            _templates.Remove(name);
            throw;
        }
        return template;
    }

    internal bool HasPrefab(string name) => File.Exists(PrefabFile(name)) || _sources.Any(s => File.Exists(SourceFile(s, name)));

    internal SceneFileDocument? OpenPrefab(string name)
    {
        var file = PrefabFile(name);
        var found = _sources.Where(s => File.Exists(SourceFile(s, name))).ToList();
        if (File.Exists(file))
        {
            if (found.Count > 0)
                throw new SceneFileException($"prefab '{name}' is defined twice: {DisplayName(file)} and {DisplayName(SourceFile(found[0], name))}");
            return SceneFileDocument.Read(file, DisplayName(file));
        }
        if (found.Count == 0)
            return null;
        var sourceFile = SourceFile(found[0], name);
        using var source = SceneFileDocument.Read(sourceFile, DisplayName(sourceFile));
        var expanded = found[0].Expand(source.Root, source.Name, this);
        return SceneFileDocument.FromNode(expanded, source.Name + " (expanded)");
    }

    internal string UnknownPrefab(string name) => $"unknown prefab '{name}': {DisplayName(PrefabFile(name))} does not exist";

    internal static string NotPlain(string what, string name) =>
        $"{what} name '{name}' is not a plain name (letters, digits, '_' and '-' only; no folders or paths)";

    /// <summary>The file as messages show it: from the content folder's parent, with '/'.</summary>
    internal string DisplayName(string file) =>
        Path.GetRelativePath(Path.GetDirectoryName(ContentRoot) ?? ContentRoot, file).Replace('\\', '/');

    internal Material? Material(string name) => Materials.TryGet(name, out var material) ? material : null;

    internal Sprite Sprite(string texture)
    {
        if (!_sprites.TryGetValue(texture, out var sprite))
            _sprites.Add(texture, sprite = Rendering.Sprite.FromTexture(texture));
        return sprite;
    }

    /// <summary>Content JSON settings that also read materials, sprites and prefab templates by name inside records.</summary>
    internal JsonSerializerOptions ValueOptions => _valueOptions ??= ContentJson.CreateOptions(new Dictionary<Type, Func<string, object?>>
    {
        [typeof(Material)] = Material,
        [typeof(Sprite)] = Sprite,
        [typeof(Node)] = PrefabByName,
    });

    internal Type BehaviourType(string name, SceneFileScope scope, string path)
    {
        var type = Assets.Types.Resolve(name, typeof(Behaviour), out var problem) ?? throw scope.Fault(path, problem);
        return CreationProblems.GetOrAdd(type, CreationProblem) is { } cannot ? throw scope.Fault(path, cannot) : type;
    }

    // What keeps a class from being a scene file's behaviour, or null: a fact of the code, asked for every
    // behaviour of every file, so it is worked out once per class.
    private static readonly ConcurrentDictionary<Type, string?> CreationProblems = new();

    private static string? CreationProblem(Type type) =>
        !typeof(Behaviour).IsAssignableFrom(type) ? $"{type.FullName} is not a behaviour"
        : type.IsAbstract || type.ContainsGenericParameters || type.GetConstructor(Type.EmptyTypes) is null
            ? $"{type.FullName} cannot be created (abstract, generic or without a public parameterless constructor)"
            : null;

    // Null for a name without a prefab file, so a content file naming it reports the name.
    private Node? PrefabByName(string name) => IsPlainName(name) && HasPrefab(name) ? LoadPrefab(name) : null;

    private const string PrefabSuffix = ".prefab.json";

    private string PrefabFile(string name) => Path.Combine(ContentRoot, "prefabs", name + PrefabSuffix);

    private string SourceFile(IPrefabSource source, string name) => Path.Combine(ContentRoot, source.Folder, name + source.Suffix);

    private IEnumerable<string> Files(string folder, string suffix)
    {
        var path = Path.Combine(ContentRoot, folder);
        return Directory.Exists(path)
            ? Directory.GetFiles(path, "*" + suffix).Select(f => Path.GetFileName(f)[..^suffix.Length]).Where(IsPlainName)
            : [];
    }

    // \z, not $: "$" also matches before a final newline, which would let "Level1\n" through.
    [GeneratedRegex(@"^[A-Za-z0-9_-]+\z")]
    private static partial Regex PlainName();
}
