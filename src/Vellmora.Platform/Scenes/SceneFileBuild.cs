/*
 * Turns parsed scene or prefab JSON into live nodes or template nodes in two passes. BuildScene or
 * BuildTemplate comes first: BuildNode recurses through the JSON, makes nodes and behaviours,
 * expands nested prefabs through Instantiate and ExpandPrefab, and queues each behaviour's field
 * values. Finish then converts the queued values through SceneFileValues, which calls back into
 * FindNode, Template and Asset to resolve references. The queue holds JSON elements that read from
 * the open documents, so Dispose must come after Finish.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Vellmora.Platform.Physics;
using Vellmora.Platform.Rendering;
using Vellmora.Platform.Storage;

namespace Vellmora.Platform.Scenes;

/// <summary>
/// One build of nodes from files: a scene, or a prefab as a template. Nodes and behaviours are made first
/// and fields set afterwards, so a field can refer to any node or behaviour of the build. Nothing wakes
/// here: the scene's Begin() runs the hooks once every field is set.
/// </summary>
internal sealed class SceneFileBuild : IDisposable
{
    /// <summary>
    /// Decides in CreateNode whether nodes join a scene or become templates. FindRoot needs it
    /// non-null, and is reached only from paths of a scene file.
    /// </summary>
    private readonly Scene? _scene;
    private readonly World? _world;
    private readonly SceneFileValues _values;
    /// <summary>
    /// Filled by AddBehaviour and read by Finish, in the order the behaviours were made.
    /// </summary>
    private readonly List<PendingFields> _pending = new();
    /// <summary>
    /// Box colliders whose file gives no Size. Finish fits them to the mesh beside them; one
    /// without a mesh keeps the size it was created with.
    /// </summary>
    private readonly List<BoxCollider> _unsized = new();
    /// <summary>
    /// Prefab files already open in this build, by exact name, so a prefab used fifty times is
    /// opened once and expanded fifty times.
    /// </summary>
    private readonly Dictionary<string, SceneFileDocument> _prefabs = new(StringComparer.Ordinal);
    /// <summary>
    /// Every document handed to or opened by this build. The build owns them and closes them in
    /// Dispose.
    /// </summary>
    private readonly List<SceneFileDocument> _documents = new();
    /// <summary>
    /// Names of the prefabs being expanded, innermost on top. Instantiate looks here to stop a
    /// prefab that contains itself.
    /// </summary>
    private readonly Stack<string> _expanding = new();
    private readonly PrefabPrefetch _prefetch;

    /// <param name="scene">The scene to fill, or null to build templates.</param>
    /// <param name="world">The world whose asset store asset references use, when there is one.</param>
    public SceneFileBuild(SceneLoader loader, Scene? scene, World? world)
    {
        Loader = loader;
        _scene = scene;
        _world = world;
        _values = new SceneFileValues(this);
        _prefetch = new PrefabPrefetch(loader);
    }

    public SceneLoader Loader { get; }

    /// <summary>Builds every node of a scene file into the scene.</summary>
    public void BuildScene(SceneFileDocument document)
    {
        // Registered before any check, so Dispose closes the document even when the checks below
        // throw.
        _documents.Add(document);
        _prefetch.Start(document.Root);
        var scope = new SceneFileScope(document, ofScene: true);
        var root = document.Root;
        scope.Expect(root, JsonValueKind.Object, "$", "an object with \"nodes\"");
        scope.CheckMembers(root, "$", "scene file", "nodes");
        // A scene file without "nodes" is valid and leaves the scene as it was.
        if (!root.TryGetProperty("nodes", out var nodes))
            return;
        scope.Expect(nodes, JsonValueKind.Array, "$.nodes", "an array of nodes");
        var i = 0;
        foreach (var node in nodes.EnumerateArray())
            BuildNode(node, null, scope, $"$.nodes[{i++}]");
    }

    /// <summary>Builds a prefab file as a template node.</summary>
    public Node BuildTemplate(string name, SceneFileDocument document)
    {
        _prefabs.Add(name, document);
        _documents.Add(document);
        _prefetch.Start(document.Root);
        // No file uses this prefab here, so there is no place of use to add to its faults.
        return ExpandPrefab(name, document, null, via: null);
    }

    /// <summary>Sets every field read so far; faults name the field's file and JSON path.</summary>
    public void Finish()
    {
        foreach (var pending in _pending)
        {
            // Keys are exact field names, so "Speed" does not find a field called "speed".
            var fields = SceneFileFields.Of(pending.Behaviour.GetType());
            // A field given twice is set twice, and the last value stays.
            foreach (var member in pending.Fields.EnumerateObject())
            {
                var path = $"{pending.Path}.{member.Name}";
                if (!fields.TryGetValue(member.Name, out var field))
                    throw pending.Scope.Fault(path, $"unknown field ({pending.Behaviour.GetType().Name} has no stored or public field '{member.Name}')");
                field.SetValue(pending.Behaviour, _values.Read(member.Value, field.FieldType, pending.Behaviour.Node, pending.Scope, path));
            }
        }
        // After the fields, so the mesh is known and a given centre is kept as an offset.
        foreach (var collider in _unsized)
            if (collider.GetBehaviour<MeshRenderer>()?.Mesh is { } mesh)
                collider.FitTo(mesh);
    }

    /// <summary>
    /// The node at a path: "A/B/C" from the file's root (the scene's root nodes, or a prefab's root node, which
    /// "." alone names), or "./B", "../B" from the node holding the field.
    /// </summary>
    public Node FindNode(string path, Node owner, SceneFileScope scope, string jsonPath)
    {
        // Only these forms start at the owner, so "." alone gives the owner itself. A first
        // segment such as ".lamp" is an ordinary name searched from the file's root.
        var relative = path is "." or ".." || path.StartsWith("./", StringComparison.Ordinal) || path.StartsWith("../", StringComparison.Ordinal);
        // Null stands for the level above the scene's root nodes.
        Node? current = relative ? owner : scope.OfScene ? null : scope.Root;
        // Leading and doubled slashes drop out, so "/A//B" reads as "A/B". In a prefab the first
        // segment is a child of its root, and the root's own name is not part of the path.
        foreach (var segment in path.TrimStart('/').Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (segment == ".")
                continue;
            if (segment == "..")
            {
                // A scene path may step from a root node to the level above, so "../Door" on a
                // root node finds the root node "Door"; a second ".." faults. A prefab path stops
                // at its own root, even when the instance hangs below other nodes, so it cannot
                // depend on where it is used.
                if (current is null || (current.Parent is null && !scope.OfScene) || current == scope.Root)
                    throw scope.Fault(jsonPath, $"no node at '{path}' (it leads above the {(scope.OfScene ? "scene" : "prefab")})");
                current = current.Parent;
                continue;
            }
            // The assignment happens only when a node is found, so the message still sees the
            // level that was searched.
            current = (current is null ? FindRoot(segment) : current.FindChild(segment)) ?? throw scope.Fault(jsonPath,
                $"no node at '{path}' ({(current is null ? "no root node" : $"'{current.Name}' has no child")} '{segment}')");
        }
        // Null is left when a scene path ends above the root nodes, as "/" does, or ".." from a
        // root node.
        return current ?? throw scope.Fault(jsonPath, $"'{path}' names no node");
    }

    /// <summary>The template of a prefab named in a field.</summary>
    public Node Template(string name, SceneFileScope scope, string path)
    {
        CheckPrefabName(name, scope, path);
        if (!Loader.HasPrefab(name))
            throw scope.Fault(path, Loader.UnknownPrefab(name));
        // The template comes from the loader, not from this build's own expansion, so it adds
        // nothing to the pending fields here.
        return Loader.LoadPrefab(name, _world);
    }

    /// <summary>The one asset of the field's type under a resource path.</summary>
    public object Asset(string resourcePath, Type type, SceneFileScope scope, string path)
    {
        IReadOnlyList<object> assets;
        try
        {
            // Failures of these two kinds are reworded to name the field's file and path; others
            // pass through unchanged.
            assets = Loader.Assets.LoadAll(resourcePath, type);
        }
        catch (Exception error) when (error is AssetException or ArgumentException)
        {
            throw scope.Fault(path, error.Message, error);
        }
        // None and several are both faults, as picking one of several would hide the ambiguity.
        return assets.Count == 1
            ? assets[0]
            : throw scope.Fault(path, $"{assets.Count} {type.Name} assets in content/Resources/{resourcePath}; a reference needs exactly one");
    }

    public void Dispose()
    {
        _prefetch.Dispose();
        foreach (var document in _documents)
            document.Dispose();
    }

    /// <summary>
    /// The first root node wins when several share a name.
    /// </summary>
    private Node? FindRoot(string name)
    {
        foreach (var root in _scene!.Roots)
            if (root.Name == name)
                return root;
        return null;
    }

    /// <summary>
    /// Makes one node and its whole subtree. The default name is given only for a prefab's root,
    /// which may leave out "name".
    /// </summary>
    private Node BuildNode(JsonElement json, Node? parent, SceneFileScope scope, string path, string? defaultName = null)
    {
        scope.Expect(json, JsonValueKind.Object, path, "a node object");
        var members = NodeMembers.Of(json, scope, path);
        var name = members.Name is { } n ? scope.ReadString(n, path + ".name") : defaultName;
        Node node;
        // A nested prefab is expanded completely first; the members of this node object are then
        // applied on top, so they override its root's values and add to its children and
        // behaviours.
        if (members.Prefab is { } prefab)
            node = Instantiate(scope.ReadString(prefab, path + ".prefab"), parent, scope, path + ".prefab");
        else
            node = CreateNode(name ?? throw scope.Fault(path, "missing required field 'name'"), parent);
        // Children share the scope but are built further down, so the first node to arrive here is
        // the prefab's root and later ones leave it alone.
        if (!scope.OfScene)
            scope.Root ??= node;

        // An instance without a name of its own keeps the one its prefab gave it.
        if (name is not null)
            node.Name = name;
        ApplyTransform(node, members, scope, path);
        if (members.Children is { } children)
        {
            scope.Expect(children, JsonValueKind.Array, path + ".children", "an array of nodes");
            var i = 0;
            foreach (var child in children.EnumerateArray())
                BuildNode(child, node, scope, $"{path}.children[{i++}]");
        }
        // Behaviours come after the children, so Finish sets the fields of a subtree before those
        // of the node above it.
        if (members.Behaviours is { } behaviours)
        {
            scope.Expect(behaviours, JsonValueKind.Array, path + ".behaviours", "an array of behaviours");
            var i = 0;
            foreach (var behaviour in behaviours.EnumerateArray())
                AddBehaviour(node, behaviour, scope, $"{path}.behaviours[{i++}]");
        }
        return node;
    }

    private Node CreateNode(string name, Node? parent) => _scene?.CreateNode(name, parent) ?? Node.CreateTemplate(name, parent);

    private void ApplyTransform(Node node, NodeMembers members, SceneFileScope scope, string path)
    {
        // Absent members are skipped, which leaves a prefab instance the values its prefab set.
        var options = Loader.ValueOptions;
        if (members.Active is { } active)
            node.SetActive(SceneFileValues.Deserialize<bool>(active, options, scope, path + ".active"));
        if (members.Layer is { } layer)
        {
            var value = SceneFileValues.Deserialize<int>(layer, options, scope, path + ".layer");
            node.Layer = value is >= 0 and <= 31 ? value : throw scope.Fault(path + ".layer", $"expected a layer from 0 to 31, found {value}");
        }
        if (members.Position is { } position)
            node.LocalPosition = SceneFileValues.Deserialize<Vector3>(position, options, scope, path + ".position");
        if (members.Rotation is { } rotation)
            node.LocalEulerAngles = SceneFileValues.Deserialize<Vector3>(rotation, options, scope, path + ".rotation");
        // A single number scales all axes: 2 becomes (2, 2, 2).
        if (members.Scale is { } scale)
            node.LocalScale = scale.ValueKind == JsonValueKind.Number
                ? new Vector3(scale.GetSingle())
                : SceneFileValues.Deserialize<Vector3>(scale, options, scope, path + ".scale");
    }

    private void AddBehaviour(Node node, JsonElement json, SceneFileScope scope, string path)
    {
        scope.Expect(json, JsonValueKind.Object, path, "a behaviour object with \"type\"");
        scope.CheckMembers(json, path, "behaviour", "type", "enabled", "fields");
        if (!json.TryGetProperty("type", out var typeName))
            throw scope.Fault(path, "missing required field 'type'");
        var type = Loader.BehaviourType(scope.ReadString(typeName, path + ".type"), scope, path + ".type");
        Behaviour behaviour;
        try
        {
            // Reflection wraps an exception thrown by the constructor, so the message below takes
            // the inner one.
            behaviour = node.AddBehaviour(type);
        }
        catch (TargetInvocationException error)
        {
            throw scope.Fault(path + ".type", $"creating a {type.Name} failed: {error.InnerException?.Message}", error);
        }
        // Set at once, unlike the fields, as it refers to no other node.
        if (json.TryGetProperty("enabled", out var enabled))
            behaviour.Enabled = SceneFileValues.Deserialize<bool>(enabled, Loader.ValueOptions, scope, path + ".enabled");
        var hasFields = json.TryGetProperty("fields", out var fields);
        if (hasFields)
        {
            // Checked now because Finish enumerates this element as an object.
            scope.Expect(fields, JsonValueKind.Object, path + ".fields", "an object of field values");
            _pending.Add(new PendingFields(behaviour, fields, scope, path + ".fields"));
        }
        // The test of hasFields must come first: without "fields" the element is a default one,
        // and looking up a property on it throws.
        if (behaviour is BoxCollider box && !(hasFields && fields.TryGetProperty(nameof(BoxCollider.Size), out _)))
            _unsized.Add(box);
    }

    private Node Instantiate(string name, Node? parent, SceneFileScope scope, string path)
    {
        CheckPrefabName(name, scope, path);
        // Tested before the open documents, where a prefab containing itself would be found again
        // and expanded without end. The stack lists the innermost first, so it is reversed: A
        // using B using A reads "A > B > A". Using a prefab twice side by side is no cycle, as its
        // name is popped in between.
        if (_expanding.Contains(name))
            throw scope.Fault(path, $"prefab '{name}' contains itself ({string.Join(" > ", _expanding.Reverse().Append(name))})");
        if (!_prefabs.TryGetValue(name, out var document))
        {
            document = _prefetch.Open(name) ?? throw scope.Fault(path, Loader.UnknownPrefab(name));
            _prefabs.Add(name, document);
            _documents.Add(document);
        }
        return ExpandPrefab(name, document, parent, scope.At(path));
    }

    private Node ExpandPrefab(string name, SceneFileDocument document, Node? parent, string? via)
    {
        _expanding.Push(name);
        // Each expansion gets its own scope and so its own root: two instances of one file resolve
        // the same path to their own nodes. JSON paths start again at "$", as they now refer to
        // the prefab's file.
        var node = BuildNode(document.Root, parent, new SceneFileScope(document, ofScene: false, via), "$", defaultName: name);
        _expanding.Pop();
        return node;
    }

    private void CheckPrefabName(string name, SceneFileScope scope, string path)
    {
        if (!SceneLoader.IsPlainName(name))
            throw scope.Fault(path, SceneLoader.NotPlain("prefab", name));
    }

    /// <summary>
    /// The scope is kept because Finish needs its root for paths and its file for faults. Path is
    /// that of the "fields" object, to which Finish adds the field's name.
    /// </summary>
    private sealed record PendingFields(Behaviour Behaviour, JsonElement Fields, SceneFileScope Scope, string Path);

    // A node object's members, found in one pass over it: a scene has thousands of nodes, and looking up each
    // member by name walked the object again for every name. A repeated member counts as its last, as a look-up
    // by name finds it.
    private struct NodeMembers
    {
        /// <summary>
        /// Used only for the fault's text. A new member needs an entry here, a field below and a
        /// branch in Of.
        /// </summary>
        private static readonly string[] Names = ["name", "prefab", "active", "layer", "position", "rotation", "scale", "children", "behaviours"];

        /// <summary>
        /// Null means the member is absent. A JSON null is a present element, so "name": null is a
        /// fault rather than a missing name.
        /// </summary>
        public JsonElement? Name, Prefab, Active, Layer, Position, Rotation, Scale, Children, Behaviours;

        /// <summary>The members of a node object; the first member that is none of them is a fault.</summary>
        public static NodeMembers Of(JsonElement json, SceneFileScope scope, string path)
        {
            var members = new NodeMembers();
            foreach (var member in json.EnumerateObject())
            {
                var value = member.Value;
                if (member.NameEquals("name"u8)) members.Name = value;
                else if (member.NameEquals("prefab"u8)) members.Prefab = value;
                else if (member.NameEquals("active"u8)) members.Active = value;
                else if (member.NameEquals("layer"u8)) members.Layer = value;
                else if (member.NameEquals("position"u8)) members.Position = value;
                else if (member.NameEquals("rotation"u8)) members.Rotation = value;
                else if (member.NameEquals("scale"u8)) members.Scale = value;
                else if (member.NameEquals("children"u8)) members.Children = value;
                else if (member.NameEquals("behaviours"u8)) members.Behaviours = value;
                else throw scope.UnknownMember(path, member.Name, "node", Names);
            }
            return members;
        }
    }
}
