/*
 * Pins the node transform rules with small hierarchies whose answers can be worked out by hand:
 * how a pose and scale combine with a parent's, what reparenting keeps, how activity passes down
 * and how a world scale is set. Each test builds its own nodes in a new scene, and Near compares
 * vectors within a small distance because the rotations leave rounding errors.
 */
using System.Numerics;
using Vellmora.Platform.Mathematics;
using Vellmora.Platform.Scenes;

namespace Vellmora.Platform.Tests.Scenes;

public class TransformTests
{
    private readonly Scene _scene = new World().NewScene("t");

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The child's (0, 0, 1) is scaled by 2 to (0, 0, 2), turned 90 degrees about y to (2, 0, 0),
    /// then moved by 10 to (12, 0, 0). The same turn takes its forward axis from z to x.
    /// </summary>
    [Fact]
    public void World_pose_composes_through_parents()
    {
        var parent = _scene.CreateNode("p");
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = _scene.CreateNode("c", parent);
        child.LocalPosition = new Vector3(0, 0, 1);

        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(2, 2, 2), child.LossyScale);
        Near(Vector3.UnitX, child.Forward);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_or_drops_the_world_pose(bool keep)
    {
        var parent = _scene.CreateNode("p");
        parent.Position = new Vector3(0, 5, 0);
        parent.EulerAngles = new Vector3(0, 45, 0);
        // The offset, turn and uneven scale mean that keeping the world pose requires new local
        // values; under a plain parent both modes would look alike.
        parent.LocalScale = new Vector3(2, 1, 1);
        var node = _scene.CreateNode("n");
        node.Position = new Vector3(1, 1, 1);

        node.SetParent(parent, keep);

        if (keep)
        {
            Near(new Vector3(1, 1, 1), node.Position);
            Assert.True(Math3D.SameRotation(Quaternion.Identity, node.Rotation));
        }
        else
        {
            // When the pose is dropped the local numbers stay and are now read relative to the
            // parent.
            Near(new Vector3(1, 1, 1), node.LocalPosition);
        }
        Assert.Same(parent, node.Parent);
        Assert.DoesNotContain(node, _scene.Roots);
    }

    [Fact]
    public void Activation_follows_the_hierarchy()
    {
        var parent = _scene.CreateNode("p");
        var child = _scene.CreateNode("c", parent);
        parent.SetActive(false);
        // The child's own flag is untouched by the parent's; only the combined answer changes.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
    }

    /// <summary>
    /// The local scale is the wanted world scale divided by the parent's on each axis: 1/2, 1/4 and
    /// 1/1.
    /// </summary>
    [Fact]
    public void Set_world_scale_scales_the_local_scale_axis_by_axis()
    {
        var parent = _scene.CreateNode("p");
        parent.LocalScale = new Vector3(2, 4, 1);
        var node = _scene.CreateNode("n", parent);
        node.SetWorldScale(new Vector3(1, 1, 1));
        Near(new Vector3(0.5f, 0.25f, 1), node.LocalScale);
    }
}
