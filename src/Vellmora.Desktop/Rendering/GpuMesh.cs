using System.Numerics;
using Raylib_cs;

namespace Vellmora.Desktop.Rendering;

/// <summary>
/// A mesh living on the GPU: one vertex array with an interleaved buffer and 16-bit indices. The triangles
/// are kept on the CPU as well (a merged mesh keeps them in room it is given), so meshes can be merged into
/// one; they go up at the first bind after a change.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private const int GlFloat = 0x1406;

    // The attribute slots raylib binds "vertexPosition", "vertexTexCoord", "vertexNormal" and "vertexColor" to;
    // the lit shader places "vertexSurface" in the one raylib keeps for a second texture coordinate.
    private const uint PositionSlot = 0;
    private const uint TexCoordSlot = 1;
    private const uint NormalSlot = 2;
    private const uint ColorSlot = 3;
    private const uint SurfaceSlot = 5;
    private MeshVertex[] _vertices;
    private ushort[] _indices;
    private int _vertexStart;
    private int _indexStart;
    private int _vertexCount;
    private bool _changed = true;
    private uint _vertexArray;
    private uint _vertexBuffer;
    private uint _indexBuffer;
    private int _vertexCapacity;
    private int _indexCapacity;

    public GpuMesh(MeshData data)
    {
        _vertices = new MeshVertex[data.Vertices.Count];
        for (var i = 0; i < _vertices.Length; i++)
            _vertices[i] = data.Vertices[i];
        _indices = new ushort[data.Indices.Count];
        for (var i = 0; i < _indices.Length; i++)
            _indices[i] = data.Indices[i];
        _vertexCount = _vertices.Length;
        IndexCount = CasterIndexCount = _indices.Length;
    }

    /// <summary>An empty mesh, to be given room with <see cref="Place"/> and filled with <see cref="Append"/>.</summary>
    public GpuMesh()
    {
        _vertices = [];
        _indices = [];
    }

    public int IndexCount { get; private set; }

    /// <summary>How many of the first indices belong to shadow casters: a merged mesh appends them first, so the depth pass draws only those.</summary>
    public int CasterIndexCount { get; private set; }

    public ReadOnlySpan<MeshVertex> Vertices => _vertices.AsSpan(_vertexStart, _vertexCount);

    public ReadOnlySpan<ushort> Indices => _indices.AsSpan(_indexStart, IndexCount);

    /// <summary>Empties the mesh and keeps what it appends from now on in the given room, which must hold it all.</summary>
    public void Place(MeshVertex[] vertices, int vertexStart, ushort[] indices, int indexStart)
    {
        (_vertices, _vertexStart, _indices, _indexStart) = (vertices, vertexStart, indices, indexStart);
        Clear();
    }

    /// <summary>Empties the mesh, keeping its room for what is appended next.</summary>
    public void Clear()
    {
        _vertexCount = 0;
        IndexCount = 0;
        CasterIndexCount = 0;
        _changed = true;
    }

    /// <summary>
    /// Adds another mesh's triangles placed by <paramref name="model"/>, their vertices carrying <paramref name="look"/>;
    /// false, adding nothing, when the 16-bit indices would not reach. Casters go before every part that casts none.
    /// </summary>
    public bool Append(GpuMesh part, in Matrix4x4 model, in SurfaceLook look, bool castsShadow)
    {
        if (_vertexCount + part._vertexCount > ushort.MaxValue + 1)
            return false;
        if (castsShadow && CasterIndexCount != IndexCount)
            throw new InvalidOperationException("a shadow caster appended after a part that casts none");
        // A mirroring pose turns the triangles inside out, so their order flips.
        var normals = Matrix4x4.Invert(model, out var inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
        var mirrored = model.GetDeterminant() < 0f;
        var vertices = _vertices.AsSpan(_vertexStart + _vertexCount, part._vertexCount);
        var source = part.Vertices;
        var surface = look.Surface;
        for (var i = 0; i < source.Length; i++)
            vertices[i] = new MeshVertex(
                Vector3.Transform(source[i].Position, model),
                Vector3.Normalize(Vector3.TransformNormal(source[i].Normal, normals)),
                source[i].TexCoord,
                look.Color,
                surface);
        var indices = _indices.AsSpan(_indexStart + IndexCount, part.IndexCount);
        var from = part.Indices;
        for (var i = 0; i < from.Length; i += 3)
        {
            indices[i] = (ushort)(from[i] + _vertexCount);
            indices[i + 1] = (ushort)(from[mirrored ? i + 2 : i + 1] + _vertexCount);
            indices[i + 2] = (ushort)(from[mirrored ? i + 1 : i + 2] + _vertexCount);
        }
        _vertexCount += part._vertexCount;
        IndexCount += part.IndexCount;
        if (castsShadow)
            CasterIndexCount = IndexCount;
        _changed = true;
        return true;
    }

    /// <summary>Binds the vertex array; draws with <see cref="DrawBound"/> until another is bound.</summary>
    public void Bind()
    {
        if (_changed)
            Upload();
        Rlgl.EnableVertexArray(_vertexArray);
    }

    public void DrawBound() => Rlgl.DrawVertexArrayElements(0, IndexCount, null);

    /// <summary>Draws only the shadow casters' triangles.</summary>
    public void DrawBoundCasters() => Rlgl.DrawVertexArrayElements(0, CasterIndexCount, null);

    // Buffers that still hold the triangles are refilled; others are made anew.
    private void Upload()
    {
        _changed = false;
        fixed (MeshVertex* v = Vertices)
        fixed (ushort* i = Indices)
        {
            if (_vertexArray == 0 || _vertexCount > _vertexCapacity || IndexCount > _indexCapacity)
            {
                Release();
                (_vertexCapacity, _indexCapacity) = (_vertexCount, IndexCount);
                _vertexArray = Rlgl.LoadVertexArray();
                Rlgl.EnableVertexArray(_vertexArray);
                _vertexBuffer = Rlgl.LoadVertexBuffer(v, _vertexCount * MeshVertex.Stride, false);
                Attribute(PositionSlot, 3, 0);
                Attribute(NormalSlot, 3, MeshVertex.NormalOffset);
                Attribute(TexCoordSlot, 2, MeshVertex.TexCoordOffset);
                Attribute(ColorSlot, 4, MeshVertex.ColorOffset);
                Attribute(SurfaceSlot, 2, MeshVertex.SurfaceOffset);
                _indexBuffer = Rlgl.LoadVertexBufferElement(i, IndexCount * sizeof(ushort), false);
                Rlgl.DisableVertexArray();
                return;
            }
            // The index buffer is the vertex array's own: it is bound to be refilled.
            Rlgl.EnableVertexArray(_vertexArray);
            Rlgl.UpdateVertexBuffer(_vertexBuffer, v, _vertexCount * MeshVertex.Stride, 0);
            Rlgl.UpdateVertexBufferElements(_indexBuffer, i, IndexCount * sizeof(ushort), 0);
            Rlgl.DisableVertexArray();
        }
    }

    private static void Attribute(uint location, int components, int offset)
    {
        Rlgl.SetVertexAttribute(location, components, GlFloat, false, MeshVertex.Stride, offset);
        Rlgl.EnableVertexAttribute(location);
    }

    private void Release()
    {
        if (_vertexArray == 0)
            return;
        Rlgl.UnloadVertexArray(_vertexArray);
        Rlgl.UnloadVertexBuffer(_vertexBuffer);
        Rlgl.UnloadVertexBuffer(_indexBuffer);
        _vertexArray = 0;
        _vertexCapacity = 0;
        _indexCapacity = 0;
    }

    public void Dispose() => Release();
}
