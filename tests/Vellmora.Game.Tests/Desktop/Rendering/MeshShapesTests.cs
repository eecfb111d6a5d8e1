/*
 * Builds each mesh kind at one size with MeshShapes.Build and checks the vertex and index data
 * without a window. The first two tests bound the shape from both sides: no vertex beyond half the
 * size, and some vertex that reaches it. The third projects the triangles with the Projection
 * matrices from four views and compares their turn on screen with the side that faces the eye.
 */
using System.Numerics;
using Vellmora.Desktop.Rendering;
using Vellmora.Platform.Mathematics;
using Vellmora.Platform.Rendering;

namespace Vellmora.Game.Tests.Desktop.Rendering;

public class MeshShapesTests
{
    /// <summary>
    /// Taken from the enum, so a newly added kind is tested without a change here.
    /// </summary>
    public static TheoryData<MeshKind> Kinds => new(Enum.GetValues<MeshKind>());

    /// <summary>
    /// Three different sides, so a shape with two axes swapped does not pass.
    /// </summary>
    private static readonly Vector3 Size = new(2f, 1.5f, 3f);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_vertex_lies_within_the_size_with_a_unit_normal(MeshKind kind)
    {
        var data = MeshShapes.Build(new Mesh(kind, Size));

        Assert.NotEmpty(data.Indices);
        // Three indices make one triangle.
        Assert.Equal(0, data.Indices.Count % 3);
        foreach (var v in data.Vertices)
        {
            // How far the vertex lies beyond half the size on each axis, from the origin as the
            // middle: with a height of 1.5, y = 0.75 gives 0.
            var reach = Vector3.Abs(v.Position) - Size / 2f;
            Assert.True(reach.X <= 1e-4f && reach.Y <= 1e-4f && reach.Z <= 1e-4f, $"{kind} vertex {v.Position} outside {Size}");
            Assert.Equal(1f, v.Normal.Length(), 3);
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_shape_reaches_its_full_size(MeshKind kind)
    {
        var data = MeshShapes.Build(new Mesh(kind, Size));
        // The largest distance from the origin on each axis, whichever vertex it comes from.
        var max = data.Vertices.Aggregate(Vector3.Zero, (m, v) => Vector3.Max(m, Vector3.Abs(v.Position)));

        Assert.Equal(Size.X / 2f, max.X, 3);
        Assert.Equal(Size.Z / 2f, max.Z, 3);
        // A plane is flat and must stay at height 0 although the size asks for 1.5; the others
        // reach 0.75.
        Assert.Equal(kind == MeshKind.Plane ? 0f : Size.Y / 2f, max.Y, 3);
    }

    // Seen from any side, the triangles facing the camera must come out counter-clockwise on screen, which is
    // what OpenGL keeps when it culls back faces; those facing away must come out clockwise.
    [Theory]
    [MemberData(nameof(Kinds))]
    public void Faces_towards_the_camera_are_front_faces_after_projection(MeshKind kind)
    {
        var data = MeshShapes.Build(new Mesh(kind, Size));
        var screen = new Vector2(800f, 800f);
        foreach (var (pitch, yaw) in new[] { (20f, 0f), (35f, 130f), (-40f, 250f), (80f, 45f) })
        {
            var rotation = Math3D.Euler(new Vector3(pitch, yaw, 0f));
            // Stepping 12 units back along the view direction keeps the origin in the middle of
            // the view. The shape stays within 2 units of the origin, well between the near and
            // far planes.
            var eye = -Vector3.Transform(Vector3.UnitZ, rotation) * 12f;
            var viewProjection = Projection.View(eye, rotation) * Projection.Perspective(40f, 1f, 0.1f, 50f);
            var checkedFaces = 0;
            for (var i = 0; i < data.Indices.Count; i += 3)
            {
                var a = data.Vertices[data.Indices[i]];
                var b = data.Vertices[data.Indices[i + 1]];
                var c = data.Vertices[data.Indices[i + 2]];
                var normal = Vector3.Cross(b.Position - a.Position, c.Position - a.Position);
                // A triangle with almost no area has no dependable normal or turn.
                if (normal.LengthSquared() < 1e-10f)
                    continue;
                // The face's own normal, turned outwards as the vertex normals say.
                var outward = Vector3.Dot(normal, a.Normal + b.Normal + c.Normal) > 0f ? normal : -normal;
                // The distance of the eye from the face's plane; near 0 the face is seen edge-on
                // and has no clear side.
                var towardsEye = Vector3.Dot(Vector3.Normalize(outward), eye - (a.Position + b.Position + c.Position) / 3f);
                if (MathF.Abs(towardsEye) < 1e-3f)
                    continue;
                Projection.ToScreen(a.Position, viewProjection, screen, out var sa);
                Projection.ToScreen(b.Position, viewProjection, screen, out var sb);
                Projection.ToScreen(c.Position, viewProjection, screen, out var sc);
                // Screen y runs down, so a counter-clockwise turn on screen has a negative cross product here.
                var turn = (sb.X - sa.X) * (sc.Y - sa.Y) - (sb.Y - sa.Y) * (sc.X - sa.X);
                if (MathF.Abs(turn) < 1e-3f)
                    continue;
                // One comparison checks both cases: a face towards the eye must turn negative, one
                // facing away must not.
                Assert.True(towardsEye > 0f == turn < 0f, $"{kind} triangle {i / 3} winds the wrong way seen from pitch {pitch}, yaw {yaw}");
                checkedFaces++;
            }
            // Without this, a view in which each triangle was skipped would pass with nothing
            // checked.
            Assert.True(checkedFaces > 0);
        }
    }
}
