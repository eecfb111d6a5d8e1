using System.Collections.Concurrent;
using System.Reflection;

namespace Vellmora.Platform.Scenes;

/// <summary>The fields a scene file may set on a behaviour: stored ones of any visibility (bases included) and public ones.</summary>
internal static class SceneFileFields
{
    private static readonly ConcurrentDictionary<Type, IReadOnlyDictionary<string, FieldInfo>> Cache = new();

    public static IReadOnlyDictionary<string, FieldInfo> Of(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var fields = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        // Stored fields come most derived first, so a derived field hides a base one of the same name.
        foreach (var field in NodeCopier.StoredFieldsOf(t).Concat(t.GetFields(BindingFlags.Instance | BindingFlags.Public)))
            if (!field.IsInitOnly)
                fields.TryAdd(field.Name, field);
        return fields;
    });
}
