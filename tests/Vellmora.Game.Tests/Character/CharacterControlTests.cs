/*
 * Exercises CharacterControl: running and turning from the input axes, losing the level after a
 * fall, registering as the instance and reporting missing parts. CharacterLevel builds the
 * platforms and the character. A test places them first, then calls Start, then sets the axes and
 * counts physics steps of 0.02 s. At speed 5 that is 0.1 units a step for a full axis, the number
 * behind the distances and step counts below.
 */
using System.Numerics;
using Vellmora.Platform.Logging;
using Vellmora.Platform.Mathematics;
using Vellmora.Platform.Rendering;

namespace Vellmora.Game.Tests.Character;

public class CharacterControlTests
{
    private const float Speed = 5f;
    private readonly CharacterLevel _level = new();

    private static void Near(Vector3 expected, Vector3 actual, float precision = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < precision, $"expected {expected}, got {actual}");

    private static bool IsRunning(CharacterControl character) => character.Node.GetBehaviour<Animator>()!.GetBool("IsRun");

    [Fact]
    public void Stands_still_on_its_platform_without_input()
    {
        _level.Platform("ground", Vector3.Zero, new Vector3(10, 1, 10));
        var character = _level.Character(Vector3.Zero);
        character.Node.Rotation = Math3D.Euler(0, 30, 0);
        _level.Start();
        // One step of running first, so that the character has a travel direction and a partial
        // turn it could wrongly carry on with once the axes return to zero.
        _level.Axes(1, 0);
        _level.PhysicsSteps(1);
        var afterRun = character.Node.Position;
        var facing = character.Node.Rotation;

        _level.Axes(0, 0);
        _level.PhysicsSteps(100);

        Near(afterRun, character.Node.Position);
        Assert.Equal(facing, character.Node.Rotation);
        Assert.False(IsRunning(character));
        Assert.Equal(0, _level.Losses);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(0f, -0.5f)]
    // Not normalised: the diagonal runs faster than either axis alone.
    [InlineData(1f, 1f)]
    public void Runs_along_the_axes_in_world_space_and_turns_towards_its_travel(float h, float v)
    {
        _level.Platform("ground", Vector3.Zero, new Vector3(40, 1, 40));
        var character = _level.Character(Vector3.Zero, Speed);
        _level.Start();
        _level.Axes(h, v);

        // One second of running: a full axis covers 5 units, half an axis 2.5 and the diagonal 5
        // on both axes, about 7.1 in all. The platform reaches 20 units each way, so no case meets
        // an edge. The turn has had 50 steps to settle on the travel direction.
        _level.PhysicsSteps(50);

        Near(new Vector3(h, 0, v) * Speed * 50 * _level.StepTime, character.Node.Position);
        Near(Vector3.Normalize(new Vector3(h, 0, v)), character.Node.Forward);
        Assert.True(IsRunning(character));
    }

    [Fact]
    public void Turn_eases_towards_the_travel_by_the_rotation_rate()
    {
        _level.Platform("ground", Vector3.Zero, new Vector3(10, 1, 10));
        var character = _level.Character(Vector3.Zero, rotationSpeed: 5f);
        _level.Start();
        _level.Axes(1, 0);

        // A quarter turn eased by 5 x 0.02 of the way: 9 degrees, then a further tenth of the rest.
        _level.PhysicsSteps(1);
        Assert.Equal(9f, Math3D.Angle(Quaternion.Identity, character.Node.Rotation), 0.01f);
        _level.PhysicsSteps(1);
        Assert.Equal(17.1f, Math3D.Angle(Quaternion.Identity, character.Node.Rotation), 0.01f);
    }

    [Fact]
    public void Runs_across_flush_platforms_without_bumping()
    {
        // The four tiles cover x from -1 to 7 without gaps. The run of 45 steps goes from -0.5 to
        // 4 and so crosses the seams at 1 and 3.
        for (var i = 0; i < 4; i++)
            _level.Platform($"tile{i}", new Vector3(i * 2, 0, 0), new Vector3(2, 1, 2));
        var character = _level.Character(new Vector3(-0.5f, 0, 0), Speed);
        _level.Start();
        _level.Axes(1, 0);

        var previousX = character.Node.Position.X;
        // Checked after each step, because a catch or hop at a seam could even out again before
        // the end of the run.
        for (var step = 0; step < 45; step++)
        {
            _level.PhysicsSteps(1);
            var position = character.Node.Position;
            Assert.True(MathF.Abs(position.Y) < 1e-3f, $"step {step}: height {position.Y}");
            Assert.Equal(Speed * _level.StepTime, position.X - previousX, 1e-3f);
            Assert.Equal(0f, position.Z, 1e-3f);
            previousX = position.X;
        }
    }

    /// <summary>
    /// The limit itself does not lose, only a height below it. The kinematic body does not fall, so
    /// each case stays at exactly the height given.
    /// </summary>
    [Theory]
    [InlineData(-2f, 0)]
    [InlineData(-1.99f, 0)]
    [InlineData(-2.01f, 1)]
    [InlineData(-30f, 1)]
    public void A_fall_below_minus_two_loses_once(float height, int losses)
    {
        _level.Character(new Vector3(0, height, 0), kinematic: true);
        _level.Start();

        // One second longer than the wait after a loss, so time has stopped by then in the losing
        // cases. The character is below the limit for many steps in that span, yet the loss must
        // count once.
        _level.Test.StepSeconds(CharacterLevel.LoseWait + 1f);

        Assert.Equal(losses, _level.Losses);
        Assert.Equal(losses == 0 ? 1f : 0f, _level.Test.World.Time.TimeScale);
    }

    [Fact]
    public void Starting_the_level_again_lets_the_next_fall_lose_again()
    {
        _level.Character(new Vector3(0, -3, 0), kinematic: true);
        _level.Start();
        // Five steps are 0.1 s, well inside the wait after a loss, so time has not stopped when
        // the level starts again. The character is still at -3 and loses a second time without
        // moving.
        _level.PhysicsSteps(5);

        _level.Manager.LevelStart();
        _level.PhysicsSteps(5);

        Assert.Equal(2, _level.Losses);
    }

    [Fact]
    public void Running_off_the_edge_drops_the_character_and_loses_the_level()
    {
        _level.Platform("ground", Vector3.Zero, new Vector3(4, 1, 4));
        var character = _level.Character(Vector3.Zero, Speed);
        _level.Start();
        _level.Axes(0, 1);

        _level.Test.StepUntil(() => _level.Losses > 0, maxSeconds: 5f, what: "a loss");

        // The platform ends at z = 2, and the capsule must be a full radius beyond it, at 2.3, to
        // clear the edge.
        Assert.True(character.Node.Position.Z > 2f + CharacterLevel.CharacterRadius);
        Assert.True(character.Node.Position.Y < -2f);
    }

    [Fact]
    public void First_character_registers_and_a_second_one_is_reported_but_still_runs()
    {
        _level.Platform("ground", Vector3.Zero, new Vector3(20, 1, 20));
        var first = _level.Character(Vector3.Zero, name: "Hero");
        var second = _level.Character(new Vector3(5, 0, 0), name: "Twin");
        _level.Start();
        _level.Axes(0, 1);
        _level.PhysicsSteps(10);

        Assert.Same(first, CharacterControl.Instance);
        Assert.True(_level.Test.Logged(LogLevel.Error, "Double script CharacterControl on Hero & Twin"));
        // Ten steps should bring the second character 1 unit forward; half of that is enough to
        // show that being a duplicate does not stop it.
        Assert.True(second.Node.Position.Z > 0.5f);
    }

    [Fact]
    public void A_character_of_the_next_scene_replaces_the_unloaded_one()
    {
        _level.Character(Vector3.Zero);
        _level.Start();

        var scene = _level.Test.World.NewScene("next");
        var next = scene.CreateNode("Hero2").AddBehaviour<CharacterControl>();
        scene.Begin();

        // The instance outlives a scene, so a character that is gone must neither keep the place
        // nor make the new one count as a double.
        Assert.Same(next, CharacterControl.Instance);
        Assert.DoesNotContain(_level.Test.Errors, e => e.Message.StartsWith("Double script", StringComparison.Ordinal));
    }

    [Fact]
    public void A_bare_character_reports_what_it_lacks_and_keeps_running_its_steps()
    {
        var scene = _level.Test.World.NewScene("bare");
        var node = scene.CreateNode("Bare");
        // Below the limit of -2, so the steps also go through a fall with no level manager to
        // tell.
        node.Position = new Vector3(0, -5, 0);
        node.AddBehaviour<CharacterControl>();
        scene.Begin();
        _level.Axes(1, 1);
        _level.PhysicsSteps(3);

        // The whole log is compared, in order. An exception in one of the three steps, or a report
        // repeated in each step, would add a line and fail here.
        Assert.Equal(
            [
                new LogLine(LogLevel.Error, "CharacterControl on Bare: no RigidBody on the node, so the character cannot move."),
                new LogLine(LogLevel.Warning, "CharacterControl on Bare: no Animator on the node, so the run is not animated."),
                new LogLine(LogLevel.Error, "CharacterControl on Bare: no LevelManager in the scene, so a fall cannot lose the level."),
            ],
            _level.Test.Log.Lines);
        Assert.Equal(new Vector3(0, -5, 0), node.Position);
    }
}
