/*
 * Checks what mesh and line renderers own and what they share, mostly by copying a node with
 * Instantiate and comparing the copy's renderer with the source's. A material reached through
 * SharedMaterial stays common to its users, while reading Material swaps in a private copy. The
 * remaining tests cover mesh identity and bounds, and how line points survive resizing and follow
 * their node. Each test builds its own world.
 */
using System.Numerics;
using Vellmora.Platform.Rendering;

namespace Vellmora.Platform.Tests.Rendering;

public class RendererTests
{
    [Fact]
    public void A_copied_renderer_gets_a_new_materials_array_holding_the_same_materials()
    {
        var world = new World();
        var scene = world.NewScene("copies");
        var wall = new Material("Wall");
        var trim = new Material("Trim");
        var renderer = scene.CreateNode("House").AddBehaviour<MeshRenderer>();
        renderer.Mesh = new Mesh(MeshKind.Box, new Vector3(2, 1, 1));
        renderer.Materials = [wall, trim];
        renderer.ShadowCasting = false;

        var copy = scene.Instantiate(renderer.Node).GetBehaviour<MeshRenderer>()!;

        Assert.NotSame(renderer.Materials, copy.Materials);
        Assert.Equal([wall, trim], copy.Materials);
        Assert.Equal(renderer.Mesh, copy.Mesh);
        Assert.False(copy.ShadowCasting);
        // Writes the copy's first slot. If the two renderers shared one array, the source's first
        // material would turn from wall into trim as well.
        copy.SharedMaterial = trim;
        Assert.Same(wall, renderer.SharedMaterial);
    }

    [Fact]
    public void Material_is_an_own_copy_made_once_and_copies_make_their_own()
    {
        var world = new World();
        var scene = world.NewScene("instances");
        var shared = new Material("Slot");
        var renderer = scene.CreateNode("Slot").AddBehaviour<MeshRenderer>();
        renderer.SharedMaterial = shared;

        // This read has a side effect: it clones the shared material and puts the clone in the
        // slot, which is why SharedMaterial returns the clone from then on.
        var own = renderer.Material!;
        own.SetFloat("_Metallic", 1f);

        Assert.NotSame(shared, own);
        Assert.Same(own, renderer.Material);
        Assert.Same(own, renderer.SharedMaterial);
        Assert.Equal(0f, shared.GetFloat("_Metallic"));

        var copy = scene.Instantiate(renderer.Node).GetBehaviour<MeshRenderer>()!;
        // The copied renderer makes another clone when Material is read, taken from the source's
        // own material, so it carries the metallic value of 1 and not the shared one's 0.
        Assert.NotSame(own, copy.Material);
        Assert.Equal(1f, copy.Material!.GetFloat("_Metallic"));
    }

    [Fact]
    public void Mesh_keys_name_the_geometry_only()
    {
        // The two meshes differ only in their last argument, which must not affect the key; a
        // different kind must.
        var a = new Mesh(MeshKind.Wedge, new Vector3(4, 1, 3), "Roof");
        var b = new Mesh(MeshKind.Wedge, new Vector3(4, 1, 3), "OtherRoof");

        Assert.Equal(a.Key, b.Key);
        Assert.NotEqual(a.Key, new Mesh(MeshKind.Box, new Vector3(4, 1, 3)).Key);
        // The box is centred on the origin, so its minimum is minus half the size: (4, 1, 3) gives
        // (-2, -0.5, -1.5).
        Assert.Equal(new Vector3(-2, -0.5f, -1.5f), a.Bounds.Min);
    }

    [Fact]
    public void Line_positions_grow_keep_their_points_and_copy_with_the_node()
    {
        var world = new World();
        var scene = world.NewScene("lines");
        var line = scene.CreateNode("Beam").AddBehaviour<LineRenderer>();
        // Dropping to zero first discards the points a new line starts with, so the unset ones
        // below must read as zero.
        line.PositionCount = 0;
        line.PositionCount = 3;
        line.SetPosition(0, Vector3.UnitX);
        line.SetPosition(2, Vector3.UnitZ);
        line.PositionCount = 5;

        Assert.Equal([Vector3.UnitX, Vector3.Zero, Vector3.UnitZ, Vector3.Zero, Vector3.Zero], line.Positions.ToArray());
        // With five points the last valid index is 4, so 5 is the first one refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(5, Vector3.One));

        // Index 2 held UnitZ. Shrinking and growing again must clear it rather than bring the old
        // point back.
        line.PositionCount = 2;
        line.PositionCount = 3;
        Assert.Equal(Vector3.Zero, line.GetPosition(2));

        var copy = scene.Instantiate(line.Node).GetBehaviour<LineRenderer>()!;
        Assert.Equal(line.Positions.ToArray(), copy.Positions.ToArray());
    }

    [Fact]
    public void Local_space_lines_are_placed_by_the_node()
    {
        var world = new World();
        var node = world.NewScene("lines").CreateNode("Beam");
        node.Position = new Vector3(0, 1, 0);
        var line = node.AddBehaviour<LineRenderer>();
        line.UseWorldSpace = false;
        // The count is not set here, so this relies on a new line already having a point at index
        // 1.
        line.SetPosition(1, Vector3.UnitZ);

        Assert.Equal(new Vector3(0, 1, 1), line.GetWorldPosition(1));
    }
}
