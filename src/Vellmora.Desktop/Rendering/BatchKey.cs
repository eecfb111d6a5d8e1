using Vellmora.Platform.Rendering;

namespace Vellmora.Desktop.Rendering;

/// <summary>
/// What the meshes merged into one draw share: a square of the ground (so the view still leaves out what is
/// off screen), a material and whether they cast shadows. Null material: not to be merged.
/// </summary>
internal readonly record struct BatchKey(int CellX, int CellZ, Material? Material, bool CastsShadow)
{
    public bool Mergeable => Material is not null;

    public static readonly Comparison<DrawItem> Order = static (x, y) =>
    {
        var a = x.Group;
        var b = y.Group;
        var byCell = a.CellX != b.CellX ? a.CellX.CompareTo(b.CellX) : a.CellZ.CompareTo(b.CellZ);
        if (byCell != 0)
            return byCell;
        var byMaterial = x.MaterialKey.CompareTo(y.MaterialKey);
        return byMaterial != 0 ? byMaterial : a.CastsShadow.CompareTo(b.CastsShadow);
    };
}
