using Vellmora.Platform.Rendering;

namespace Vellmora.Desktop.Rendering;

/// <summary>
/// What the meshes merged into one draw share: a square of the ground (so the view still leaves out what is
/// off screen) and a textured material (none: every flat material, each vertex carrying its look). Shadow
/// casters and the rest share a merged mesh; the casters are sorted first, so the depth pass draws only them.
/// </summary>
internal readonly record struct BatchKey(int CellX, int CellZ, Material? Textured)
{
    /// <summary>The key a mesh of <paramref name="material"/> merges under.</summary>
    public static BatchKey For(int cellX, int cellZ, Material material) => new(cellX, cellZ, material.Texture is null ? null : material);

    public static readonly Comparison<DrawItem> Order = static (x, y) =>
    {
        var a = x.Group;
        var b = y.Group;
        var byCell = a.CellX != b.CellX ? a.CellX.CompareTo(b.CellX) : a.CellZ.CompareTo(b.CellZ);
        if (byCell != 0)
            return byCell;
        var byTexture = (a.Textured is null).CompareTo(b.Textured is null);
        if (byTexture != 0)
            return byTexture;
        var byMaterial = a.Textured is null ? 0 : x.MaterialKey.CompareTo(y.MaterialKey);
        return byMaterial != 0 ? byMaterial : y.CastsShadow.CompareTo(x.CastsShadow);
    };
}
