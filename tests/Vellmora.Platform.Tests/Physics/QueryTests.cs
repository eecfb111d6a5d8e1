/*
 * Checks raycasts, sphere overlaps, layer masks and the Ray type against distances worked out by
 * hand. Tests place colliders through PhysicsScene, call Begin and then query the physics world
 * directly, mostly with one shared ray along X. Only the test that destroys a node runs a frame;
 * the others query straight after Begin or after a change, so they also show that queries need no
 * physics step to see the current scene.
 */
using System.Numerics;
using Vellmora.Platform.Mathematics;
using Vellmora.Platform.Physics;
using Vellmora.Platform.Scenes;

namespace Vellmora.Platform.Tests.Physics;

public class QueryTests
{
    private const float Precision = 1e-4f;
    private readonly PhysicsScene _physics = new();

    /// <summary>
    /// Starts at x = -10, so a hit at x has distance x + 10; a face at x = 1.5 is met at 11.5.
    /// </summary>
    private static readonly Ray AlongX = new(new Vector3(-10, 0, 0), Vector3.UnitX);

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Precision, $"expected {expected}, got {actual}");

    [Fact]
    public void Raycast_reports_the_nearest_collider_with_point_normal_distance_and_node()
    {
        // The far box is created first, so returning the first collider found would give the wrong
        // one.
        _physics.Box("far", new Vector3(5, 0, 0), Vector3.One);
        var near = _physics.Box("near", new Vector3(2, 0, 0), Vector3.One);
        _physics.Begin();

        Assert.True(_physics.Physics.Raycast(AlongX, 100f, out var hit));

        Assert.Same(near, hit.Collider);
        Assert.Same(near.Node, hit.Node);
        Assert.Equal(11.5f, hit.Distance, Precision);
        Near(new Vector3(1.5f, 0, 0), hit.Point);
        Near(-Vector3.UnitX, hit.Normal);
    }

    /// <summary>
    /// The near face is at x = 1.5, exactly 11.5 from the start, and the limit is inclusive. On a
    /// miss the out value has to be the default hit, with nothing left over from a rejected
    /// candidate.
    /// </summary>
    [Theory]
    [InlineData(11.4f, false)]
    [InlineData(11.5f, true)]
    [InlineData(20f, true)]
    public void Raycast_stops_at_its_maximum_length(float maxDistance, bool hits)
    {
        _physics.Box("box", new Vector3(2, 0, 0), Vector3.One);
        _physics.Begin();

        Assert.Equal(hits, _physics.Physics.Raycast(AlongX, maxDistance, out var hit));
        if (!hits)
            Assert.Equal(default, hit);
    }

    [Fact]
    public void Default_mask_skips_layer_two_and_triggers_are_hit()
    {
        // This box stands in front of the slot, with its near face at x = -0.5 against 2.5, so the
        // default mask must pass through it to reach the trigger behind.
        _physics.Box("ignored", new Vector3(0, 0, 0), Vector3.One, layer: LayerMask.IgnoreRaycastLayer);
        var trigger = _physics.Box("slot", new Vector3(3, 0, 0), Vector3.One, trigger: true, layer: 6);
        _physics.Begin();

        Assert.True(_physics.Physics.Raycast(AlongX, 100f, out var hit));
        Assert.Same(trigger, hit.Collider);

        Assert.True(_physics.Physics.Raycast(AlongX, 100f, out hit, LayerMask.ToMask(2)));
        Assert.Equal("ignored", hit.Node!.Name);

        // The two boxes are on layers 2 and 6, so a mask of layers 0 and 1 leaves nothing to hit.
        Assert.False(_physics.Physics.Raycast(AlongX, 100f, out _, LayerMask.ToMask(0, 1)));
    }

    [Theory]
    // Turned 45 degrees about Y, the box meets the ray with an edge, half a diagonal in front of its centre.
    [InlineData(0f, 45f, 0f, 1f, 1f, 1f, 10f - 0.70711f, -0.70711f, 0f)]
    // Scaled 4 along X, the near face is 2 in front of the centre.
    [InlineData(0f, 0f, 0f, 4f, 1f, 1f, 8f, -1f, 0f)]
    // Turned 90 degrees about Z, the 4-long axis now stands up and the ray meets a half-width face.
    [InlineData(0f, 0f, 90f, 4f, 1f, 1f, 9.5f, -1f, 0f)]
    public void Raycast_hits_rotated_and_scaled_boxes(float ex, float ey, float ez, float sx, float sy, float sz,
        float distance, float normalX, float normalZ)
    {
        var box = _physics.Box("box", Vector3.Zero, Vector3.One);
        box.Node.LocalEulerAngles = new Vector3(ex, ey, ez);
        box.Node.LocalScale = new Vector3(sx, sy, sz);
        _physics.Begin();

        Assert.True(_physics.Physics.Raycast(AlongX, 100f, out var hit));

        Assert.Equal(distance, hit.Distance, 1e-3f);
        // The 45 degree row meets an edge where two faces join, so either face's normal would be
        // acceptable and only the distance is checked.
        if (ey == 0f)
            Near(new Vector3(normalX, 0, normalZ), hit.Normal);
    }

    [Fact]
    public void A_box_under_a_scaled_and_turned_parent_is_hit_where_it_is_drawn()
    {
        var parent = _physics.Scene.CreateNode("parent");
        parent.LocalScale = new Vector3(2, 2, 2);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        var child = _physics.Scene.CreateNode("child", parent);
        child.LocalPosition = new Vector3(0, 0, 1); // parent's forward turned to +X, doubled: world (2, 0, 0)
        var box = child.AddBehaviour<BoxCollider>();
        box.Size = new Vector3(1, 1, 0.5f); // depth 0.5 along the child's Z, i.e. world X, doubled to 1
        _physics.Begin();

        Assert.True(_physics.Physics.Raycast(AlongX, 100f, out var hit));

        Near(new Vector3(1.5f, 0, 0), hit.Point);
    }

    [Theory]
    [InlineData(0f, 9.5f)]    // straight at the centre: the sphere's front
    [InlineData(0.3f, 9.6f)]  // off-centre: further in, by 0.5 - sqrt(0.25 - 0.09)
    public void Raycast_hits_spheres(float offsetY, float distance)
    {
        // The ball is moved down instead of the ray up, which gives the same offset from the
        // centre and lets the shared ray be used.
        _physics.Sphere("ball", new Vector3(0, -offsetY, 0), 0.5f);
        _physics.Begin();

        Assert.True(_physics.Physics.Raycast(AlongX, 100f, out var hit));

        Assert.Equal(distance, hit.Distance, 1e-3f);
        Assert.Equal(1f, hit.Normal.Length(), 1e-4f);
    }

    [Theory]
    [InlineData(0f, 10f, 0f, 0f, -1f, 0f, 9f)]      // down onto the top cap
    [InlineData(-10f, 0.5f, 0f, 1f, 0f, 0f, 9.5f)]  // sideways into the straight part
    [InlineData(-10f, 0.9f, 0f, 1f, 0f, 0f, 9.7f)]  // sideways into the top cap: 10 - sqrt(0.25 - 0.16)
    public void Raycast_hits_capsules_on_side_and_caps(float ox, float oy, float oz, float dx, float dy, float dz, float distance)
    {
        // The height includes the caps: 2 high with radius 0.5 leaves a straight part from y =
        // -0.5 to 0.5 and puts the top at y = 1. The ray at y = 0.9 is therefore 0.4 above the
        // cap's centre and goes in 0.3 from the axis.
        _physics.Capsule("pill", Vector3.Zero, 0.5f, 2f);
        _physics.Begin();

        Assert.True(_physics.Physics.Raycast(new Ray(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz)), 100f, out var hit));

        Assert.Equal(distance, hit.Distance, 1e-3f);
    }

    [Fact]
    public void A_capsule_lies_along_its_turned_Y_axis_and_scales_its_height_with_Y()
    {
        var pill = _physics.Capsule("pill", Vector3.Zero, 0.5f, 2f);
        pill.Node.LocalScale = new Vector3(1, 2, 1);
        pill.Node.LocalEulerAngles = new Vector3(0, 0, 90);
        _physics.Begin();

        Assert.True(_physics.Physics.Raycast(AlongX, 100f, out var hit));

        // Scale Y doubles the height from 2 to 4, and the turn about Z lays it along X, so the tip
        // is at x = -2 and the distance is 10 - 2 = 8.
        Assert.Equal(8f, hit.Distance, 1e-3f);
        Near(-Vector3.UnitX, hit.Normal);
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_does_not_hit_it_but_hits_what_is_beyond()
    {
        // The ray starts inside both the trigger box, which reaches 2 from the origin, and the
        // ball of radius 3. Neither may be reported on the way out, so the first hit is the wall's
        // face at x = 4.5.
        _physics.Box("room", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        _physics.Sphere("room ball", Vector3.Zero, 3f);
        var wall = _physics.Box("wall", new Vector3(5, 0, 0), Vector3.One);
        _physics.Begin();

        Assert.True(_physics.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitX), 100f, out var hit));

        Assert.Same(wall, hit.Collider);
    }

    [Fact]
    public void The_hit_node_is_the_body_node_for_a_collider_on_a_child()
    {
        var carrier = _physics.Scene.CreateNode("carrier");
        // The body sits on the parent and the collider on its child. The hit names the exact
        // collider but gives the body's node, so callers get the moving object as a whole.
        carrier.AddBehaviour<RigidBody>().IsKinematic = true;
        var part = _physics.Scene.CreateNode("part", carrier);
        var collider = part.AddBehaviour<SphereCollider>();
        _physics.Begin();

        Assert.True(_physics.Physics.Raycast(AlongX, 100f, out var hit));

        Assert.Same(collider, hit.Collider);
        Assert.Same(carrier, hit.Node);
        Assert.Same(carrier.GetBehaviour<RigidBody>(), collider.AttachedBody);
    }

    [Fact]
    public void Inactive_template_and_disabled_colliders_are_not_hit()
    {
        // Three ways of being out of play, all near the ray's path: an inactive node, a disabled
        // collider on an active node, and a template that was not created through the scene.
        _physics.Box("inactive", Vector3.Zero, Vector3.One).Node.SetActive(false);
        _physics.Box("disabled", new Vector3(1, 0, 0), Vector3.One).Enabled = false;
        Node.CreateTemplate("template").AddBehaviour<BoxCollider>();
        _physics.Begin();

        Assert.False(_physics.Physics.Raycast(AlongX, 100f, out _));
    }

    [Fact]
    public void Colliders_of_a_replaced_scene_and_destroyed_nodes_are_gone()
    {
        var box = _physics.Box("box", new Vector3(2, 0, 0), Vector3.One);
        _physics.Box("other", new Vector3(4, 0, 0), Vector3.One);
        _physics.Begin();
        _physics.Scene.Destroy(box.Node);
        _physics.Run(1);
        Assert.True(_physics.Physics.Raycast(AlongX, 100f, out var hit));
        Assert.Equal("other", hit.Node!.Name);

        // No frame runs after the new scene is made, so the old scene's colliders must leave the
        // physics world during the replacement itself.
        _physics.World.NewScene("next");

        Assert.False(_physics.Physics.Raycast(AlongX, 100f, out _));
    }

    [Fact]
    public void A_moved_collider_is_hit_where_it_is_now_before_any_physics_step()
    {
        var box = _physics.Box("box", new Vector3(2, 0, 0), Vector3.One);
        _physics.Begin();
        // Only the position is set here, with no frame before the cast, so the query must read the
        // node's present place: the face at x = 5.5 is 15.5 away.
        box.Node.Position = new Vector3(6, 0, 0);

        Assert.True(_physics.Physics.Raycast(AlongX, 100f, out var hit));

        Assert.Equal(15.5f, hit.Distance, Precision);
    }

    [Theory]
    [InlineData(8, 3)]
    [InlineData(2, 2)]
    public void RaycastAll_returns_hits_nearest_first_keeping_the_nearest_when_the_buffer_is_short(int bufferLength, int expected)
    {
        // Created in the order 6, 0, 3, so the nearest-first result has to come from sorting. With
        // room for two hits, box0 and box3 must stay and box6 is dropped.
        foreach (var x in new[] { 6f, 0f, 3f })
            _physics.Box($"box{x}", new Vector3(x, 0, 0), Vector3.One);
        // Lies wholly behind the ray's start at x = -10, so it must not be counted although it is
        // on the same line.
        _physics.Box("behind", new Vector3(-12, 0, 0), Vector3.One);
        _physics.Begin();
        var buffer = new RayHit[bufferLength];

        var count = _physics.Physics.RaycastAll(AlongX, 100f, buffer, LayerMask.DefaultRaycastMask);

        Assert.Equal(expected, count);
        // Only the first count entries hold hits; with a buffer of 8 the other five are unused and
        // have no node to name.
        var names = buffer.Take(count).Select(h => h.Node!.Name).ToArray();
        Assert.Equal(new[] { "box0", "box3", "box6" }.Take(expected), names);
    }

    [Fact]
    public void OverlapSphere_finds_the_ground_under_a_character_and_can_leave_triggers_out()
    {
        // The ground's top is at y = 0, and the sphere at y = 0.1 with radius 0.2 reaches down to
        // -0.1. It also lies within the zone and the layer 2 box, so a count of 2 shows that the
        // default mask leaves layer 2 out here too.
        var ground = _physics.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        _physics.Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        _physics.Box("ignored", Vector3.Zero, Vector3.One, layer: 2);
        _physics.Begin();
        var buffer = new Collider[4];

        Assert.Equal(2, _physics.Physics.OverlapSphere(new Vector3(0, 0.1f, 0), 0.2f, buffer));
        Assert.Equal(1, _physics.Physics.OverlapSphere(new Vector3(0, 0.1f, 0), 0.2f, buffer, includeTriggers: false));
        Assert.Same(ground, buffer[0]);
        Assert.Equal(0, _physics.Physics.OverlapSphere(new Vector3(0, 3f, 0), 0.2f, buffer, includeTriggers: false));
    }

    [Fact]
    public void Layer_masks_are_built_from_layers()
    {
        // Each layer sets the bit of its own number: 1 + 4 + 64 for layers 0, 2 and 6. Layer 31 is
        // the last that fits in 32 bits, so 32 has to throw and not wrap round to layer 0.
        Assert.Equal(0b1000101, LayerMask.ToMask(0, 2, 6));
        Assert.True(LayerMask.Contains(LayerMask.DefaultRaycastMask, 31));
        Assert.False(LayerMask.Contains(LayerMask.DefaultRaycastMask, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.ToMask(32));
    }

    [Fact]
    public void A_ray_keeps_a_unit_direction()
    {
        // The length of 5 is divided out, so GetPoint takes a true distance: 2 along Z from (1, 1,
        // 1) is (1, 1, 3).
        var ray = new Ray(Vector3.One, new Vector3(0, 0, 5));

        Assert.Equal(Math3D.Forward, ray.Direction);
        Assert.Equal(new Vector3(1, 1, 3), ray.GetPoint(2));
        // A zero direction cannot be made unit length; the cast has to answer with no hit and not
        // throw.
        Assert.False(_physics.Physics.Raycast(new Ray(Vector3.Zero, Vector3.Zero), 10f, out _));
    }
}
