using System.Numerics;
using Vellmora.Platform.Rendering;

namespace Vellmora.Desktop.Rendering;

/// <summary>One mesh to draw this frame: geometry, look, pose and the keys it is sorted by.</summary>
internal struct DrawItem
{
    public GpuMesh Mesh;
    public Material Material;
    public Matrix4x4 Model;
    public bool CastsShadow;
    public int MaterialKey;
    public int MeshKey;

    /// <summary>Squared distance from the camera; translucent items are drawn farthest first.</summary>
    public float Distance;
}
