/*
 * Converts one JSON value into an object that fits a behaviour's field. Read picks the way by the
 * JSON's shape first and the field's type second: reference objects go to Reference, which
 * resolves them through the SceneFileBuild, engine types have their own readers, and what remains
 * goes to Deserialize. Arrays and lists call Read again for each item, so references work inside
 * them. Deserialize tries the quick path in Plain and falls back to the JSON serializer. Refused
 * values become faults of the scope, carrying the file and JSON path.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using Vellmora.Platform.Rendering;
using Vellmora.Platform.Storage;

namespace Vellmora.Platform.Scenes;

/// <summary>
/// Turns a JSON value of a scene file into the value of a field: references to nodes, behaviours, prefab
/// templates and assets, meshes, materials, sprites, colours, arrays and lists of these; anything else
/// (numbers, strings, enums, vectors, records) through the shared content JSON settings.
/// </summary>
internal sealed class SceneFileValues(SceneFileBuild build)
{
    /// <summary>
    /// The order decides when an object has several of these keys: {"node": ..., "prefab": ...}
    /// counts as a node reference, and the member check in Reference then refuses "prefab".
    /// </summary>
    private static readonly string[] ReferenceKeys = ["node", "behaviour", "prefab", "asset"];

    /// <summary>
    /// The order of the tests matters: references and null are settled before the type is looked
    /// at, and the serializer comes last. The owner is the node holding the field, where relative
    /// paths start.
    /// </summary>
    public object? Read(JsonElement value, Type type, Node owner, SceneFileScope scope, string path)
    {
        // Goes by the keys alone, whatever the field's type, so an object with a member named
        // "node" is never read as a plain record.
        if (value.ValueKind == JsonValueKind.Object && ReferenceKind(value) is { } reference)
            return Reference(value, reference, type, owner, scope, path);
        if (value.ValueKind == JsonValueKind.Null)
        {
            // Null faults for an int field but is accepted for int?, string or a list.
            if (type.IsValueType && Nullable.GetUnderlyingType(type) is null)
                throw scope.Fault(path, $"expected {Describe(type)}, found null");
            // An empty array rather than none, as behaviours index their arrays without null checks.
            return type.IsArray ? Array.CreateInstance(type.GetElementType()!, 0) : null;
        }
        // Nodes, behaviours and interfaces can only be filled by a reference object. This includes
        // collection interfaces, so a field of type IReadOnlyList<int> refuses [1, 2] where int[]
        // or List<int> takes it.
        if (IsReferenceType(type))
            throw scope.Fault(path, $"expected {Describe(type)}, found {JsonProblem.Found(value)}");
        if (type == typeof(Mesh))
            return ReadMesh(value, scope, path);
        // The loader answers null for a name it does not know, which becomes a fault here rather
        // than an empty field.
        if (type == typeof(Material))
            return build.Loader.Material(scope.ReadString(value, path)) ?? throw scope.Fault(path, UnknownMaterial(value.GetString()!));
        if (type == typeof(Sprite))
            return ReadSprite(value, scope, path);
        // The nullable form is named because its type differs from Color; a null value was already
        // handled above.
        if (type == typeof(Color) || type == typeof(Color?))
            return ReadColor(value, scope, path);
        // Arrays of higher rank fall through to the serializer.
        if (type.IsArray && type.GetArrayRank() == 1)
            return ReadArray(value, type.GetElementType()!, owner, scope, path);
        // Only List<> itself; a class derived from it goes to the serializer, whose items cannot
        // be references of this kind.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return ReadList(value, type, owner, scope, path);
        return Deserialize(value, type, build.Loader.ValueOptions, scope, path);
    }

    /// <summary>"#rrggbb", "#rrggbbaa" or [r, g, b] / [r, g, b, a] in 0..1.</summary>
    public static Color ReadColor(JsonElement value, SceneFileScope scope, string path)
    {
        const string expected = "a colour (\"#rrggbb\", \"#rrggbbaa\" or an array of 3 or 4 numbers)";
        if (value.ValueKind == JsonValueKind.String)
            return Color.TryFromHex(value.GetString()!, out var color)
                ? color
                : throw scope.Fault(path, $"expected {expected}, found \"{value.GetString()}\"");
        // The kind is tested first because asking a non-array for its length throws, and the items
        // are tested because GetSingle throws on anything but a number.
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() is not (3 or 4) ||
            value.EnumerateArray().Any(c => c.ValueKind != JsonValueKind.Number))
            throw scope.Fault(path, $"expected {expected}, found {JsonProblem.Found(value)}");
        var c = value.EnumerateArray().Select(n => n.GetSingle()).ToArray();
        // Alpha is 1 when left out: [1, 0.5, 0] gives (1, 0.5, 0, 1).
        return new Color(c[0], c[1], c[2], c.Length == 4 ? c[3] : 1f);
    }

    /// <summary>
    /// Returns the converted value, boxed when it is a value type. Null can come back when the JSON
    /// is null and the type allows it.
    /// </summary>
    public static object? Deserialize(JsonElement value, Type type, JsonSerializerOptions options, SceneFileScope scope, string path)
    {
        // Null from Plain means "not handled", so a JSON null also takes the serializer's way.
        if (Plain(value, type) is { } plain)
            return plain;
        try
        {
            return value.Deserialize(type, options);
        }
        catch (JsonException error)
        {
            // The description already includes the JSON path, down to the faulty part of the
            // value, so the overload without a separate path is used.
            throw scope.Fault(JsonProblem.Describe(error, value, type, options, path), error);
        }
        catch (NotSupportedException error)
        {
            // Thrown when the serializer has no way to build the type at all, whatever the value.
            throw scope.Fault(path, $"a {type.Name} cannot be read from a scene file", error);
        }
    }

    // Scene files are mostly numbers, flags, vectors and enum names: those are read here without the
    // serializer's set-up per value and per type. Anything else, and any value these would refuse, goes to
    // the serializer, which words the fault.
    private static object? Plain(JsonElement value, Type type)
    {
        // The type must match exactly: float? or long goes to the serializer even for a simple
        // number.
        switch (value.ValueKind)
        {
            case JsonValueKind.Number when type == typeof(float):
                return value.TryGetSingle(out var number) ? number : null;
            // 1.5 and 3000000000 are not ints, the second being above 2147483647; both give null,
            // and the serializer reports them.
            case JsonValueKind.Number when type == typeof(int):
                return value.TryGetInt32(out var whole) ? whole : null;
            case JsonValueKind.True or JsonValueKind.False when type == typeof(bool):
                return value.GetBoolean();
            case JsonValueKind.String when type == typeof(string):
                return value.GetString();
            // Only one exact member name is matched here. Another casing or a combination such as
            // "A, B" is left to the serializer's settings.
            case JsonValueKind.String when type.IsEnum:
                return EnumNames.GetOrAdd(type, NamesOf) is { } names && names.TryGetValue(value.GetString()!, out var member) ? member : null;
            case JsonValueKind.Array when type == typeof(Vector3):
            {
                // The span is on the stack, so reading a vector allocates no array. [1, 2] does
                // not fill three places and gives null.
                Span<float> xyz = stackalloc float[3];
                return Numbers(value, xyz) ? new Vector3(xyz) : null;
            }
            case JsonValueKind.Array when type == typeof(Vector2):
            {
                Span<float> xy = stackalloc float[2];
                return Numbers(value, xy) ? new Vector2(xy) : null;
            }
            default:
                return null;
        }
    }

    /// <summary>
    /// Shared by all builds, hence concurrent. A null entry is kept too, so an enum left to the
    /// serializer is inspected only once.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Dictionary<string, object>?> EnumNames = new();

    // An enum's members by their exact names, as the content settings read them; none for an enum whose
    // members are given other names in files, which only the serializer knows.
    private static Dictionary<string, object>? NamesOf(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Static).Any(f => f.IsDefined(typeof(JsonStringEnumMemberNameAttribute)))
            ? null
            : Enum.GetNames(type).ToDictionary(name => name, name => Enum.Parse(type, name), StringComparer.Ordinal);

    // True when the array holds exactly as many numbers as the span, each a float.
    private static bool Numbers(JsonElement array, Span<float> into)
    {
        // Equal lengths keep the index below inside the span.
        if (array.GetArrayLength() != into.Length)
            return false;
        var i = 0;
        // A failure can leave the span partly filled; the callers use it only when the result is
        // true.
        foreach (var item in array.EnumerateArray())
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out into[i++]))
                return false;
        return true;
    }

    public static T Deserialize<T>(JsonElement value, JsonSerializerOptions options, SceneFileScope scope, string path) =>
        (T)Deserialize(value, typeof(T), options, scope, path)!;

    public static string UnknownMaterial(string name) => $"unknown material '{name}' (not defined in content/materials/*.json)";

    /// <summary>
    /// Expects an object, as looking up a property on another kind of value throws. Read checks
    /// this first.
    /// </summary>
    private static string? ReferenceKind(JsonElement value)
    {
        foreach (var key in ReferenceKeys)
            if (value.TryGetProperty(key, out _))
                return key;
        return null;
    }

    private static bool IsReferenceType(Type type) => type == typeof(Node) || IsBehaviourLike(type);

    // Interfaces count: a field may name a behaviour by an interface it implements.
    private static bool IsBehaviourLike(Type type) => typeof(Behaviour).IsAssignableFrom(type) || type.IsInterface;

    /// <summary>
    /// The wording for faults, which shows the reference forms the field accepts so the file can be
    /// corrected from the message.
    /// </summary>
    private static string Describe(Type type) => type == typeof(Node)
        ? "a node reference ({\"node\": \"path\"} or {\"prefab\": \"Name\"})"
        : IsBehaviourLike(type)
            ? $"a {type.Name} reference ({{\"node\": \"path\"}} or {{\"behaviour\": \"path\", \"type\": \"TypeName\"}})"
            : $"a {type.Name}";

    /// <summary>
    /// Resolves a reference of the kind found by ReferenceKind. Each branch first refuses extra
    /// members, then checks that the field can hold the result.
    /// </summary>
    private object? Reference(JsonElement value, string kind, Type type, Node owner, SceneFileScope scope, string path)
    {
        switch (kind)
        {
            case "node":
            {
                // "type" is refused here: a node reference picks a behaviour by the field's type,
                // and only the "behaviour" form can name another.
                scope.CheckMembers(value, path, "node reference", "node");
                var node = build.FindNode(scope.ReadString(value.GetProperty("node"), path + ".node"), owner, scope, path + ".node");
                // True for a Node field, and also for an object field, which therefore receives
                // the node itself.
                if (type.IsAssignableFrom(typeof(Node)))
                    return node;
                if (!IsBehaviourLike(type))
                    throw scope.Fault(path, $"expected {Describe(type)}, found a node reference");
                return BehaviourOn(node, type, scope, path + ".node");
            }
            case "behaviour":
            {
                scope.CheckMembers(value, path, "behaviour reference", "behaviour", "type");
                // An object field is allowed too. Without "type" it takes the first living
                // behaviour on the node, since every behaviour is an object.
                if (!IsBehaviourLike(type) && type != typeof(object))
                    throw scope.Fault(path, $"expected {Describe(type)}, found a behaviour reference");
                var node = build.FindNode(scope.ReadString(value.GetProperty("behaviour"), path + ".behaviour"), owner, scope, path + ".behaviour");
                var wanted = type;
                if (value.TryGetProperty("type", out var typeName))
                {
                    wanted = build.Loader.BehaviourType(scope.ReadString(typeName, path + ".type"), scope, path + ".type");
                    // The named type may be narrower than the field's but must fit it: BoxCollider
                    // can fill a Behaviour field.
                    if (!type.IsAssignableFrom(wanted))
                        throw scope.Fault(path + ".type", $"a {wanted.Name} cannot fill a {type.Name} field");
                }
                return BehaviourOn(node, wanted, scope, path + ".behaviour");
            }
            case "prefab":
            {
                scope.CheckMembers(value, path, "prefab reference", "prefab");
                // A template is a node, so a behaviour field cannot be filled from a prefab
                // reference.
                if (!type.IsAssignableFrom(typeof(Node)))
                    throw scope.Fault(path, $"expected {Describe(type)}, found a prefab reference");
                return build.Template(scope.ReadString(value.GetProperty("prefab"), path + ".prefab"), scope, path + ".prefab");
            }
            // Reached for "asset" only, the one key left. The field's type selects which asset
            // under the path is meant.
            default:
                scope.CheckMembers(value, path, "asset reference", "asset");
                return build.Asset(scope.ReadString(value.GetProperty("asset"), path + ".asset"), type, scope, path + ".asset");
        }
    }

    private static Behaviour BehaviourOn(Node node, Type type, SceneFileScope scope, string path)
    {
        // The first match in the node's order wins when several fit. Behaviours no longer alive
        // are passed over, and the type may be an interface.
        foreach (var b in node.Behaviours)
            if (b.IsAlive && type.IsInstanceOfType(b))
                return b;
        throw scope.Fault(path, $"node '{node.Name}' has no {type.Name}");
    }

    /// <summary>
    /// Accepts a kind name alone, as in "Box", or an object that can add a size and a name.
    /// </summary>
    private Mesh ReadMesh(JsonElement value, SceneFileScope scope, string path)
    {
        var options = build.Loader.ValueOptions;
        if (value.ValueKind == JsonValueKind.String)
            return new Mesh(Deserialize<MeshKind>(value, options, scope, path));
        scope.Expect(value, JsonValueKind.Object, path, "a mesh ({\"kind\": \"Box\", \"size\": [x, y, z]} or a kind name)");
        scope.CheckMembers(value, path, "mesh", "kind", "size", "name");
        if (!value.TryGetProperty("kind", out var kind))
            throw scope.Fault(path, "missing required field 'kind'");
        // Without "size" the mesh measures 1 on each axis.
        var size = value.TryGetProperty("size", out var s) ? Deserialize<Vector3>(s, options, scope, path + ".size") : Vector3.One;
        var name = value.TryGetProperty("name", out var n) ? scope.ReadString(n, path + ".name") : null;
        return new Mesh(Deserialize<MeshKind>(kind, options, scope, path + ".kind"), size, name);
    }

    private Sprite ReadSprite(JsonElement value, SceneFileScope scope, string path)
    {
        // A string names a texture and goes to the loader; an object asks for a generated sprite
        // by its key.
        if (value.ValueKind == JsonValueKind.String)
            return build.Loader.Sprite(value.GetString()!);
        scope.Expect(value, JsonValueKind.Object, path, "a texture name or {\"generated\": \"key\"}");
        scope.CheckMembers(value, path, "sprite", "generated");
        if (!value.TryGetProperty("generated", out var key))
            throw scope.Fault(path, "missing required field 'generated'");
        return Sprite.Generated(scope.ReadString(key, path + ".generated"));
    }

    private Array ReadArray(JsonElement value, Type element, Node owner, SceneFileScope scope, string path)
    {
        scope.Expect(value, JsonValueKind.Array, path, "an array");
        // The length is known from the JSON, so [] gives an empty array.
        var array = Array.CreateInstance(element, value.GetArrayLength());
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            // Read handles each item, so references, nulls and nested arrays follow the same rules
            // as a single field. The index goes into the path, and the third item's fault names
            // "[2]".
            array.SetValue(Read(item, element, owner, scope, $"{path}[{i}]"), i);
            i++;
        }
        return array;
    }

    private IList ReadList(JsonElement value, Type type, Node owner, SceneFileScope scope, string path)
    {
        // Going through an array gives lists the same item rules and fault paths.
        var items = ReadArray(value, type.GetGenericArguments()[0], owner, scope, path);
        // The length is passed as the list's capacity, so it does not grow while filling; the list
        // itself starts empty.
        var list = (IList)Activator.CreateInstance(type, items.Length)!;
        foreach (var item in items)
            list.Add(item);
        return list;
    }
}
