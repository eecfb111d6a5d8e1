using System.Numerics;
using Vellmora.Platform.Scenes;

namespace Vellmora.Platform.Physics;

/// <summary>A box along the node's axes.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Edge lengths in the node's local space.</summary>
    [Stored] public Vector3 Size = Vector3.One;

    internal override Vector4 Dimensions => new(Size, 0f);

    internal override WorldShape ComputeShape()
    {
        var frame = ShapeFrame.Of(Node, Center);
        return WorldShape.Box(frame.Center, frame.AxisX, frame.AxisY, frame.AxisZ, Vector3.Abs(Size) * frame.Scale * 0.5f);
    }
}
