using System.Numerics;
using System.Runtime.InteropServices;

namespace Vellmora.Desktop.Rendering;

/// <summary>
/// One interleaved vertex as the GPU reads it. Colour and surface (metallic, unlit) are a material's look,
/// set only in merged meshes that draw several flat materials at once.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
internal readonly record struct MeshVertex(Vector3 Position, Vector3 Normal, Vector2 TexCoord, Vector4 Color = default, Vector2 Surface = default)
{
    public const int Stride = 14 * sizeof(float);
    public const int NormalOffset = 3 * sizeof(float);
    public const int TexCoordOffset = 6 * sizeof(float);
    public const int ColorOffset = 8 * sizeof(float);
    public const int SurfaceOffset = 12 * sizeof(float);
}
