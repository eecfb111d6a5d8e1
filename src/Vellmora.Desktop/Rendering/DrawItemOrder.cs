using System.Runtime.CompilerServices;

namespace Vellmora.Desktop.Rendering;

/// <summary>
/// Sort orders of the draw lists: opaque by material and mesh (fewest state changes; with multisampling the
/// software GL shades what a triangle covers whether or not it shows, so drawing near things first saves
/// nothing); translucent back to front. Cached delegates, so sorting allocates nothing.
/// </summary>
internal static class DrawItemOrder
{
    public static readonly Comparison<DrawItem> ByState = static (x, y) =>
    {
        var byMaterial = x.MaterialKey.CompareTo(y.MaterialKey);
        return byMaterial != 0 ? byMaterial : x.MeshKey.CompareTo(y.MeshKey);
    };

    public static readonly Comparison<DrawItem> BackToFront = static (x, y) => y.Distance.CompareTo(x.Distance);

    public static int KeyOf(object o) => RuntimeHelpers.GetHashCode(o);
}
