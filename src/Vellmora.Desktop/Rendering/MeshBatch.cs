namespace Vellmora.Desktop.Rendering;

/// <summary>One merged mesh of <see cref="StaticBatches"/>: the still meshes of a group in world space, shadow casters first.</summary>
internal sealed class MeshBatch : IDisposable
{
    private int _vertexRoom;
    private int _indexRoom;

    public GpuMesh Mesh { get; } = new();

    /// <summary>Of the meshes, poses and looks it was built from.</summary>
    public int Signature { get; private set; }

    public bool Built { get; private set; }

    /// <summary>False when the group has more vertices than one draw can index, or no room was left: its meshes are drawn one by one.</summary>
    public bool Fits { get; private set; }

    /// <summary>The frame it was last drawn in.</summary>
    public int Drawn { get; set; }

    /// <summary>Its room in the arena, if any.</summary>
    public int VertexRoom => _vertexRoom;

    public void Build(ReadOnlySpan<DrawItem> group, int signature, MeshArena arena)
    {
        Signature = signature;
        Built = true;
        var (vertices, indices) = (0, 0);
        foreach (var item in group)
            (vertices, indices) = (vertices + item.Mesh.Vertices.Length, indices + item.Mesh.IndexCount);
        Fits = vertices <= ushort.MaxValue + 1 && (vertices <= _vertexRoom && indices <= _indexRoom || TakeRoom(vertices, indices, arena));
        if (!Fits)
            return;
        Mesh.Clear();
        foreach (var item in group)
            Mesh.Append(item.Mesh, item.Model, SurfaceLook.Of(item.Material), item.CastsShadow);
    }

    // With some to spare, so a part or two more still fit.
    private bool TakeRoom(int vertices, int indices, MeshArena arena)
    {
        var (vertexRoom, indexRoom) = (vertices + vertices / 4 + 64, indices + indices / 4 + 192);
        if (!arena.TryTake(vertexRoom, indexRoom, out var vertexStart, out var indexStart))
            return false;
        (_vertexRoom, _indexRoom) = (vertexRoom, indexRoom);
        Mesh.Place(arena.Vertices, vertexStart, arena.Indices, indexStart);
        return true;
    }

    /// <summary>Drops its room (the arena is handed out anew): it is built again when next drawn.</summary>
    public void Evict()
    {
        (_vertexRoom, _indexRoom) = (0, 0);
        Built = false;
    }

    public void Dispose() => Mesh.Dispose();
}
