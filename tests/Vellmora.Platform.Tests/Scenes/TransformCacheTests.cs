/*
 * Checks that what a node reports about its world pose and activity agrees with its ancestors
 * after they change. The constructor builds a three-level chain and one unrelated root. The pose
 * theory reads the child, hands a change name to Apply, then compares the child's answers with
 * values the Composed helpers work out recursively from local values alone. The activity theory
 * does the same with active flags, and the last test moves an ancestor and asks physics where a
 * collider now is.
 */
using System.Numerics;
using Vellmora.Platform.Mathematics;
using Vellmora.Platform.Physics;
using Vellmora.Platform.Scenes;

namespace Vellmora.Platform.Tests.Scenes;

/// <summary>
/// World poses and activity are cached: after any change above a node, what it reports must be what the
/// hierarchy gives when composed from scratch. Each case reads the child first, so its cache is warm.
/// </summary>
public class TransformCacheTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case starts from its
    /// own world and its changes cannot leak into another.
    /// </summary>
    private readonly Scene _scene = new World().NewScene("t");
    private readonly Node _grandparent;
    private readonly Node _parent;
    private readonly Node _child;
    private readonly Node _other;

    /// <summary>
    /// Every level has an offset, and a turn or an uneven scale sits on the way, so a skipped level
    /// or a wrong order shows in the numbers. The parent starts at (1, 2, 3) + (0, 0, 2) = (1, 2,
    /// 5); its 30 degree turn takes the child's offset (1, 0, 0) to about (0.866, 0, -0.5), so the
    /// child starts near (1.866, 2, 4.5).
    /// </summary>
    public TransformCacheTests()
    {
        _grandparent = _scene.CreateNode("grandparent");
        _grandparent.LocalPosition = new Vector3(1, 2, 3);
        _parent = _scene.CreateNode("parent", _grandparent);
        _parent.LocalPosition = new Vector3(0, 0, 2);
        _parent.LocalEulerAngles = new Vector3(0, 30, 0);
        _child = _scene.CreateNode("child", _parent);
        _child.LocalPosition = new Vector3(1, 0, 0);
        _child.LocalScale = new Vector3(1, 2, 1);
        _other = _scene.CreateNode("other");
        _other.LocalPosition = new Vector3(-5, 0, 0);
        _other.LocalEulerAngles = new Vector3(0, 0, 90);
        _other.LocalScale = new Vector3(3, 3, 3);
    }

    /// <summary>
    /// Each name must match a case in Apply exactly, because the string is the only link between
    /// the two.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "move grandparent", "turn grandparent", "scale parent", "parent world position", "parent world rotation",
        "parent euler angles", "parent world scale", "parent rotated around a point", "reparent child keeping pose",
        "reparent child dropping pose", "reparent parent", "child to the root", "move the new parent after reparenting",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_above_a_node_reaches_its_cached_world_pose(string change)
    {
        // Reading all four properties before the change gives each a chance to hold a stale value;
        // without this line the later reads could simply compute afresh and the test would prove
        // nothing about caching.
        _ = (_child.LocalToWorld, _child.Rotation, _child.LossyScale, _child.Position);

        Apply(change);

        // Composed after the change and from local values only, so the expected pose does not
        // depend on the world values under test.
        var expected = Composed(_child);
        AssertNear(expected.Translation, _child.Position);
        AssertNear(expected.Translation, _child.LocalToWorld.Translation);
        // Quaternions q and -q describe the same turn, so the check is on the rotation and not on
        // the four components.
        Assert.True(Math3D.SameRotation(ComposedRotation(_child), _child.Rotation), change);
        AssertNear(ComposedScale(_child), _child.LossyScale);
        // A point away from the origin also brings in the rotation and scale of the matrix, which
        // the translation checks above do not see.
        AssertNear(Vector3.Transform(new Vector3(0, 1, 0), expected), _child.TransformPoint(new Vector3(0, 1, 0)));
    }

    private void Apply(string change)
    {
        switch (change)
        {
            case "move grandparent": _grandparent.LocalPosition += new Vector3(4, 0, 0); break;
            case "turn grandparent": _grandparent.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.7f); break;
            case "scale parent": _parent.LocalScale = new Vector3(2, 1, 3); break;
            case "parent world position": _parent.Position = new Vector3(9, 9, 9); break;
            case "parent world rotation": _parent.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1.1f); break;
            case "parent euler angles": _parent.LocalEulerAngles = new Vector3(10, 200, 5); break;
            case "parent world scale": _parent.SetWorldScale(new Vector3(0.5f, 4, 1)); break;
            case "parent rotated around a point": _parent.RotateAround(Vector3.Zero, Vector3.UnitY, 45); break;
            case "reparent child keeping pose": _child.SetParent(_other); break;
            case "reparent child dropping pose": _child.SetParent(_other, keepWorldPose: false); break;
            case "reparent parent": _parent.SetParent(_other, keepWorldPose: false); break;
            // Without a parent the world pose is the local one, so the child ends at (1, 0, 0).
            case "child to the root": _child.SetParent(null, keepWorldPose: false); break;
            case "move the new parent after reparenting":
                _child.SetParent(_other);
                // Reads the position again under the new parent, so the move that follows must
                // reach a value cached after the reparenting, through the new link and not the old
                // one.
                _ = _child.Position;
                _other.LocalPosition = new Vector3(0, 7, 0);
                break;
            // A name with no case fails here; otherwise the hierarchy would stay unchanged and the
            // test would pass without testing anything.
            default: throw new ArgumentOutOfRangeException(nameof(change), change, null);
        }
    }

    /// <summary>
    /// The second value is the activity expected of the child once the whole change is done.
    /// </summary>
    public static TheoryData<string, bool> ActivityChanges => new()
    {
        { "deactivate grandparent", false },
        { "deactivate and reactivate grandparent", true },
        { "reparent under an inactive node", false },
        { "reparent from under an inactive node to the root", true },
        { "deactivate the node itself", false },
    };

    [Theory]
    [MemberData(nameof(ActivityChanges))]
    public void Activity_in_the_hierarchy_follows_ancestors_and_reparenting(string change, bool active)
    {
        // Confirms the starting state and also reads the flag once before anything changes.
        Assert.True(_child.ActiveInHierarchy);
        switch (change)
        {
            case "deactivate grandparent":
                _grandparent.SetActive(false);
                break;
            case "deactivate and reactivate grandparent":
                _grandparent.SetActive(false);
                // Reads the flag while it is false, so the reactivation has to replace that answer
                // and not merely leave the first one standing.
                Assert.False(_child.ActiveInHierarchy);
                _grandparent.SetActive(true);
                break;
            case "reparent under an inactive node":
                _other.SetActive(false);
                _child.SetParent(_other);
                break;
            case "reparent from under an inactive node to the root":
                _grandparent.SetActive(false);
                // The same middle read as above: the move to the root must undo an inactive state
                // that was already reported.
                Assert.False(_child.ActiveInHierarchy);
                _child.SetParent(null);
                break;
            case "deactivate the node itself":
                _child.SetActive(false);
                break;
        }
        Assert.Equal(active, _child.ActiveInHierarchy);
    }

    /// <summary>
    /// The box sits at the parent's origin, (1, 2, 5), and the ray starts 10 above it with a reach
    /// of 20, so it passes right through. After the grandparent moves 50 along x, the old ray must
    /// miss and one shifted by 50 must hit. No frame runs between the move and the second pair of
    /// rays, so the queries themselves must see the new place.
    /// </summary>
    [Fact]
    public void A_collider_is_found_where_its_moved_parent_put_it()
    {
        var box = _scene.CreateNode("box", _parent).AddBehaviour<BoxCollider>();
        box.Size = Vector3.One;
        var down = new Vector3(0, -1, 0);
        _scene.World.Frame(1f / 60);
        // Taken as a value before the move, so it keeps pointing at the old place afterwards.
        var above = _parent.Position + new Vector3(0, 10, 0);
        Assert.True(_scene.World.Physics.Raycast(new Ray(above, down), 20, out _));

        _grandparent.LocalPosition += new Vector3(50, 0, 0);

        Assert.False(_scene.World.Physics.Raycast(new Ray(above, down), 20, out _));
        Assert.True(_scene.World.Physics.Raycast(new Ray(above + new Vector3(50, 0, 0), down), 20, out var hit));
        Assert.Same(box, hit.Collider);
    }

    /// <summary>
    /// System.Numerics transforms row vectors, so the local matrix stands on the left and applies
    /// first, then the parent's, up to the root.
    /// </summary>
    private static Matrix4x4 Composed(Node node) =>
        node.Parent is null ? node.LocalMatrix : node.LocalMatrix * Composed(node.Parent);

    /// <summary>
    /// The order is the reverse of the matrix one: in a quaternion product the right-hand factor
    /// turns first, so the local rotation goes on the right.
    /// </summary>
    private static Quaternion ComposedRotation(Node node) =>
        node.Parent is null ? node.LocalRotation : ComposedRotation(node.Parent) * node.LocalRotation;

    /// <summary>
    /// Multiplies axis by axis and ignores any rotation between the levels. With the parent scaled
    /// to (2, 1, 3), the child's (1, 2, 1) gives (2, 2, 3).
    /// </summary>
    private static Vector3 ComposedScale(Node node) =>
        node.Parent is null ? node.LocalScale : node.LocalScale * ComposedScale(node.Parent);

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
