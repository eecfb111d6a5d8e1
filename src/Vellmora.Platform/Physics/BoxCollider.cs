using System.Numerics;
using Vellmora.Platform.Rendering;
using Vellmora.Platform.Scenes;

namespace Vellmora.Platform.Physics;

/// <summary>A box along the node's axes.</summary>
public sealed class BoxCollider : Collider
{
    private const float RoofSpan = 0.86f;
    private const float RoofHeight = 0.55f;

    /// <summary>Edge lengths in the node's local space.</summary>
    [Stored] public Vector3 Size = Vector3.One;

    internal override Vector4 Dimensions => new(Size, 0f);

    /// <summary>
    /// Fits the box to a mesh on the node, added to <see cref="Collider.Center"/>: its bounds, or for a roof
    /// (wedge, hip, ramp) the lower 55 % of its height over 86 % of its span, so the box stays mostly inside the
    /// slopes and what stands on the roof near the ridge (a chimney, a pole) can start just above it.
    /// </summary>
    public void FitTo(Mesh mesh)
    {
        var size = mesh.Size;
        if (mesh.Kind is MeshKind.Wedge or MeshKind.Hip or MeshKind.Ramp)
        {
            Size = new Vector3(size.X * RoofSpan, size.Y * RoofHeight, mesh.Kind == MeshKind.Hip ? size.Z * RoofSpan : size.Z);
            Center += new Vector3(0f, (RoofHeight - 1f) * 0.5f * size.Y, 0f);
        }
        else
            Size = size;
    }

    internal override WorldShape ComputeShape()
    {
        var frame = ShapeFrame.Of(Node, Center);
        return WorldShape.Box(frame.Center, frame.AxisX, frame.AxisY, frame.AxisZ, Vector3.Abs(Size) * frame.Scale * 0.5f);
    }
}
