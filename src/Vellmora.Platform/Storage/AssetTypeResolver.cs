using System.Reflection;

namespace Vellmora.Platform.Storage;

/// <summary>Finds an asset's class among the loaded assemblies by full or short name, remembering each answer.</summary>
internal sealed class AssetTypeResolver
{
    private readonly Dictionary<string, Type> _resolved = new(StringComparer.Ordinal);

    /// <summary>The class called <paramref name="name"/>, or null with <paramref name="problem"/> saying why none fits.</summary>
    public Type? Resolve(string name, out string problem)
    {
        problem = "";
        if (_resolved.TryGetValue(name, out var known))
            return known;

        var matches = AppDomain.CurrentDomain.GetAssemblies()
            .Where(assembly => !assembly.IsDynamic)
            .SelectMany(LoadableTypes)
            .Where(type => type.IsClass && (type.FullName == name || type.Name == name))
            .ToList();
        // A full name is unique; a short name may not be.
        var exact = matches.Where(type => type.FullName == name).ToList();
        var candidates = exact.Count > 0 ? exact : matches;
        switch (candidates.Count)
        {
            case 0:
                problem = $"unknown type '{name}'";
                return null;
            case 1:
                _resolved[name] = candidates[0];
                return candidates[0];
            default:
                problem = $"type name '{name}' is ambiguous ({string.Join(", ", candidates.Select(t => t.FullName))}); use the full name";
                return null;
        }
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException partial)
        {
            return partial.Types.OfType<Type>();
        }
    }
}
