using System.Numerics;
using System.Runtime.CompilerServices;

namespace Vellmora.Desktop.Rendering;

/// <summary>
/// Sort orders of the draw lists: opaque from small to large things (the software GL shades a pixel only when
/// it passes the depth test, so what is drawn first hides the ground behind it cheaply), then by material and
/// mesh (fewest state changes); translucent back to front. Cached delegates, so sorting allocates nothing.
/// </summary>
internal static class DrawItemOrder
{
    public static readonly Comparison<DrawItem> ByState = static (x, y) =>
    {
        var bySize = x.SizeClass.CompareTo(y.SizeClass);
        if (bySize != 0)
            return bySize;
        var byMaterial = x.MaterialKey.CompareTo(y.MaterialKey);
        return byMaterial != 0 ? byMaterial : x.MeshKey.CompareTo(y.MeshKey);
    };

    public static readonly Comparison<DrawItem> BackToFront = static (x, y) => y.Distance.CompareTo(x.Distance);

    public static int KeyOf(object o) => RuntimeHelpers.GetHashCode(o);

    /// <summary>Size of a world box in doublings.</summary>
    public static int SizeClassOf(Vector3 min, Vector3 max) => (int)MathF.Floor(MathF.Log2(MathF.Max(Vector3.Distance(min, max), 0.25f)));
}
