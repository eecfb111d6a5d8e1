using System.Numerics;

namespace Vellmora.Desktop.Rendering;

/// <summary>
/// Triangles on the CPU, before upload. Triangles are stored clockwise as seen from outside (the front face
/// of the game's left-handed world), whatever order the shape code gives its corners in.
/// </summary>
internal sealed class MeshData
{
    private readonly List<MeshVertex> _vertices = new();
    private readonly List<ushort> _indices = new();

    public IReadOnlyList<MeshVertex> Vertices => _vertices;

    public IReadOnlyList<ushort> Indices => _indices;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 texCoord)
    {
        if (_vertices.Count >= ushort.MaxValue)
            throw new InvalidOperationException("a mesh is limited to 65535 vertices");
        _vertices.Add(new MeshVertex(position, normal, texCoord));
        return _vertices.Count - 1;
    }

    /// <summary>Adds a triangle facing the way its vertices' normals point.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        var pa = _vertices[a].Position;
        var facing = Vector3.Cross(_vertices[b].Position - pa, _vertices[c].Position - pa);
        var outward = _vertices[a].Normal + _vertices[b].Normal + _vertices[c].Normal;
        if (Vector3.Dot(facing, outward) > 0f)
            (b, c) = (c, b);
        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }

    /// <summary>A flat four-cornered face, corners in order around its edge.</summary>
    public void AddQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal)
    {
        var a = AddVertex(p0, normal, new Vector2(0f, 0f));
        var b = AddVertex(p1, normal, new Vector2(1f, 0f));
        var c = AddVertex(p2, normal, new Vector2(1f, 1f));
        var d = AddVertex(p3, normal, new Vector2(0f, 1f));
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    public void AddFlatTriangle(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 normal) =>
        AddTriangle(AddVertex(p0, normal, Vector2.Zero), AddVertex(p1, normal, Vector2.UnitX), AddVertex(p2, normal, Vector2.One));
}
