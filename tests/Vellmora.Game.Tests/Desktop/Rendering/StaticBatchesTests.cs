/*
 * Drives the merging of still draws one frame at a time and reads the result back from the merged
 * geometry. A test describes its scene as parts, which are turned into draw items and handed to
 * one batches object; that object remembers earlier frames, so a test must keep using the same
 * object and the same part instances. Frame runs a single merge, for effects due at once, and
 * Settle runs enough of them for still parts to be merged. Small readers then recover box counts,
 * looks and shadow casters from vertices and indices. The mirroring test skips the batches and
 * appends to a mesh directly.
 */
using System.Numerics;
using Vellmora.Desktop.Rendering;
using Vellmora.Platform.Rendering;

namespace Vellmora.Game.Tests.Desktop.Rendering;

/// <summary>
/// Merged draws must show exactly the meshes that stand still now: a part that moves is drawn where it is,
/// and a part that settles, or a new one, is in the merged mesh once it has stood still.
/// </summary>
public class StaticBatchesTests
{
    private static readonly Mesh Box = new(MeshKind.Box, Vector3.One);
    private static readonly GpuMesh BoxMesh = new(MeshShapes.Build(Box));
    /// <summary>
    /// The materials here are shared by the tests, so a test that edits a material in place must
    /// make its own.
    /// </summary>
    private static readonly Material Wall = new("wall") { Color = new Color(0.9f, 0.8f, 0.6f) };
    private static readonly Material Roof = new("roof") { Color = new Color(0.7f, 0.2f, 0.1f) };
    private static readonly Material Tiles = new("tiles") { Texture = "tiles" };

    /// <summary>
    /// The properties redeclared with setters let a test move or repaint a part between frames
    /// while it stays the same instance.
    /// </summary>
    public sealed record Part(Vector3 Position, Material Material, bool CastsShadow = true, float Scale = 1f, bool Followed = true, bool InView = true)
    {
        /// <summary>
        /// Made once per instance and handed on as the draw's Source, so a part keeps its identity
        /// when its position or material changes.
        /// </summary>
        public object Renderer { get; } = new();

        public Vector3 Position { get; set; } = Position;

        public Material Material { get; set; } = Material;

        public bool CastsShadow { get; set; } = CastsShadow;
    }

    /// <summary>
    /// Rebuilt from the part each frame, so a change to a part shows up in the next merge. A part
    /// that is not followed gets a null Source, leaving nothing to recognise it by.
    /// </summary>
    private static DrawItem Item(Part part)
    {
        var model = Matrix4x4.CreateScale(part.Scale) * Matrix4x4.CreateTranslation(part.Position);
        // The box is one unit wide around its centre, so it reaches half its scale each way.
        var reach = new Vector3(part.Scale * 0.5f);
        return new DrawItem
        {
            Mesh = BoxMesh,
            Material = part.Material,
            Model = model,
            CastsShadow = part.CastsShadow,
            MaterialKey = DrawItemOrder.KeyOf(part.Material),
            MeshKey = DrawItemOrder.KeyOf(Box.Key),
            InView = part.InView,
            Min = part.Position - reach,
            Max = part.Position + reach,
            Source = part.Followed ? part.Renderer : null,
        };
    }

    /// <summary>
    /// The array goes in by ref, so one that Merge puts in its place is the one sliced here.
    /// Entries from count on are not part of the frame.
    /// </summary>
    private static DrawItem[] Frame(StaticBatches batches, params Part[] parts)
    {
        var output = new DrawItem[4];
        var count = batches.Merge(parts.Select(Item).ToArray(), ref output);
        return output[..count];
    }

    /// <summary>
    /// Runs SettleFrames + 1 merges: the first sees the parts as they are now, and the others see
    /// them unchanged. Only the last frame's draws are returned.
    /// </summary>
    private static DrawItem[] Settle(StaticBatches batches, params Part[] parts)
    {
        DrawItem[] draws = [];
        for (var i = 0; i <= StaticBatches.SettleFrames; i++)
            draws = Frame(batches, parts);
        return draws;
    }

    /// <summary>
    /// Every part uses the same box mesh, so the index count divides evenly into whole boxes.
    /// </summary>
    private static int Boxes(in DrawItem draw) => draw.Mesh.IndexCount / BoxMesh.IndexCount;

    [Fact]
    public void Still_parts_of_one_material_become_one_draw_once_they_have_stood_still()
    {
        using var batches = new StaticBatches();
        Part[] house = [new(new Vector3(1, 0, 1), Wall), new(new Vector3(2, 0, 1), Wall), new(new Vector3(3, 0, 1), Wall)];

        // In the first frame nothing has stood still yet, so each part has its own draw.
        Assert.Equal(3, Frame(batches, house).Length);
        var merged = Assert.Single(Settle(batches, house));

        Assert.Equal(3, Boxes(merged));
        Assert.Equal(Matrix4x4.Identity, merged.Model);
        // Centres run from x 1 to 3 at y 0 and z 1; half a box more on each side gives these
        // corners.
        Assert.Equal(new Vector3(0.5f, -0.5f, 0.5f), merged.Min);
        Assert.Equal(new Vector3(3.5f, 0.5f, 1.5f), merged.Max);
        // Baked into the world: the highest vertex is the third box's far corner.
        Assert.Equal(3.5f, merged.Mesh.Vertices.ToArray().Max(v => v.Position.X));
    }

    [Fact]
    public void A_moving_part_is_drawn_alone_and_joins_again_where_it_settles()
    {
        using var batches = new StaticBatches();
        var flying = new Part(new Vector3(3, 0, 1), Wall);
        Part[] house = [new(new Vector3(1, 0, 1), Wall), new(new Vector3(2, 0, 1), Wall), flying];
        Settle(batches, house);

        flying.Position = new Vector3(3, 2, 1);
        var draws = Frame(batches, house);

        Assert.Equal(2, draws.Length);
        // A merged draw stands for several parts and has no Source, which tells it from the moving
        // part's own draw.
        Assert.Equal(2, Boxes(draws.Single(d => d.Source is null)));
        Assert.Equal(flying.Position, draws.Single(d => d.Source == flying.Renderer).Model.Translation);

        var merged = Assert.Single(Settle(batches, house));
        Assert.Equal(3, Boxes(merged));
        // The moved box is centred at y 2, so its top at 2.5 shows it was baked in at the new
        // place, not the old one.
        Assert.Equal(2.5f, merged.Mesh.Vertices.ToArray().Max(v => v.Position.Y));
    }

    [Fact]
    public void A_part_built_into_a_merged_group_is_merged_once_it_has_stood_still()
    {
        using var batches = new StaticBatches();
        Part[] house = [new(new Vector3(1, 0, 1), Wall), new(new Vector3(2, 0, 1), Wall)];
        Settle(batches, house);
        Part[] built = [.. house, new(new Vector3(1, 1, 1), Wall)];

        // The two settled boxes stay one draw while the new one is drawn alone beside them.
        Assert.Equal(2, Frame(batches, built).Length);
        Assert.Equal(3, Boxes(Assert.Single(Settle(batches, built))));
        // Going back to the shorter list checks the other direction: a part no longer handed in
        // must leave the merged mesh.
        Assert.Equal(2, Boxes(Assert.Single(Settle(batches, house))));
    }

    [Fact]
    public void Groups_that_outgrow_the_room_left_are_merged_again_once_it_is_handed_out_anew()
    {
        // Room for both groups as they end, but not for every room the growing one takes on the way.
        using var batches = new StaticBatches(arenaVertices: 24 * 32);
        var growing = new List<Part> { new(new Vector3(1, 0, 1), Wall), new(new Vector3(2, 0, 1), Wall) };
        // One cell further along x puts these two in a group of their own, which competes for the
        // same room.
        Part[] other = [new(new Vector3(1 + StaticBatches.CellSize, 0, 1), Wall), new(new Vector3(2 + StaticBatches.CellSize, 0, 1), Wall)];
        Settle(batches, [.. growing, .. other]);
        var mostDraws = 0;
        // Each part built makes its group outgrow its room and take another, until none is left.
        for (var built = 0; built < 12; built++)
        {
            // The x runs from 1 to 12, and all of these must share the first group's cell for the
            // final count to hold.
            growing.Add(new Part(new Vector3(1 + built, 1, 1), Wall));
            for (var frame = 0; frame <= StaticBatches.SettleFrames; frame++)
                mostDraws = Math.Max(mostDraws, Frame(batches, [.. growing, .. other]).Length);
        }

        // With room to spare there are at most three draws: one per group and one for the part
        // just built. A fourth shows that a group had to be drawn in pieces, without which this
        // test would prove nothing.
        Assert.True(mostDraws > 3, "the room never ran out");
        var draws = Frame(batches, [.. growing, .. other]);
        // Ends with 2 boxes in one draw and 2 + 12 = 14 in the other, sorted because the order of
        // draws does not matter here.
        Assert.Equal([other.Length, growing.Count], draws.Select(d => Boxes(d)).Order());
    }

    // The look each vertex of a merged draw carries, by the x of the box it belongs to.
    private static SurfaceLook LookAt(in DrawItem draw, float x)
    {
        // Boxes must stand more than one unit apart, as touching boxes share an x and the first
        // match could belong to the neighbour.
        var vertex = draw.Mesh.Vertices.ToArray().First(v => MathF.Abs(v.Position.X - x) <= 0.5f);
        return new SurfaceLook(vertex.Color, vertex.Surface.X, vertex.Surface.Y > 0.5f);
    }

    [Fact]
    public void Flat_materials_share_one_draw_and_each_part_keeps_its_own_look()
    {
        using var batches = new StaticBatches();
        var glowing = new Material("glowing") { Color = new Color(0.2f, 0.9f, 0.3f, 0.5f), Unlit = true };
        glowing.SetFloat("_Metallic", 0.4f);
        // The glowing part differs in more than colour, so a shared draw must carry the other
        // surface values per vertex too.
        Part[] house = [new(new Vector3(1, 0, 1), Wall), new(new Vector3(3, 0, 1), Roof), new(new Vector3(5, 0, 1), glowing), new(new Vector3(7, 0, 1), Wall)];

        var merged = Assert.Single(Settle(batches, house));

        Assert.True(merged.VertexLook);
        Assert.Equal(4, Boxes(merged));
        Assert.All(merged.Mesh.Vertices.ToArray(), v => Assert.Contains(v.Color, new[] { Wall, Roof, glowing }.Select(m => m.Color.ToVector4())));
        Assert.Equal(SurfaceLook.Of(Wall), LookAt(merged, 1));
        Assert.Equal(SurfaceLook.Of(Roof), LookAt(merged, 3));
        Assert.Equal(SurfaceLook.Of(glowing), LookAt(merged, 5));
        Assert.Equal(SurfaceLook.Of(Wall), LookAt(merged, 7));
    }

    // The boxes, by their place in the row, whose triangles the depth pass draws.
    private static int[] CasterBoxes(in DrawItem draw)
    {
        var vertices = draw.Mesh.Vertices.ToArray();
        // Casters' indices come first, so the leading CasterIndexCount are the depth pass's share.
        // Box i is centred at 1 + 2i, so its vertices map to i - 0.25 or i + 0.25 and round to i:
        // x 2.5 gives 0.75, which is box 1.
        return draw.Mesh.Indices[..draw.Mesh.CasterIndexCount].ToArray()
            .Select(i => (int)MathF.Round((vertices[i].Position.X - 1) / 2)).Distinct().Order().ToArray();
    }

    /// <summary>
    /// The cases put casters between others, put the only one last, and leave them out altogether.
    /// </summary>
    [Theory]
    [InlineData(new[] { true, false, true, false })]
    [InlineData(new[] { false, false, true })]
    [InlineData(new[] { false, false })]
    public void Parts_casting_no_shadow_share_the_draw_and_the_depth_pass_draws_only_the_casters(bool[] casts)
    {
        using var batches = new StaticBatches();
        var row = casts.Select((c, i) => new Part(new Vector3(1 + 2 * i, 0, 1), i % 2 == 0 ? Wall : Roof, CastsShadow: c)).ToArray();

        var merged = Assert.Single(Settle(batches, row));

        Assert.Equal(casts.Length, Boxes(merged));
        Assert.Equal(casts.Contains(true), merged.CastsShadow);
        Assert.Equal(Enumerable.Range(0, casts.Length).Where(i => casts[i]), CasterBoxes(merged));
    }

    [Fact]
    public void A_part_that_stops_casting_a_shadow_leaves_the_depth_pass_in_the_very_frame()
    {
        using var batches = new StaticBatches();
        var part = new Part(new Vector3(3, 0, 1), Wall);
        Part[] row = [new(new Vector3(1, 0, 1), Wall), part];
        Assert.Equal([0, 1], CasterBoxes(Assert.Single(Settle(batches, row))));

        part.CastsShadow = false;

        // A single frame, with no settling: the part stays in the merged draw and only its
        // triangles leave the casters' share.
        Assert.Equal([0], CasterBoxes(Assert.Single(Frame(batches, row))));
    }

    [Fact]
    public void A_textured_group_takes_its_look_from_the_material()
    {
        using var batches = new StaticBatches();

        var merged = Assert.Single(Settle(batches, new Part(new Vector3(1, 0, 1), Tiles), new Part(new Vector3(3, 0, 1), Tiles)));

        Assert.False(merged.VertexLook);
        Assert.Same(Tiles, merged.Material);
    }

    /// <summary>
    /// Each change gets the part and the material it started with. The in-place edits leave the
    /// part's material reference as it was, so comparing references alone would miss them.
    /// </summary>
    public static TheoryData<string, Action<Part, Material>> LookChanges => new()
    {
        // A miss flashes the part with a red twin of its material.
        { "given another material", (part, _) => part.Material = new Material("red") { Color = new Color(1f, 0.15f, 0.1f) } },
        { "its material recoloured in place", (_, material) => material.Color = new Color(0.1f, 0.1f, 0.9f) },
        { "its material made shinier in place", (_, material) => material.SetFloat("_Metallic", 0.8f) },
        { "its material made unlit in place", (_, material) => material.Unlit = true },
    };

    [Theory]
    [MemberData(nameof(LookChanges))]
    public void A_still_part_whose_look_changes_shows_it_in_the_very_frame(string why, Action<Part, Material> change)
    {
        using var batches = new StaticBatches();
        var own = new Material("own") { Color = new Color(0.5f, 0.5f, 0.5f) };
        var changing = new Part(new Vector3(3, 0, 1), own);
        Part[] house = [new(new Vector3(1, 0, 1), Wall), changing];
        Settle(batches, house);

        change(changing, own);
        // Still one draw right after the change, so a new look neither splits the group nor waits
        // for the part to settle again.
        var merged = Assert.Single(Frame(batches, house));

        Assert.True(SurfaceLook.Of(changing.Material) == LookAt(merged, 3), why);
        Assert.Equal(SurfaceLook.Of(Wall), LookAt(merged, 1));
    }

    /// <summary>
    /// Each entry is paired with a Wall part at x 1 and differs from it in the one respect its text
    /// names.
    /// </summary>
    public static TheoryData<string, Part> KeptApart => new()
    {
        { "a textured material", new Part(new Vector3(2, 0, 1), Tiles) },
        { "another square of the ground", new Part(new Vector3(1 + StaticBatches.CellSize, 0, 1), Wall) },
        { "bigger than a square", new Part(new Vector3(2, 0, 1), Wall, Scale: StaticBatches.CellSize) },
        { "not followed from frame to frame", new Part(new Vector3(2, 0, 1), Wall, Followed: false) },
    };

    [Theory]
    [MemberData(nameof(KeptApart))]
    public void Parts_that_differ_stay_in_draws_of_their_own(string why, Part other)
    {
        using var batches = new StaticBatches();

        var draws = Settle(batches, new Part(new Vector3(1, 0, 1), Wall), other);

        Assert.True(draws.Length == 2, why);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(true, true, true)]
    public void A_merged_draw_is_in_view_when_any_of_its_parts_is(bool first, bool second, bool merged)
    {
        using var batches = new StaticBatches();

        var draw = Assert.Single(Settle(batches, new Part(new Vector3(1, 0, 1), Wall, InView: first), new Part(new Vector3(2, 0, 1), Wall, InView: second)));

        Assert.Equal(merged, draw.InView);
    }

    [Fact]
    public void A_mirrored_part_keeps_its_faces_turned_outward()
    {
        using var merged = new GpuMesh();
        // Makes room for exactly one box, which the append below then fills.
        merged.Place(new MeshVertex[BoxMesh.Vertices.Length], 0, new ushort[BoxMesh.IndexCount], 0);
        // A negative scale on one axis reverses the winding of each triangle, so the append has to
        // turn it back.
        var mirror = Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(5f, 0f, 0f);

        Assert.True(merged.Append(BoxMesh, mirror, SurfaceLook.Of(Wall), castsShadow: true));

        var vertices = merged.Vertices;
        var indices = merged.Indices;
        for (var i = 0; i < indices.Length; i += 3)
        {
            // For a clockwise triangle the cross product points into the box, against the outward
            // normal, hence the negative dot product.
            var (a, b, c) = (vertices[indices[i]], vertices[indices[i + 1]], vertices[indices[i + 2]]);
            // Clockwise seen from outside, as every mesh is stored.
            Assert.True(Vector3.Dot(Vector3.Cross(b.Position - a.Position, c.Position - a.Position), a.Normal) < 0f, $"triangle {i / 3}");
            // Measured from the box's centre at x 5. Without this, normals and winding both turned
            // inward would pass the check above.
            Assert.True(Vector3.Dot(a.Position - new Vector3(5f, 0f, 0f), a.Normal) > 0f, $"normal of triangle {i / 3}");
        }
    }
}
