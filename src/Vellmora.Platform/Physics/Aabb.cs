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
}
