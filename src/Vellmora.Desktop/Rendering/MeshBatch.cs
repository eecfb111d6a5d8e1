namespace Vellmora.Desktop.Rendering;

/// <summary>One merged mesh of <see cref="StaticBatches"/>: the still meshes of a group in world space.</summary>
internal sealed class MeshBatch : IDisposable
{
    public GpuMesh Mesh { get; } = new();

    /// <summary>Of the meshes and poses it was built from.</summary>
    public int Signature { get; private set; }

    public bool Built { get; private set; }

    /// <summary>False when the group has more vertices than one draw can index: its meshes are drawn one by one.</summary>
    public bool Fits { get; private set; }

    /// <summary>The frame it was last drawn in.</summary>
    public int Drawn { get; set; }

    public void Build(ReadOnlySpan<DrawItem> group, int signature)
    {
        Mesh.Clear();
        Fits = true;
        foreach (var item in group)
            if (!Mesh.Append(item.Mesh, item.Model))
            {
                Fits = false;
                break;
            }
        Signature = signature;
        Built = true;
    }

    public void Dispose() => Mesh.Dispose();
}
