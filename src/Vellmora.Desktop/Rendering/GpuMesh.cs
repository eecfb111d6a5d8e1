using System.Buffers;
using System.Numerics;
using Raylib_cs;

namespace Vellmora.Desktop.Rendering;

/// <summary>
/// A mesh living on the GPU: one vertex array with an interleaved buffer and 16-bit indices. The triangles
/// are kept on the CPU as well, so meshes can be merged into one; they go up at the first bind after a change.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private const int GlFloat = 0x1406;

    // The attribute slots raylib binds "vertexPosition", "vertexTexCoord" and "vertexNormal" to.
    private const uint PositionSlot = 0;
    private const uint TexCoordSlot = 1;
    private const uint NormalSlot = 2;
    private MeshVertex[] _vertices;
    private ushort[] _indices;
    private int _vertexCount;
    // A merged mesh's arrays come from the shared pools and go back on dispose: rebuilding batches in play
    // then reuses arrays instead of allocating.
    private readonly bool _pooled;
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
        IndexCount = _indices.Length;
    }

    /// <summary>An empty mesh, to be filled with <see cref="Append"/>.</summary>
    public GpuMesh()
    {
        _vertices = [];
        _indices = [];
        _pooled = true;
    }

    public int IndexCount { get; private set; }

    public ReadOnlySpan<MeshVertex> Vertices => _vertices.AsSpan(0, _vertexCount);

    public ReadOnlySpan<ushort> Indices => _indices.AsSpan(0, IndexCount);

    /// <summary>Empties the mesh, keeping its buffers for what is appended next.</summary>
    public void Clear()
    {
        _vertexCount = 0;
        IndexCount = 0;
        _changed = true;
    }

    /// <summary>Adds another mesh's triangles placed by <paramref name="model"/>; false, adding nothing, when the 16-bit indices would not reach.</summary>
    public bool Append(GpuMesh part, in Matrix4x4 model)
    {
        if (_vertexCount + part._vertexCount > ushort.MaxValue + 1)
            return false;
        Grow(ref _vertices, _vertexCount, part._vertexCount);
        Grow(ref _indices, IndexCount, part.IndexCount);
        // Normals follow the inverse transpose; a mirroring pose turns the triangles inside out, so their order flips.
        var normals = Matrix4x4.Invert(model, out var inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
        var mirrored = model.GetDeterminant() < 0f;
        for (var i = 0; i < part._vertexCount; i++)
        {
            var v = part._vertices[i];
            _vertices[_vertexCount + i] = new MeshVertex(
                Vector3.Transform(v.Position, model), Vector3.Normalize(Vector3.TransformNormal(v.Normal, normals)), v.TexCoord);
        }
        for (var i = 0; i < part.IndexCount; i += 3)
        {
            var at = IndexCount + i;
            _indices[at] = (ushort)(part._indices[i] + _vertexCount);
            _indices[at + 1] = (ushort)(part._indices[mirrored ? i + 2 : i + 1] + _vertexCount);
            _indices[at + 2] = (ushort)(part._indices[mirrored ? i + 1 : i + 2] + _vertexCount);
        }
        _vertexCount += part._vertexCount;
        IndexCount += part.IndexCount;
        _changed = true;
        return true;
    }

    private static void Grow<T>(ref T[] items, int used, int added)
    {
        if (used + added <= items.Length)
            return;
        var grown = ArrayPool<T>.Shared.Rent(Math.Max(used + added, items.Length * 2));
        items.AsSpan(0, used).CopyTo(grown);
        Give(ref items);
        items = grown;
    }

    /// <summary>Binds the vertex array; draws with <see cref="DrawBound"/> until another is bound.</summary>
    public void Bind()
    {
        if (_changed)
            Upload();
        Rlgl.EnableVertexArray(_vertexArray);
    }

    public void DrawBound() => Rlgl.DrawVertexArrayElements(0, IndexCount, null);

    // Buffers that still hold the triangles are refilled; others are made anew, with room to grow.
    private void Upload()
    {
        _changed = false;
        if (_vertexArray == 0 || _vertexCount > _vertexCapacity || IndexCount > _indexCapacity)
        {
            Release();
            _vertexCapacity = _vertices.Length;
            _indexCapacity = _indices.Length;
            _vertexArray = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(_vertexArray);
            fixed (MeshVertex* v = _vertices)
                _vertexBuffer = Rlgl.LoadVertexBuffer(v, _vertexCapacity * MeshVertex.Stride, false);
            Attribute(PositionSlot, 3, 0);
            Attribute(NormalSlot, 3, MeshVertex.NormalOffset);
            Attribute(TexCoordSlot, 2, MeshVertex.TexCoordOffset);
            fixed (ushort* i = _indices)
                _indexBuffer = Rlgl.LoadVertexBufferElement(i, _indexCapacity * sizeof(ushort), false);
            Rlgl.DisableVertexArray();
            return;
        }
        // The index buffer is the vertex array's own: it is bound to be refilled.
        Rlgl.EnableVertexArray(_vertexArray);
        fixed (MeshVertex* v = _vertices)
            Rlgl.UpdateVertexBuffer(_vertexBuffer, v, _vertexCount * MeshVertex.Stride, 0);
        fixed (ushort* i = _indices)
            Rlgl.UpdateVertexBufferElements(_indexBuffer, i, IndexCount * sizeof(ushort), 0);
        Rlgl.DisableVertexArray();
    }

    private static void Give<T>(ref T[] items)
    {
        if (items.Length > 0)
            ArrayPool<T>.Shared.Return(items);
        items = [];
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

    public void Dispose()
    {
        Release();
        if (!_pooled)
            return;
        Give(ref _vertices);
        Give(ref _indices);
    }
}
