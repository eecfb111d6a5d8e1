using System.Numerics;
using Vellmora.Platform.Scenes;

namespace Vellmora.Platform.Physics;

/// <summary>A capsule along the node's Y axis: <see cref="Height"/> from end to end, caps included.
/// The radius scales with the larger of the X and Z scales, the height with the Y scale; a height
/// below the diameter gives a sphere.</summary>
public sealed class CapsuleCollider : Collider
{
    [Stored] public float Radius = 0.5f;

    [Stored] public float Height = 2f;

    internal override Vector4 Dimensions => new(Radius, Height, 0f, 0f);

    internal override WorldShape ComputeShape()
    {
        var frame = ShapeFrame.Of(Node, Center);
        var radius = MathF.Abs(Radius) * MathF.Max(frame.Scale.X, frame.Scale.Z);
        var halfHeight = MathF.Max(MathF.Abs(Height) * frame.Scale.Y * 0.5f, radius);
        var core = frame.AxisY * (halfHeight - radius);
        return WorldShape.Round(frame.Center - core, frame.Center + core, radius);
    }
}
