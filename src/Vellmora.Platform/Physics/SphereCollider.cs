using System.Numerics;
using Vellmora.Platform.Scenes;

namespace Vellmora.Platform.Physics;

/// <summary>A sphere; under a non-uniform scale it takes the largest axis scale, so it stays round.</summary>
public sealed class SphereCollider : Collider
{
    [Stored] public float Radius = 0.5f;

    internal override Vector4 Dimensions => new(Radius, 0f, 0f, 0f);

    internal override WorldShape ComputeShape()
    {
        var frame = ShapeFrame.Of(Node, Center);
        var scale = MathF.Max(frame.Scale.X, MathF.Max(frame.Scale.Y, frame.Scale.Z));
        return WorldShape.Round(frame.Center, frame.Center, MathF.Abs(Radius) * scale);
    }
}
