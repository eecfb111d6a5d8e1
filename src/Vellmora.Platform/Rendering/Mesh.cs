using System.Globalization;
using System.Numerics;

namespace Vellmora.Platform.Rendering;

/// <summary>
/// A procedural primitive spanning -Size/2..Size/2 in local space. Meshes are values: equal kinds and sizes
/// give equal <see cref="Key"/>s, so the host can build one GPU mesh per key and share it.
/// </summary>
public sealed record Mesh
{
    public Mesh(MeshKind kind) : this(kind, Vector3.One)
    {
    }

    public Mesh(MeshKind kind, Vector3 size, string? name = null)
    {
        Kind = kind;
        Size = size;
        Name = name ?? kind.ToString();
        Key = string.Create(CultureInfo.InvariantCulture, $"{kind}:{size.X:R}x{size.Y:R}x{size.Z:R}");
    }

    public MeshKind Kind { get; }

    public Vector3 Size { get; }

    public string Name { get; }

    /// <summary>Identifies the geometry (kind and size, not the name).</summary>
    public string Key { get; }

    /// <summary>The local axis-aligned bounds.</summary>
    public Bounds Bounds => new(Vector3.Zero, Size);

    public override string ToString() => $"{Name} ({Key})";
}
