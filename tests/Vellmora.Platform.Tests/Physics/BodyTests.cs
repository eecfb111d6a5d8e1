/*
 * Lets bodies fall, land and run into walls, and checks where they end up and which collisions are
 * reported. Tests build a level from boxes, add a body to a character shape, begin the scene and
 * run a number of frames. Expected positions follow from the geometry: a body at rest has its node
 * one foot length above the platform top, which is at height 0 in the tests that check a landing
 * height.
 */
using System.Numerics;
using Vellmora.Platform.Physics;
using Vellmora.Platform.Scenes;

namespace Vellmora.Platform.Tests.Physics;

public class BodyTests
{
    private readonly PhysicsScene _physics = new();

    public enum Shape { Capsule, Box, Sphere }

    private Collider Character(Shape shape, Vector3 position) => shape switch
    {
        Shape.Capsule => _physics.Capsule("body", position, 0.5f, 2f),
        Shape.Box => _physics.Box("body", position, Vector3.One),
        _ => _physics.Sphere("body", position, 0.5f),
    };

    /// <summary>Distance from the node to the bottom of each shape above.</summary>
    private static float Foot(Shape shape) => shape == Shape.Capsule ? 1f : 0.5f;

    [Theory]
    [InlineData(Shape.Capsule)]
    [InlineData(Shape.Box)]
    [InlineData(Shape.Sphere)]
    public void A_dynamic_body_falls_and_comes_to_rest_on_a_platform(Shape shape)
    {
        _physics.Box("platform", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        var body = PhysicsScene.Body(Character(shape, new Vector3(0.3f, 5, 0)), kinematic: false);
        _physics.Begin();

        // Half a second of free fall covers about 1.2 units, well past the 0.5 asked for, and
        // nothing is touched yet.
        _physics.Run(30);
        Assert.True(body.Node.Position.Y < 4.5f, "it falls");

        _physics.Run(150);
        Assert.Equal(Foot(shape), body.Node.Position.Y, 0.01f);
        Assert.Equal(0.3f, body.Node.Position.X, 0.001f);
        // The speed gathered in the fall must be gone too; a body held in place with its speed
        // still growing would pass the position checks.
        Assert.Equal(0f, body.Velocity.Y, 0.001f);
    }

    [Theory]
    [InlineData(-20f)]
    [InlineData(-60f)]
    public void A_fast_fall_does_not_pass_through_a_thin_platform(float startSpeed)
    {
        // At 60 units a second, a step of 0.02 seconds covers 1.2 units, twelve times the
        // thickness of this platform. Checking for overlap only where a step ends could miss it.
        _physics.Box("platform", new Vector3(0, -0.05f, 0), new Vector3(4, 0.1f, 4));
        var body = PhysicsScene.Body(Character(Shape.Capsule, new Vector3(0, 6, 0)), kinematic: false);
        body.Velocity = new Vector3(0, startSpeed, 0);
        _physics.Begin();

        _physics.Run(120);

        Assert.Equal(1f, body.Node.Position.Y, 0.01f);
    }

    [Fact]
    public void A_character_moved_into_a_wall_by_game_code_is_held_outside_it()
    {
        _physics.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        _physics.Box("wall", new Vector3(3, 1, 0), new Vector3(1, 2, 4));
        var character = Character(Shape.Capsule, new Vector3(0, 1, 0));
        PhysicsScene.Body(character, kinematic: false);
        // The walker sets the position directly, so the wall can hold the character only by
        // pushing it back out, not by stopping a velocity.
        character.Node.AddBehaviour<FixedWalker>().Velocity = new Vector3(4, 0, 0);
        _physics.Begin();

        _physics.Run(120);

        // The wall's near face is at 3 - 0.5 = 2.5 and the capsule's radius is 0.5, so the centre
        // stops at 2. Unhindered, two seconds at speed 4 would have carried it to 8.
        Assert.Equal(2f, character.Node.Position.X, 0.01f);
        // The push must go sideways only, neither lifting the character nor pressing it into the
        // ground.
        Assert.Equal(1f, character.Node.Position.Y, 0.01f);
    }

    [Fact]
    public void Without_ground_a_dynamic_body_keeps_falling_and_a_kinematic_one_stays()
    {
        var falling = PhysicsScene.Body(Character(Shape.Box, Vector3.Zero), kinematic: false);
        var held = PhysicsScene.Body(_physics.Box("held", new Vector3(5, 0, 0), Vector3.One), kinematic: true);
        _physics.Begin();

        _physics.Run(60);

        // About one second of free fall, whichever way the frame splits into steps.
        Assert.InRange(falling.Node.Position.Y, -5.5f, -4.4f);
        // Compared exactly, since gravity must not move a kinematic body at all.
        Assert.Equal(new Vector3(5, 0, 0), held.Node.Position);
    }

    [Fact]
    public void Collision_enter_comes_once_when_a_falling_body_lands_and_not_again_while_it_rests()
    {
        // Uneven numbers and a turn: the push-out then leaves the body touching only to within rounding.
        var platform = _physics.Box("platform", new Vector3(0.13f, -0.437f, 0.71f), new Vector3(4.1f, 1.13f, 4.3f));
        platform.Node.LocalEulerAngles = new Vector3(0, 33, 0);
        var body = Character(Shape.Capsule, new Vector3(0.29f, 2.3f, 0.17f));
        PhysicsScene.Body(body, kinematic: false);
        var platformLog = PhysicsScene.Log(platform);
        var bodyLog = PhysicsScene.Log(body);
        _physics.Begin();

        _physics.Run(200);

        // The logs hold the name of the other party for each enter. A contact that flickered
        // through rounding while the body rests would add the name again.
        Assert.Equal(new[] { "body" }, platformLog.Collisions);
        Assert.Equal(new[] { "platform" }, bodyLog.Collisions);
        Assert.Empty(platformLog.Triggers);
    }

    /// <summary>Walks its node in the physics step, as the character controller does.</summary>
    public sealed class FixedWalker : Behaviour
    {
        /// <summary>
        /// The walker's own speed, separate from the velocity of the body on the same node.
        /// </summary>
        public Vector3 Velocity;

        protected internal override void FixedUpdate() => Node.Position += Velocity * Time.DeltaTime;
    }
}
