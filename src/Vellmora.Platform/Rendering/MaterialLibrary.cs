namespace Vellmora.Platform.Rendering;

/// <summary>The materials a scene can name, by name.</summary>
public sealed class MaterialLibrary
{
    private readonly Dictionary<string, Material> _materials = new(StringComparer.Ordinal);

    public int Count => _materials.Count;

    public IEnumerable<Material> All => _materials.Values;

    /// <summary>Adds a material under its name.</summary>
    /// <exception cref="ArgumentException">A material of that name is already there.</exception>
    public void Add(Material material)
    {
        if (!_materials.TryAdd(material.Name, material))
            throw new ArgumentException($"material '{material.Name}' is defined twice", nameof(material));
    }

    public bool TryGet(string name, out Material material) => _materials.TryGetValue(name, out material!);

    public bool Contains(string name) => _materials.ContainsKey(name);
}
