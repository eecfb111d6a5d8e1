using System.Numerics;
using Vellmora.Platform.Rendering;

namespace Vellmora.Desktop.Rendering;

/// <summary>What the flat lit shader takes from a material: its base colour, "_Metallic" and whether it is unlit.</summary>
internal readonly record struct SurfaceLook(Vector4 Color, float Metallic, bool Unlit)
{
    public static SurfaceLook Of(Material material) => new(material.Color.ToVector4(), material.GetFloat("_Metallic"), material.Unlit);

    /// <summary>Metallic and unlit (0 or 1), as the shader reads them.</summary>
    public Vector2 Surface => new(Metallic, Unlit ? 1f : 0f);
}
