/*
 * Checks ray casts in a wide field of boxes, where most colliders are far from any one ray. The
 * constructor lays out the ground and a grid of 49 boxes and begins the scene; tests then cast
 * rays and compare the nearest hit. Other tests move, add or switch off a box, or give it a body,
 * and cast again, since a collider filed under an old place would be missed or met where it no
 * longer is.
 */
using System.Numerics;
using Vellmora.Platform.Physics;

namespace Vellmora.Platform.Tests.Physics;

/// <summary>
/// Ray casts and contacts look only at the colliders near the ray or the moving part: whatever they skip must
/// be something they could not have met. A field of boxes wide apart, over a ground that spans all of them.
/// </summary>
public class BroadPhaseTests
{
    private readonly PhysicsScene _physics = new();

    public BroadPhaseTests()
    {
        // The top of the ground is at -0.5, so level rays at height 1 pass over it and meet only
        // boxes, which reach from 0 to 2.
        _physics.Box("ground", new Vector3(0, -1, 0), new Vector3(400, 1, 400));
        for (var x = -3; x <= 3; x++)
            for (var z = -3; z <= 3; z++)
                _physics.Box($"box {x} {z}", new Vector3(x * 30, 1, z * 30), new Vector3(2, 2, 2));
        _physics.Begin();
    }

    /// <summary>
    /// Boxes are named by grid index, not position: "box -3 0" stands at x = -90, with its face at
    /// -91. From -200 that is 109 away, so a reach of 100 falls short. The last ray drops 20.5 to
    /// the ground and lands at x = 20.5, before the next box begins at 29.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, string?> Rays => new()
    {
        { "along a row from outside the field", new Vector3(-200, 1, 0), Vector3.UnitX, 1000, "box -3 0" },
        { "along a row backwards from inside", new Vector3(45, 1, 30), -Vector3.UnitX, 1000, "box 1 1" },
        { "slantwise across many columns", new Vector3(-95, 1, -95), Vector3.Normalize(new Vector3(1, 0, 1)), 1000, "box -3 -3" },
        { "between the rows, onto the far edge", new Vector3(-200, 1, 15), Vector3.UnitX, 1000, null },
        { "straight down onto a box", new Vector3(60, 50, 60), -Vector3.UnitY, 1000, "box 2 2" },
        { "straight down between boxes, onto the ground", new Vector3(15, 50, 15), -Vector3.UnitY, 1000, "ground" },
        { "short of the nearest box", new Vector3(-200, 1, 0), Vector3.UnitX, 100, null },
        { "down and along, landing on the ground before the next box", new Vector3(0, 20, 0), Vector3.Normalize(new Vector3(1, -1, 0)), 1000, "ground" },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void A_ray_meets_the_nearest_collider_wherever_it_runs(string way, Vector3 origin, Vector3 direction, float reach, string? expected)
    {
        var hits = _physics.Physics.Raycast(new Ray(origin, direction), reach, out var hit);

        // The pattern binds tighter than the comparison, so this reads hits == (expected is not
        // null).
        Assert.True(hits == expected is not null, way);
        if (expected is not null)
            Assert.Equal(expected, hit.Node!.Name);
    }

    [Fact]
    public void A_box_moved_into_a_ray_s_way_or_added_there_is_met_at_once()
    {
        var ray = new Ray(new Vector3(-200, 1, 15), Vector3.UnitX);
        var moved = _physics.Box("moved", new Vector3(0, 1, 100), Vector3.One);
        // Lets a frame pass with the box out of the way, so that the move below starts from a
        // place already known to the physics.
        _physics.World.Frame(PhysicsScene.FrameTime);
        Assert.False(_physics.Physics.Raycast(ray, 1000, out _));

        moved.Node.Position = new Vector3(10, 1, 15);
        // No frame lies between the move and the cast: the query itself must notice the new
        // position.
        Assert.True(_physics.Physics.Raycast(ray, 1000, out var hit));
        Assert.Same(moved, hit.Collider);

        var added = _physics.Box("added", new Vector3(-100, 1, 15), Vector3.One);
        Assert.True(_physics.Physics.Raycast(ray, 1000, out hit));
        // The added box is at -100, nearer to the start of the ray than the moved one at 10, so it
        // takes over as the nearest hit.
        Assert.Same(added, hit.Collider);
    }

    [Fact]
    public void A_box_switched_off_and_on_again_where_it_was_is_met_again()
    {
        var ray = new Ray(new Vector3(45, 1, 30), -Vector3.UnitX);
        Assert.True(_physics.Physics.Raycast(ray, 1000, out var hit));
        var box = hit.Collider!;

        box.Node.SetActive(false);
        _physics.World.Frame(PhysicsScene.FrameTime);
        Assert.True(_physics.Physics.Raycast(ray, 1000, out hit));
        // The ray goes on to the next box in the row, so there is still a hit, only not this one.
        Assert.NotSame(box, hit.Collider);
        box.Node.SetActive(true);
        _physics.World.Frame(PhysicsScene.FrameTime);

        Assert.True(_physics.Physics.Raycast(ray, 1000, out hit));
        Assert.Same(box, hit.Collider);
    }

    // A body's colliders are tested by every query rather than filed by column: they must still be met where
    // they are, and not where they were, as the part moves, and filed again once the body has gone.
    [Fact]
    public void A_part_carried_by_a_body_is_met_where_it_is_as_it_moves()
    {
        var ray = new Ray(new Vector3(-200, 1, 15), Vector3.UnitX);
        var part = _physics.Box("part", new Vector3(0, 1, 100), Vector3.One);
        var body = part.Node.AddBehaviour<RigidBody>();
        body.IsKinematic = true;
        _physics.World.Frame(PhysicsScene.FrameTime);
        Assert.False(_physics.Physics.Raycast(ray, 1000, out _));

        // The order matters: the ray comes from -200, so when the part goes from -50 to 20, a
        // leftover at -50 would be met first and give the wrong point.
        foreach (var x in new[] { 80f, -50f, 20f })
        {
            part.Node.Position = new Vector3(x, 1, 15);
            _physics.World.Frame(PhysicsScene.FrameTime);
            Assert.True(_physics.Physics.Raycast(ray, 1000, out var hit));
            Assert.Same(part, hit.Collider);
            // The ray meets the face turned towards it, half a unit before the centre.
            Assert.Equal(x - 0.5f, hit.Point.X, 3);
        }

        // Without the body the part counts as a plain collider again. It must be met at 60
        // straight after the move, and once moved aside it must leave nothing behind in the ray's
        // way.
        body.Enabled = false;
        _physics.World.Frame(PhysicsScene.FrameTime);
        part.Node.Position = new Vector3(60, 1, 15);
        Assert.True(_physics.Physics.Raycast(ray, 1000, out var after));
        Assert.Same(part, after.Collider);
        part.Node.Position = new Vector3(0, 1, 100);
        _physics.World.Frame(PhysicsScene.FrameTime);
        Assert.False(_physics.Physics.Raycast(ray, 1000, out _));
    }
}
