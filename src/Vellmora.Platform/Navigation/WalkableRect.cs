using System.Numerics;

namespace Vellmora.Platform.Navigation;

/// <summary>
/// One flat walkable face in world space: its centre and two perpendicular half edges, so a box turned
/// about any axis (or tilted up to the walkable slope) keeps its exact outline.
/// </summary>
public readonly record struct WalkableRect(Vector3 Center, Vector3 HalfEdgeA, Vector3 HalfEdgeB)
{
    /// <summary>
    /// The point of the face straight above or below (<paramref name="x"/>, <paramref name="z"/>);
    /// false when that column misses the face.
    /// </summary>
    public bool TryGetPointAt(float x, float z, out Vector3 point)
    {
        // Solve (x, z) - centre = s * A + t * B in the ground plane; the face lies where |s|, |t| <= 1.
        var det = HalfEdgeA.X * HalfEdgeB.Z - HalfEdgeA.Z * HalfEdgeB.X;
        point = default;
        if (MathF.Abs(det) < 1e-12f)
            return false;
        var dx = x - Center.X;
        var dz = z - Center.Z;
        var s = (dx * HalfEdgeB.Z - dz * HalfEdgeB.X) / det;
        var t = (HalfEdgeA.X * dz - HalfEdgeA.Z * dx) / det;
        if (MathF.Abs(s) > 1f || MathF.Abs(t) > 1f)
            return false;
        point = Center + s * HalfEdgeA + t * HalfEdgeB;
        return true;
    }

    /// <summary>The point of the face nearest to <paramref name="point"/>.</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        var offset = point - Center;
        return Center + Along(offset, HalfEdgeA) * HalfEdgeA + Along(offset, HalfEdgeB) * HalfEdgeB;
    }

    private static float Along(Vector3 offset, Vector3 halfEdge)
    {
        var lengthSquared = halfEdge.LengthSquared();
        return lengthSquared > 0f ? Math.Clamp(Vector3.Dot(offset, halfEdge) / lengthSquared, -1f, 1f) : 0f;
    }
}
