namespace Vellmora.Desktop.Rendering;

/// <summary>
/// Room for the merged meshes' triangles on the CPU, taken once when the renderer is made: merged meshes are
/// built again in play (a part lands, a flight starts) without allocating.
/// </summary>
internal sealed class MeshArena(int vertices, int indices)
{
    // Not cleared: every merged mesh writes its room before it uses it.
    public MeshVertex[] Vertices { get; } = GC.AllocateUninitializedArray<MeshVertex>(vertices);

    public ushort[] Indices { get; } = GC.AllocateUninitializedArray<ushort>(indices);

    private int _vertexTop;
    private int _indexTop;

    /// <summary>Rooms handed out since the last <see cref="Reset"/>, old ones included, as a share of the whole.</summary>
    public float Used => MathF.Max((float)_vertexTop / Vertices.Length, (float)_indexTop / Indices.Length);

    public bool TryTake(int vertexCount, int indexCount, out int vertexStart, out int indexStart)
    {
        (vertexStart, indexStart) = (_vertexTop, _indexTop);
        if (_vertexTop + vertexCount > Vertices.Length || _indexTop + indexCount > Indices.Length)
            return false;
        _vertexTop += vertexCount;
        _indexTop += indexCount;
        return true;
    }

    /// <summary>Hands out every room again; whoever held one must take a new one.</summary>
    public void Reset() => (_vertexTop, _indexTop) = (0, 0);
}
