using System.Runtime.CompilerServices;

namespace Vellmora.Desktop.Rendering;

/// <summary>Sort orders of the draw lists: opaque by material then mesh (fewest state changes), translucent back to front.</summary>
internal sealed class DrawItemOrder : IComparer<DrawItem>
{
    public static readonly DrawItemOrder ByState = new(backToFront: false);
    public static readonly DrawItemOrder BackToFront = new(backToFront: true);

    private readonly bool _backToFront;

    private DrawItemOrder(bool backToFront) => _backToFront = backToFront;

    public static int KeyOf(object o) => RuntimeHelpers.GetHashCode(o);

    public int Compare(DrawItem x, DrawItem y)
    {
        if (_backToFront)
            return y.Distance.CompareTo(x.Distance);
        var byMaterial = x.MaterialKey.CompareTo(y.MaterialKey);
        return byMaterial != 0 ? byMaterial : x.MeshKey.CompareTo(y.MeshKey);
    }
}
