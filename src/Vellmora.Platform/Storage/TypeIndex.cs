using System.Reflection;

namespace Vellmora.Platform.Storage;

/// <summary>
/// The classes content files may name, taken once from the assemblies given (never from whatever happens to
/// be loaded). A name is a full name, or a short name that is unique among the classes of the kind asked for.
/// </summary>
/// <remarks>Read-only once built, so one index serves every world and thread.</remarks>
public sealed class TypeIndex
{
    private readonly Dictionary<string, Type> _byFullName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Type>> _byShortName = new(StringComparer.Ordinal);

    public TypeIndex(params IEnumerable<Assembly> assemblies)
    {
        foreach (var type in assemblies.Distinct().SelectMany(LoadableTypes))
        {
            // Compiler-made classes (closures, iterators) are no one's to name.
            if (!type.IsClass || type.Name.Contains('<') || type.FullName is not { } fullName)
                continue;
            _byFullName[fullName] = type;
            if (!_byShortName.TryGetValue(type.Name, out var sameName))
                _byShortName.Add(type.Name, sameName = []);
            sameName.Add(type);
        }
    }

    /// <summary>
    /// The class called <paramref name="name"/>, preferring those assignable to <paramref name="kind"/>: a short
    /// name shared with classes of other kinds still finds the one of this kind. A single class of another kind
    /// is returned too, for the caller to say what it is not. Null, with <paramref name="problem"/> saying why,
    /// when no class or more than one fits.
    /// </summary>
    public Type? Resolve(string name, Type kind, out string problem)
    {
        problem = "";
        if (_byFullName.TryGetValue(name, out var exact))
            return exact;
        if (!_byShortName.TryGetValue(name, out var sameName))
        {
            problem = $"unknown type '{name}'";
            return null;
        }
        Type? found = null;
        var ofKind = 0;
        foreach (var type in sameName)
        {
            if (!kind.IsAssignableFrom(type))
                continue;
            found = type;
            ofKind++;
        }
        if (ofKind == 1)
            return found;
        if (ofKind == 0 && sameName.Count == 1)
            return sameName[0];
        var candidates = sameName.Where(t => ofKind == 0 || kind.IsAssignableFrom(t)).Select(t => t.FullName).Order(StringComparer.Ordinal);
        problem = $"type name '{name}' is ambiguous ({string.Join(", ", candidates)}); use the full name";
        return null;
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
