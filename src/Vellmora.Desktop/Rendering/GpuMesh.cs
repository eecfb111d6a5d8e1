using Raylib_cs;

namespace Vellmora.Desktop.Rendering;

/// <summary>A mesh living on the GPU: one vertex array with an interleaved buffer and 16-bit indices.</summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private const int GlFloat = 0x1406;

    // The attribute slots raylib binds "vertexPosition", "vertexTexCoord" and "vertexNormal" to.
    private const uint PositionSlot = 0;
    private const uint TexCoordSlot = 1;
    private const uint NormalSlot = 2;
    private uint _vertexArray;
    private uint _vertexBuffer;
    private uint _indexBuffer;

    public GpuMesh(MeshData data)
    {
        var vertices = new MeshVertex[data.Vertices.Count];
        for (var i = 0; i < vertices.Length; i++)
            vertices[i] = data.Vertices[i];
        var indices = new ushort[data.Indices.Count];
        for (var i = 0; i < indices.Length; i++)
            indices[i] = data.Indices[i];
        IndexCount = indices.Length;

        _vertexArray = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vertexArray);
        fixed (MeshVertex* v = vertices)
            _vertexBuffer = Rlgl.LoadVertexBuffer(v, vertices.Length * MeshVertex.Stride, false);
        Attribute(PositionSlot, 3, 0);
        Attribute(NormalSlot, 3, MeshVertex.NormalOffset);
        Attribute(TexCoordSlot, 2, MeshVertex.TexCoordOffset);
        fixed (ushort* i = indices)
            _indexBuffer = Rlgl.LoadVertexBufferElement(i, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
    }

    public int IndexCount { get; }

    private static void Attribute(uint location, int components, int offset)
    {
        Rlgl.SetVertexAttribute(location, components, GlFloat, false, MeshVertex.Stride, offset);
        Rlgl.EnableVertexAttribute(location);
    }

    /// <summary>Binds the vertex array; draws with <see cref="DrawBound"/> until another is bound.</summary>
    public void Bind() => Rlgl.EnableVertexArray(_vertexArray);

    public void DrawBound() => Rlgl.DrawVertexArrayElements(0, IndexCount, null);

    public void Dispose()
    {
        if (_vertexArray == 0)
            return;
        Rlgl.UnloadVertexArray(_vertexArray);
        Rlgl.UnloadVertexBuffer(_vertexBuffer);
        Rlgl.UnloadVertexBuffer(_indexBuffer);
        _vertexArray = 0;
    }
}
