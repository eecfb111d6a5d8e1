/*
 * Turns a mesh's kind and size into the vertices and triangle indices that are later uploaded.
 * Build halves the size, picks one builder by kind, and that builder appends its corners to a
 * fresh MeshData, so no state outlives a call. Builders go through AddQuad, AddFlatTriangle or
 * AddTriangle, which settle the winding from the vertex normals. A normal must therefore point
 * outward, or its triangle is stored facing inward, while quad corners only need to follow the
 * edge in either direction.
 */
using System.Numerics;
using Vellmora.Platform.Rendering;

namespace Vellmora.Desktop.Rendering;

/// <summary>The geometry of each procedural primitive, spanning -Size/2..Size/2.</summary>
internal static class MeshShapes
{
    /// <summary>
    /// Steps around a full turn. Rings hold one vertex more than this, because the first position
    /// is repeated at the end with texture u = 1 instead of 0.
    /// </summary>
    private const int RoundSegments = 24;
    /// <summary>
    /// Bands from pole to pole. Keep it even: AddRoundShape takes SphereRings / 2 as the equator,
    /// where a capsule is split.
    /// </summary>
    private const int SphereRings = 12;

    /// <summary>
    /// Shapes must stay within half the size on each axis, since MeshPass.WorldBox derives view
    /// culling and caster bounds from mesh.Size alone.
    /// </summary>
    public static MeshData Build(Mesh mesh)
    {
        var data = new MeshData();
        var half = mesh.Size * 0.5f;
        switch (mesh.Kind)
        {
            case MeshKind.Box: AddBox(data, half); break;
            case MeshKind.Wedge: AddWedge(data, half); break;
            case MeshKind.Hip: AddHip(data, half); break;
            case MeshKind.Ramp: AddRamp(data, half); break;
            case MeshKind.Cylinder: AddCylinder(data, half); break;
            case MeshKind.Plane: AddPlane(data, half); break;
            case MeshKind.Sphere: AddRoundShape(data, half, half.Y, 0f); break;
            case MeshKind.Capsule:
                // Size (1, 2, 1) gives cap radius 0.5 and stretch 0.5, so the top lands at 0.5 +
                // 0.5 = 1, half the height. When the height is no more than the X width, stretch
                // is 0 and the shape becomes a plain ellipsoid filling the size.
                AddRoundShape(data, half, MathF.Min(half.X, half.Y), MathF.Max(0f, half.Y - half.X));
                break;
            default: throw new ArgumentOutOfRangeException(nameof(mesh), mesh.Kind, "unknown mesh kind");
        }
        return data;
    }

    /// <summary>
    /// Faces share no vertices: each needs its own flat normal and its own 0..1 texture square,
    /// which makes 24 vertices.
    /// </summary>
    private static void AddBox(MeshData data, Vector3 h)
    {
        Vector3 Corner(float x, float y, float z) => new(x * h.X, y * h.Y, z * h.Z);
        data.AddQuad(Corner(1, -1, -1), Corner(1, 1, -1), Corner(1, 1, 1), Corner(1, -1, 1), Vector3.UnitX);
        data.AddQuad(Corner(-1, -1, 1), Corner(-1, 1, 1), Corner(-1, 1, -1), Corner(-1, -1, -1), -Vector3.UnitX);
        data.AddQuad(Corner(-1, 1, -1), Corner(-1, 1, 1), Corner(1, 1, 1), Corner(1, 1, -1), Vector3.UnitY);
        data.AddQuad(Corner(-1, -1, 1), Corner(-1, -1, -1), Corner(1, -1, -1), Corner(1, -1, 1), -Vector3.UnitY);
        data.AddQuad(Corner(1, -1, 1), Corner(1, 1, 1), Corner(-1, 1, 1), Corner(-1, -1, 1), Vector3.UnitZ);
        data.AddQuad(Corner(-1, -1, -1), Corner(-1, 1, -1), Corner(1, 1, -1), Corner(1, -1, -1), -Vector3.UnitZ);
    }

    // Triangle cross-section in XY with the ridge along Z at the top.
    private static void AddWedge(MeshData data, Vector3 h)
    {
        var apexFront = new Vector3(0f, h.Y, -h.Z);
        var apexBack = new Vector3(0f, h.Y, h.Z);
        var leftFront = new Vector3(-h.X, -h.Y, -h.Z);
        var leftBack = new Vector3(-h.X, -h.Y, h.Z);
        var rightFront = new Vector3(h.X, -h.Y, -h.Z);
        var rightBack = new Vector3(h.X, -h.Y, h.Z);
        // The left slope rises by 2 * h.Y over a run of h.X, and (-2 * h.Y, h.X) is perpendicular
        // to it. With h.X = 1 and h.Y = 0.5 that is (-1, 1) before normalizing.
        var leftNormal = Vector3.Normalize(new Vector3(-2f * h.Y, h.X, 0f));
        var rightNormal = leftNormal with { X = -leftNormal.X };
        data.AddQuad(leftFront, apexFront, apexBack, leftBack, leftNormal);
        data.AddQuad(rightBack, apexBack, apexFront, rightFront, rightNormal);
        data.AddQuad(leftBack, rightBack, rightFront, leftFront, -Vector3.UnitY);
        data.AddFlatTriangle(leftFront, rightFront, apexFront, -Vector3.UnitZ);
        data.AddFlatTriangle(rightBack, leftBack, apexBack, Vector3.UnitZ);
    }

    // The wedge's slopes, with the ridge pulled in from both ends by half the width, and a sloping face at each end.
    private static void AddHip(MeshData data, Vector3 h)
    {
        // Half the ridge length: h.X = 2 and h.Z = 5 leave a ridge from -3 to 3. If the shape is
        // no longer than wide, this is 0, both ridge ends meet in a pyramid's tip and each side
        // quad keeps one triangle with area.
        var ridge = MathF.Max(0f, h.Z - h.X);
        var ridgeFront = new Vector3(0f, h.Y, -ridge);
        var ridgeBack = new Vector3(0f, h.Y, ridge);
        var leftFront = new Vector3(-h.X, -h.Y, -h.Z);
        var leftBack = new Vector3(-h.X, -h.Y, h.Z);
        var rightFront = new Vector3(h.X, -h.Y, -h.Z);
        var rightBack = new Vector3(h.X, -h.Y, h.Z);
        var leftNormal = Vector3.Normalize(new Vector3(-2f * h.Y, h.X, 0f));
        var rightNormal = leftNormal with { X = -leftNormal.X };
        // Same perpendicular as for the sides, with h.Z - ridge as the run. While h.Z is at least
        // h.X that run equals h.X, so all four slopes have the same pitch.
        var frontNormal = Vector3.Normalize(new Vector3(0f, h.Z - ridge, -2f * h.Y));
        var backNormal = frontNormal with { Z = -frontNormal.Z };
        data.AddQuad(leftFront, ridgeFront, ridgeBack, leftBack, leftNormal);
        data.AddQuad(rightBack, ridgeBack, ridgeFront, rightFront, rightNormal);
        data.AddQuad(leftBack, rightBack, rightFront, leftFront, -Vector3.UnitY);
        data.AddFlatTriangle(leftFront, rightFront, ridgeFront, frontNormal);
        data.AddFlatTriangle(rightBack, leftBack, ridgeBack, backNormal);
    }

    /// <summary>
    /// The high edge is at -X and the slope falls to the floor at +X, so its normal leans towards
    /// +X.
    /// </summary>
    private static void AddRamp(MeshData data, Vector3 h)
    {
        var topFront = new Vector3(-h.X, h.Y, -h.Z);
        var topBack = new Vector3(-h.X, h.Y, h.Z);
        var leftFront = new Vector3(-h.X, -h.Y, -h.Z);
        var leftBack = new Vector3(-h.X, -h.Y, h.Z);
        var rightFront = new Vector3(h.X, -h.Y, -h.Z);
        var rightBack = new Vector3(h.X, -h.Y, h.Z);
        data.AddQuad(rightBack, topBack, topFront, rightFront, Vector3.Normalize(new Vector3(h.Y, h.X, 0f)));
        data.AddQuad(leftFront, topFront, topBack, leftBack, -Vector3.UnitX);
        data.AddQuad(leftBack, rightBack, rightFront, leftFront, -Vector3.UnitY);
        data.AddFlatTriangle(leftFront, rightFront, topFront, -Vector3.UnitZ);
        data.AddFlatTriangle(rightBack, leftBack, topBack, Vector3.UnitZ);
    }

    /// <summary>
    /// Lies at y = 0 whatever h.Y is, with an upward face only.
    /// </summary>
    private static void AddPlane(MeshData data, Vector3 h) =>
        data.AddQuad(new Vector3(-h.X, 0f, -h.Z), new Vector3(-h.X, 0f, h.Z), new Vector3(h.X, 0f, h.Z), new Vector3(h.X, 0f, -h.Z), Vector3.UnitY);

    private static void AddCylinder(MeshData data, Vector3 h)
    {
        var top = data.AddVertex(new Vector3(0f, h.Y, 0f), Vector3.UnitY, new Vector2(0.5f));
        var bottom = data.AddVertex(new Vector3(0f, -h.Y, 0f), -Vector3.UnitY, new Vector2(0.5f));
        // Indices from the previous step around the rim; the zeros are never used, as the first
        // step emits no triangles.
        int firstSide = 0, firstTop = 0, firstBottom = 0;
        for (var i = 0; i <= RoundSegments; i++)
        {
            var angle = MathF.Tau * i / RoundSegments;
            var (sin, cos) = MathF.SinCos(angle);
            var rim = new Vector3(cos * h.X, 0f, sin * h.Z);
            // Dividing by the radii keeps the normal perpendicular to an oval rim. At 45 degrees
            // with h.X = 2 and h.Z = 1 it is about (0.45, 0.89), not the direction from the axis,
            // (0.89, 0.45).
            var normal = Vector3.Normalize(new Vector3(cos / h.X, 0f, sin / h.Z));
            var u = (float)i / RoundSegments;
            var sideTop = data.AddVertex(rim with { Y = h.Y }, normal, new Vector2(u, 0f));
            var sideBottom = data.AddVertex(rim with { Y = -h.Y }, normal, new Vector2(u, 1f));
            var capUv = new Vector2(0.5f + cos * 0.5f, 0.5f + sin * 0.5f);
            var capTop = data.AddVertex(rim with { Y = h.Y }, Vector3.UnitY, capUv);
            var capBottom = data.AddVertex(rim with { Y = -h.Y }, -Vector3.UnitY, capUv);
            if (i > 0)
            {
                data.AddTriangle(firstSide, sideTop, sideBottom);
                // firstSide + 1 is the previous sideBottom, which holds only while sideBottom is
                // added straight after sideTop.
                data.AddTriangle(firstSide, sideBottom, firstSide + 1);
                data.AddTriangle(top, firstTop, capTop);
                data.AddTriangle(bottom, capBottom, firstBottom);
            }
            firstSide = sideTop;
            firstTop = capTop;
            firstBottom = capBottom;
        }
    }

    /// <summary>
    /// A sphere of radii <paramref name="h"/>, or a capsule: two half spheres of <paramref name="capRadius"/>
    /// pulled apart along Y by twice <paramref name="stretch"/>.
    /// </summary>
    private static void AddRoundShape(MeshData data, Vector3 h, float capRadius, float stretch)
    {
        // Without stretch capRadius is ignored and h supplies all three radii.
        var radii = stretch > 0f ? new Vector3(h.X, capRadius, h.Z) : h;
        // Room for SphereRings + 1 rings plus the capsule's second equator.
        var ringStart = new int[SphereRings + 2];
        var rows = 0;
        for (var ring = 0; ring <= SphereRings; ring++)
        {
            var polar = MathF.PI * ring / SphereRings;
            var (sinPolar, cosPolar) = MathF.SinCos(polar);
            var offset = stretch > 0f ? (ring <= SphereRings / 2 ? stretch : -stretch) : 0f;
            // A capsule repeats the equator ring so the straight middle section has its own rows.
            var copies = stretch > 0f && ring == SphereRings / 2 ? 2 : 1;
            for (var copy = 0; copy < copies; copy++)
            {
                // At the equator cosPolar is practically 0, so the two copies sit at +stretch and
                // -stretch and the bands between them form the straight wall.
                var y = cosPolar * radii.Y + (copy == 0 ? offset : -stretch);
                ringStart[rows++] = data.Vertices.Count;
                for (var i = 0; i <= RoundSegments; i++)
                {
                    var (sin, cos) = MathF.SinCos(MathF.Tau * i / RoundSegments);
                    var unit = new Vector3(sinPolar * cos, cosPolar, sinPolar * sin);
                    var position = new Vector3(unit.X * radii.X, y, unit.Z * radii.Z);
                    var normal = Vector3.Normalize(unit / radii);
                    // Both equator copies get v = 0.5, so the texture does not advance along a
                    // capsule's straight wall.
                    data.AddVertex(position, normal, new Vector2((float)i / RoundSegments, (float)ring / SphereRings));
                }
            }
        }
        for (var row = 0; row + 1 < rows; row++)
        for (var i = 0; i < RoundSegments; i++)
        {
            var a = ringStart[row] + i;
            var b = ringStart[row + 1] + i;
            // The top row's vertices all meet at the pole, so this triangle would have no area
            // there; the check below does the same for the bottom row. A sphere ends up with 24 *
            // (2 * 12 - 2) = 528 triangles.
            if (row > 0)
                data.AddTriangle(a, a + 1, b);
            if (row + 2 < rows)
                data.AddTriangle(a + 1, b + 1, b);
        }
    }
}
