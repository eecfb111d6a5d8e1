using System.Numerics;
using Vellmora.Platform.Rendering;

namespace Vellmora.Desktop.Rendering;

/// <summary>One mesh to draw this frame: geometry, look, pose and the keys it is sorted by.</summary>
internal struct DrawItem
{
    public GpuMesh Mesh;
    public Material Material;
    public Matrix4x4 Model;
    public bool CastsShadow;

    /// <summary>Its vertices carry the look (a merged mesh of several flat materials); the material is only one of them.</summary>
    public bool VertexLook;
    public int MaterialKey;
    public int MeshKey;

    /// <summary>False when the world box lies wholly outside the view: still a shadow caster, never drawn lit.</summary>
    public bool InView;

    /// <summary>Squared distance from the camera; translucent items are drawn farthest first.</summary>
    public float Distance;

    /// <summary>The mesh's size when it is a box, whose top can hide what lies under it; zero otherwise.</summary>
    public Vector3 BoxSize;

    /// <summary>World box.</summary>
    public Vector3 Min;

    public Vector3 Max;

    /// <summary>What drew it (its renderer), followed from frame to frame to see it stand still; none: never merged.</summary>
    public object? Source;

    /// <summary>Where on the screen it is drawn in pieces this frame; empty: drawn whole. Set when the frame's shadow reach is gathered.</summary>
    public ScreenRect Pieces;

    /// <summary>The merged mesh it may join; set while batches are gathered.</summary>
    public BatchKey Group;

    /// <summary>Adds to a list kept from frame to frame, doubling it when full.</summary>
    public static void Append(ref DrawItem[] items, ref int count, in DrawItem item)
    {
        if (count == items.Length)
            Array.Resize(ref items, items.Length * 2);
        items[count++] = item;
    }
}
