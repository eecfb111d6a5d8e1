using System.Numerics;
using Vellmora.Model;
using Vellmora.Platform.Mathematics;
using Vellmora.Platform.Physics;
using Vellmora.Presenter;

namespace Vellmora.Systems;

/// <summary>World-aligned bounds of a box collider, where it stands or as the builder's detail of a slot would stand.</summary>
internal readonly record struct WorldBox(Vector3 Min, Vector3 Max)
{
    // Boxes that only touch do not count.
    private const float Touching = 1e-3f;

    public static WorldBox Of(BoxCollider collider) => Of(collider.Node.LocalToWorld, collider.Center, collider.Size);

    /// <summary>The building detail the builder makes of a slot, standing on the slot: turned and shrunk as the builder does.</summary>
    public static WorldBox OfDetail(PreviewDetail slot, DetailConfigData data)
    {
        var node = slot.Node;
        var angles = node.EulerAngles;
        var pose = Matrix4x4.CreateScale(node.LossyScale / data.buildingDetailScaleDivider)
                   * Matrix4x4.CreateFromQuaternion(Math3D.Euler(angles.X, data.buildingDetailRotationY, angles.Z))
                   * Matrix4x4.CreateTranslation(node.Position);
        var collider = slot.GetBehaviour<BoxCollider>()!;
        return Of(pose, collider.Center, collider.Size);
    }

    public bool Overlaps(WorldBox other)
    {
        var depth = Vector3.Min(Max, other.Max) - Vector3.Max(Min, other.Min);
        return depth.X > Touching && depth.Y > Touching && depth.Z > Touching;
    }

    private static WorldBox Of(Matrix4x4 toWorld, Vector3 center, Vector3 size)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var corner = 0; corner < 8; corner++)
        {
            var sign = new Vector3((corner & 1) * 2 - 1, (corner >> 1 & 1) * 2 - 1, (corner >> 2) * 2 - 1);
            var point = Vector3.Transform(center + sign * size * 0.5f, toWorld);
            min = Vector3.Min(min, point);
            max = Vector3.Max(max, point);
        }
        return new WorldBox(min, max);
    }
}
