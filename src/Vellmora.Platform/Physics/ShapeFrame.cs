using System.Numerics;
using Vellmora.Platform.Scenes;

namespace Vellmora.Platform.Physics;

/// <summary>A collider's placement in the world: its centre, unit axes and the scale along each axis,
/// read from the node's local-to-world matrix (so parents' rotation and scale are included).</summary>
internal readonly struct ShapeFrame
{
    private ShapeFrame(Vector3 center, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 scale)
    {
        Center = center;
        AxisX = axisX;
        AxisY = axisY;
        AxisZ = axisZ;
        Scale = scale;
    }

    public Vector3 Center { get; }

    public Vector3 AxisX { get; }

    public Vector3 AxisY { get; }

    public Vector3 AxisZ { get; }

    /// <summary>Length of each local axis in world units.</summary>
    public Vector3 Scale { get; }

    public static ShapeFrame Of(Node node, Vector3 localCenter)
    {
        var m = node.LocalToWorld;
        // Row-vector convention: row n is where local axis n lands, its length the scale along it.
        var x = Axis(new Vector3(m.M11, m.M12, m.M13), Vector3.UnitX, out var sx);
        var y = Axis(new Vector3(m.M21, m.M22, m.M23), Vector3.UnitY, out var sy);
        var z = Axis(new Vector3(m.M31, m.M32, m.M33), Vector3.UnitZ, out var sz);
        return new ShapeFrame(Vector3.Transform(localCenter, m), x, y, z, new Vector3(sx, sy, sz));
    }

    private static Vector3 Axis(Vector3 row, Vector3 fallback, out float length)
    {
        length = row.Length();
        return length > 1e-12f ? row / length : fallback;
    }
}
