/*
 * Checks the enlarged target that makes a thin slot easier to aim at. The first tests feed plain
 * numbers to the static calculations: the box around mesh and collider, the least thickness for a
 * viewing distance, and the thickness of an outline on screen. The last one runs a whole slot
 * through BuildingTestScene, where the collider is widened while the slot waits for its detail and
 * returns to its own size once it is built.
 */
using System.Numerics;
using Vellmora.Platform.Physics;
using Vellmora.Platform.Rendering;
using Vellmora.Systems;

namespace Vellmora.Game.Tests.Building;

public sealed class SlotAimTargetTests
{
    private const float Thick = 0.5f;

    /// <summary>
    /// The box is the union of mesh and collider, then widened where it is too thin. For the
    /// collider beside its mesh, 0.5 to 1.5 joined with -0.5 to 0.5 gives -0.5 to 1.5, so centre
    /// 0.5 and size 2. With a scale of 2, a world thickness of 0.5 needs 0.25 in the node's own
    /// units. A null mesh size leaves the collider alone to set the box.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3?, Vector3, Vector3, Vector3> Boxes => new()
    {
        // name, collider centre, collider size, mesh size, node scale, expected centre, expected size
        { "a wall bigger than the least is left as it is", Vector3.Zero, new(4f, 2f, 1f), new Vector3(4f, 2f, 1f), Vector3.One, Vector3.Zero, new(4f, 2f, 1f) },
        { "a thin pole widens across, not along", Vector3.Zero, new(0.05f, 1f, 0.05f), new Vector3(0.05f, 1f, 0.05f), Vector3.One, Vector3.Zero, new(Thick, 1f, Thick) },
        { "a collider lower than its mesh grows to the mesh", new(0f, -0.4f, 0f), new(2f, 1f, 2f), new Vector3(2f, 2f, 2f), Vector3.One, Vector3.Zero, new(2f, 2f, 2f) },
        { "a collider beside its mesh keeps both", new(0f, 1f, 0f), new(1f, 1f, 1f), new Vector3(1f, 1f, 1f), Vector3.One, new(0f, 0.5f, 0f), new(1f, 2f, 1f) },
        { "the least thickness is in the world, so a scaled node needs less of its own", Vector3.Zero, new(1f, 0.1f, 1f), null, new(1f, 2f, 1f), Vector3.Zero, new(1f, Thick / 2f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void The_target_covers_mesh_and_collider_and_is_never_thinner_than_the_least(
        string name, Vector3 colliderCenter, Vector3 colliderSize, Vector3? meshSize, Vector3 scale, Vector3 center, Vector3 size)
    {
        var box = SlotAimTarget.Box(colliderCenter, colliderSize, meshSize, scale, Thick);
        Assert.True(Vector3.Distance(center, box.Center) < 1e-5f && Vector3.Distance(size, box.Size) < 1e-5f, $"{name}: {box}");
    }

    [Fact]
    public void The_least_thickness_spans_the_screen_share_from_the_far_side_of_the_building_view()
    {
        // One leg is 4 and the other 9 + 3 = 12, which gives about 12.65. The Y of 5 plays no part
        // in the expected value.
        var distance = SlotAimTarget.ViewDistance(new Vector3(3f, 5f, 0f), Vector3.Zero, new Vector2(4f, -9f));
        Assert.Equal(MathF.Sqrt(16f + 144f), distance, 4);

        // Seen from that far at that field of view, the thickness covers at least the share of the screen height.
        var thickness = SlotAimTarget.MinThickness(distance, 50f);
        // At distance d a field of view of 50 degrees shows a height of 2 d tan 25°, so this is
        // the fraction of the screen height that the thickness fills. The upper bound of 1.3 keeps
        // the target from growing far beyond need.
        var share = thickness / (2f * distance * MathF.Tan(25f * MathF.PI / 180f));
        Assert.InRange(share, SlotAimTarget.MinScreenShare, SlotAimTarget.MinScreenShare * 1.3f);
    }

    /// <summary>
    /// The diagonal bar's short side is the length of (-2.8, 2.8), about 3.96. The rounded corners
    /// are why the check allows a difference of 0.15.
    /// </summary>
    public static TheoryData<string, Vector2[], float> Outlines => new()
    {
        { "a square", [new(0, 0), new(10, 0), new(10, 10), new(0, 10)], 10f },
        { "a flat bar", [new(0, 0), new(100, 0), new(100, 4), new(0, 4)], 4f },
        // Its spread along x and y is 100; across, it is 4.
        { "a thin bar lying diagonally", [new(0, 0), new(70.7f, 70.7f), new(67.9f, 73.5f), new(-2.8f, 2.8f)], 4f },
    };

    [Theory]
    [MemberData(nameof(Outlines))]
    public void Screen_thickness_is_the_least_spread_across_any_direction(string name, Vector2[] points, float expected) =>
        Assert.True(MathF.Abs(SlotAimCheck.ScreenThickness(points) - expected) < 0.15f, $"{name}: {SlotAimCheck.ScreenThickness(points)}");

    [Fact]
    public void The_slot_to_fill_is_the_widened_target_and_a_built_slot_only_takes_its_own_room()
    {
        var s = new BuildingTestScene();
        var slot = s.Slot("Pole", new Vector3(0, 1, 6), size: 0.05f);
        // The mesh becomes 2 high while the collider stays a cube of 0.05, so the target has to
        // grow to the mesh along Y and to the least thickness across.
        slot.GetBehaviour<MeshRenderer>()!.Mesh = new Mesh(MeshKind.Box, new Vector3(0.05f, 2f, 0.05f));
        s.Test.Begin();
        // The same collider object is read before and after the flight, since widening and
        // restoring both act on it.
        var collider = slot.GetBehaviour<BoxCollider>()!;

        var detail = s.ActiveDetailFor(slot, Vector3.Zero);
        Assert.Equal(2f, collider.Size.Y, 4);
        Assert.True(collider.Size.X > 0.2f && collider.Size.Z > 0.2f, $"{collider.Size}");
        // The flying copy is the slot as it was made.
        Assert.Equal(new Vector3(0.05f), detail.GetBehaviour<BoxCollider>()!.Size);

        s.Fly(detail, slot.Node.Position);

        Assert.Equal(new Vector3(0.05f), collider.Size);
    }
}
