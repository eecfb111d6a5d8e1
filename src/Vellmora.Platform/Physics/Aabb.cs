using System.Numerics;

namespace Vellmora.Platform.Physics;

/// <summary>World-aligned bounds, the cheap first test before any exact shape test.</summary>
internal readonly record struct Aabb(Vector3 Min, Vector3 Max)
{
    public bool Overlaps(in Aabb other, float margin) =>
        Min.X <= other.Max.X + margin && other.Min.X <= Max.X + margin &&
        Min.Y <= other.Max.Y + margin && other.Min.Y <= Max.Y + margin &&
        Min.Z <= other.Max.Z + margin && other.Min.Z <= Max.Z + margin;

    public Aabb Union(in Aabb other) => new(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    public Aabb Translated(Vector3 delta) => new(Min + delta, Max + delta);

    /// <summary>1 / direction per axis for <see cref="MetBy"/>, finite even along an axis the ray runs parallel to.</summary>
    public static Vector3 InverseDirection(Vector3 direction)
    {
        // A finite stand-in for 1/0 keeps 0 * inverse at 0 (a ray on a face plane) instead of NaN.
        const float Tiny = 1e-20f;
        static float Safe(float d) => MathF.Abs(d) < Tiny ? Tiny : d;
        return Vector3.One / new Vector3(Safe(direction.X), Safe(direction.Y), Safe(direction.Z));
    }

    /// <summary>Whether a ray meets the box within <paramref name="maxDistance"/>.</summary>
    public bool MetBy(Vector3 origin, Vector3 inverseDirection, float maxDistance)
    {
        var near = (Min - origin) * inverseDirection;
        var far = (Max - origin) * inverseDirection;
        var enter = Vector3.Min(near, far);
        var exit = Vector3.Max(near, far);
        var from = MathF.Max(MathF.Max(enter.X, enter.Y), MathF.Max(enter.Z, 0f));
        var to = MathF.Min(MathF.Min(exit.X, exit.Y), MathF.Min(exit.Z, maxDistance));
        return !(from > to);
    }
}
