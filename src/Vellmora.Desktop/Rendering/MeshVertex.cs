using System.Numerics;
using System.Runtime.InteropServices;

namespace Vellmora.Desktop.Rendering;

/// <summary>One interleaved vertex as the GPU reads it.</summary>
[StructLayout(LayoutKind.Sequential)]
internal readonly record struct MeshVertex(Vector3 Position, Vector3 Normal, Vector2 TexCoord)
{
    public const int Stride = 8 * sizeof(float);
    public const int NormalOffset = 3 * sizeof(float);
    public const int TexCoordOffset = 6 * sizeof(float);
}
