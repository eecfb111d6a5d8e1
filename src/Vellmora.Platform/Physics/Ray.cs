using System.Numerics;
using Vellmora.Platform.Mathematics;

namespace Vellmora.Platform.Physics;

/// <summary>A half line in world space. The direction is stored normalised (a near-zero one becomes zero and hits nothing).</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 Direction { get; } = Math3D.Normalize(Direction);

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
