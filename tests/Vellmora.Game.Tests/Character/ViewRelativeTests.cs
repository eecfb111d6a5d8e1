/*
 * Checks that stick input is turned by the camera's yaw before it moves the character, and that a
 * character moved in fixed physics steps is drawn at places between them. The walking tests put a
 * floor and a character in the shared level, call Start, set the axes and only then run steps. The
 * Turns table is used in both directions: one test walks from stick to ground through the running
 * level, the other goes from ground to stick and back through ViewAxes alone.
 */
using System.Numerics;
using Vellmora.Platform.Mathematics;
using Vellmora.Platform.Rendering;

namespace Vellmora.Game.Tests.Character;

/// <summary>The stick moves the character the way the camera faces, and what moves in steps is drawn between them.</summary>
public class ViewRelativeTests
{
    private readonly CharacterLevel _level = new();

    private Platform.Rendering.Camera AddCamera(float yaw, float pitch = 30f)
    {
        var camera = _level.Test.Node("Camera", position: new Vector3(0, 5, -6)).AddBehaviour<Platform.Rendering.Camera>();
        camera.Node.Rotation = Math3D.Euler(pitch, yaw, 0f);
        return camera;
    }

    /// <summary>
    /// At yaw 90 the camera looks along +X, so its right is -Z and stick (1, 0) walks along (0, 0,
    /// -1). Directions have length 1, because the walk is normalised before it is compared.
    /// </summary>
    public static TheoryData<float, float, float, Vector3> Turns => new()
    {
        // camera yaw, stick h, stick v, ground direction
        { 0f, 0f, 1f, new(0, 0, 1) },
        { 90f, 0f, 1f, new(1, 0, 0) },
        { 90f, 1f, 0f, new(0, 0, -1) },
        { 180f, 1f, 0f, new(-1, 0, 0) },
        { -45f, 0f, 1f, Vector3.Normalize(new Vector3(-1, 0, 1)) },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void Up_on_the_stick_walks_the_way_the_camera_looks(float yaw, float h, float v, Vector3 expected)
    {
        _level.Platform("ground", Vector3.Zero, new Vector3(40, 1, 40));
        var character = _level.Character(Vector3.Zero, speed: 5f);
        AddCamera(yaw);
        _level.Start();
        _level.Axes(h, v);

        _level.PhysicsSteps(20);

        var moved = character.Node.Position with { Y = 0f };
        Assert.True(Vector3.Distance(expected, Vector3.Normalize(moved)) < 1e-3f, $"moved {moved}");
        // Speed 5 for 20 steps is 100 step times of ground, so full speed must be reached in the
        // first step.
        Assert.Equal(5f * 20 * _level.StepTime, moved.Length(), 3);
    }

    [Theory]
    [MemberData(nameof(Turns))]
    public void The_stick_for_a_ground_direction_turns_back_into_it(float yaw, float h, float v, Vector3 ground)
    {
        // The steep pitch shows that looking down does not shorten or bend the ground direction.
        var forward = ViewAxes.GroundForward(AddCamera(yaw, pitch: 70f));
        var stick = ViewAxes.ToStick(ground, forward);
        Assert.True(Vector2.Distance(new Vector2(h, v), stick) < 1e-4f, $"stick {stick}");
        Assert.True(Vector3.Distance(ground, ViewAxes.ToGround(stick.X, stick.Y, forward)) < 1e-4f);
    }

    /// <summary>
    /// Straight down, the view has no ground part to normalise, so the yaw of 37 does not count.
    /// </summary>
    [Fact]
    public void A_camera_looking_straight_down_leaves_the_world_axes() =>
        Assert.Equal(Math3D.Forward, ViewAxes.GroundForward(AddCamera(37f, pitch: 90f)));

    [Fact]
    public void Between_steps_the_character_is_drawn_part_way_and_keeps_its_true_place_for_the_game()
    {
        _level.Platform("ground", Vector3.Zero, new Vector3(40, 1, 40));
        var character = _level.Character(Vector3.Zero, speed: 5f);
        _level.Start();
        _level.Axes(0f, 1f);
        _level.PhysicsSteps(5);
        var world = _level.Test.World;

        // Frames of 0.3 of a step: one in three runs no step at all.
        var drawn = new List<float>();
        var kept = new List<float>();
        for (var i = 0; i < 12; i++)
        {
            // The callback reads the drawn place during the frame; the same property read after
            // Frame returns gives the game's own place.
            world.Frame(_level.StepTime * 0.3f, () => drawn.Add(character.Node.Position.Z));
            kept.Add(character.Node.Position.Z);
        }

        // Drawn, it moves a little every frame; for the game it moves in whole steps.
        Assert.All(drawn.Zip(drawn.Skip(1)), pair => Assert.True(pair.Second > pair.First, $"{pair.First} then {pair.Second}"));
        // Twelve frames add up to 3.6 steps, so some neighbouring kept places must be exactly
        // equal.
        Assert.Contains(kept.Zip(kept.Skip(1)), pair => pair.Second == pair.First);
        // The walk is along +Z, so the drawn place trails the true one or meets it.
        Assert.All(drawn.Zip(kept), pair => Assert.True(pair.First <= pair.Second + 1e-5f));
    }
}
