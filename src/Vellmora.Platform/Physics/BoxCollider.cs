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

    /// <summary>
    /// When not None, ray casts meet this roof shape, filling the box of <see cref="SlopeSize"/> around
    /// <see cref="SlopeCenter"/> (node space), instead of the box: the beam stops on the whole roof that shows while
    /// what stands on it keeps the room above the low box.
    /// </summary>
    [Stored] public RoofSlope Slope;

    [Stored] public Vector3 SlopeCenter;

    [Stored] public Vector3 SlopeSize;

    internal override Vector4 Dimensions =>
        new(Size, Slope == RoofSlope.None ? 0f : HashCode.Combine(Slope, SlopeCenter, SlopeSize));

    /// <summary>
    /// Fits the box to a mesh on the node, added to <see cref="Collider.Center"/>: its bounds, or for a roof
    /// (wedge, hip, ramp) the lower 55 % of its height over 86 % of its span, so the box stays mostly inside the
    /// slopes and what stands on the roof near the ridge (a chimney, a pole) can start just above it; ray casts
    /// meet the roof's own slopes (<see cref="Slope"/>).
    /// </summary>
    public void FitTo(Mesh mesh)
    {
        var size = mesh.Size;
        if (mesh.Kind is MeshKind.Wedge or MeshKind.Hip or MeshKind.Ramp)
        {
            Slope = mesh.Kind switch { MeshKind.Wedge => RoofSlope.Wedge, MeshKind.Hip => RoofSlope.Hip, _ => RoofSlope.Ramp };
            (SlopeCenter, SlopeSize) = (Center, size);
            Size = new Vector3(size.X * RoofSpan, size.Y * RoofHeight, mesh.Kind == MeshKind.Hip ? size.Z * RoofSpan : size.Z);
            Center += new Vector3(0f, (RoofHeight - 1f) * 0.5f * size.Y, 0f);
        }
        else
            Size = size;
    }

    internal override WorldShape ComputeShape()
    {
        var frame = ShapeFrame.Of(Node, Center);
        var shape = WorldShape.Box(frame.Center, frame.AxisX, frame.AxisY, frame.AxisZ, Vector3.Abs(Size) * frame.Scale * 0.5f);
        return Slope == RoofSlope.None
            ? shape
            : shape.WithSlope(Slope, Vector3.Transform(SlopeCenter, Node.LocalToWorld), Vector3.Abs(SlopeSize) * frame.Scale * 0.5f);
    }
}
