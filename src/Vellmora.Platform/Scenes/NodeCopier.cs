/*
 * Duplicates a node tree in two walks that share one map from source object to copy. CopyNodes
 * builds the nodes and records them in the map, then CreateBehaviours attaches fresh behaviours to
 * the mapped nodes and records those too. Field values are written last, through Remap, because a
 * field may point at any object in the tree. Behaviours are attached silently, so no hook runs
 * here; Scene.Instantiate wakes the copy afterwards.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Vellmora.Platform.Scenes;

/// <summary>
/// Copies a node subtree with its behaviours. Stored fields are copied into fresh behaviour objects
/// (other fields keep their initialisers); references to nodes and behaviours inside the copied
/// subtree are remapped to their copies, references outside it are kept.
/// </summary>
internal static class NodeCopier
{
    /// <summary>
    /// Filled once per type and shared by later calls, so callers must not change the arrays.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> StoredFields = new();

    public static Node Copy(Node source, Scene scene, Node? parent)
    {
        var map = new Dictionary<SceneObject, SceneObject>();
        var copy = CopyNodes(source, scene, parent, map);
        CopyBehaviours(source, map);
        return copy;
    }

    /// <summary>Every field marked stored on the type and its bases, public or not.</summary>
    public static FieldInfo[] StoredFieldsOf(Type type) => StoredFields.GetOrAdd(type, t =>
    {
        var fields = new List<FieldInfo>();
        // Walks up level by level because GetFields on a derived type leaves out the private
        // fields of its bases; DeclaredOnly keeps inherited fields from being listed twice.
        for (var current = t; current is not null && current != typeof(object); current = current.BaseType)
            foreach (var f in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (f.IsDefined(typeof(StoredAttribute), inherit: false))
                    fields.Add(f);
        return fields.ToArray();
    });

    private static Node CopyNodes(Node source, Scene scene, Node? parent, Dictionary<SceneObject, SceneObject> map)
    {
        // Built inactive so that no hook runs before the whole copy exists.
        var copy = scene.CreateNode(source.Name, parent);
        map[source] = copy;
        copy.Layer = source.Layer;
        copy.LocalPosition = source.LocalPosition;
        copy.LocalRotation = source.LocalRotation;
        copy.LocalScale = source.LocalScale;
        copy.SetActiveSilently(source.ActiveSelf);
        foreach (var child in source.Children)
            if (child.IsAlive)
                CopyNodes(child, scene, copy, map);
        return copy;
    }

    private static void CopyBehaviours(Node source, Dictionary<SceneObject, SceneObject> map)
    {
        var pairs = new List<(Behaviour From, Behaviour To)>();
        // Must finish before the loop below: a behaviour on the root may refer to one on a child,
        // which is created later in the walk and would otherwise not be in the map yet.
        CreateBehaviours(source, map, pairs);
        foreach (var (from, to) in pairs)
            foreach (var field in StoredFieldsOf(from.GetType()))
                field.SetValue(to, Remap(field.GetValue(from), map));
    }

    private static void CreateBehaviours(Node source, Dictionary<SceneObject, SceneObject> map, List<(Behaviour, Behaviour)> pairs)
    {
        // The lookup succeeds because this walk skips dead children by the same test as CopyNodes.
        var target = (Node)map[source];
        foreach (var b in source.Behaviours)
        {
            if (!b.IsAlive)
                continue;
            var fresh = (Behaviour)Activator.CreateInstance(b.GetType())!;
            fresh.EnabledSilently = b.Enabled;
            target.AttachSilently(fresh);
            map[b] = fresh;
            pairs.Add((b, fresh));
        }
        foreach (var child in source.Children)
            if (child.IsAlive)
                CreateBehaviours(child, map, pairs);
    }

    /// <summary>
    /// Dead nodes and behaviours were never mapped, so a reference to one still points at the
    /// source's object.
    /// </summary>
    private static object? Remap(object? value, Dictionary<SceneObject, SceneObject> map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject obj:
                return map.TryGetValue(obj, out var mapped) ? mapped : obj;
            case Array array:
                // A new array keeps the copy's elements apart from the source's; each element is
                // remapped in turn, so nested arrays and lists are rebuilt too.
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (var i = 0; i < array.Length; i++)
                    copy.SetValue(Remap(array.GetValue(i), map), i);
                return copy;
            case IList list when value.GetType().IsGenericType:
                var listCopy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list)
                    listCopy.Add(Remap(item, map));
                return listCopy;
            // Value types and strings need no more than this, but any other object, such as a
            // dictionary, is then shared by source and copy.
            default:
                return value;
        }
    }
}
