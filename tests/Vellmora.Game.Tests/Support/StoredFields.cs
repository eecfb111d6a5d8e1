using System.Reflection;

namespace Vellmora.Game.Tests.Support;

/// <summary>Sets a behaviour's stored field by name, as a scene file would (many are private).</summary>
internal static class StoredFields
{
    public static T Set<T>(this T target, string field, object? value) where T : class
    {
        var info = typeof(T).GetField(field, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                   ?? throw new ArgumentException($"{typeof(T).Name} has no field {field}");
        info.SetValue(target, value);
        return target;
    }
}
