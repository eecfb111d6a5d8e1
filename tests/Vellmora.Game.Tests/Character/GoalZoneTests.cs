/*
 * Checks that a GoalZone wins the level once for the character, ignores other bodies and reports a
 * missing trigger. RunwayWithGoal builds the track and must be called before Start, while the
 * constructor counts wins through OnLevelWin. Distances follow from the default speed of 5, which
 * is 0.1 units per physics step.
 */
using System.Numerics;
using Vellmora.Game.Tests.LevelFlow;
using Vellmora.Game.Tests.Support;
using Vellmora.Platform.Logging;
using Vellmora.Platform.Physics;
using Vellmora.Platform.Scenes;

namespace Vellmora.Game.Tests.Character;

public class GoalZoneTests
{
    private readonly CharacterLevel _level = new();
    private int _wins;

    public GoalZoneTests()
    {
        // Long enough that time keeps running after a win for the whole test.
        _level.Manager.Set("_timeWaitWin", 60f);
        _level.Manager.OnLevelWin.Subscribe(() => _wins++);
    }

    /// <summary>A runway along +Z with a goal volume standing on it at z = 5.</summary>
    private CharacterControl RunwayWithGoal(bool trigger = true)
    {
        // The runway spans z -3 to 11, so the run through the goal and back stays on it. The goal
        // volume covers z 4.5 to 5.5.
        _level.Platform("runway", new Vector3(0, 0, 4), new Vector3(3, 1, 14));
        var goal = _level.Test.Node("goal", position: new Vector3(0, 0, 5));
        var box = goal.AddBehaviour<BoxCollider>();
        box.IsTrigger = trigger;
        box.Size = new Vector3(1, 2, 1);
        box.Center = new Vector3(0, 1, 0);
        goal.AddBehaviour<GoalZone>();
        return _level.Character(Vector3.Zero);
    }

    [Fact]
    public void The_character_running_in_wins_once_even_when_it_leaves_and_comes_back()
    {
        var character = RunwayWithGoal();
        _level.Start();

        _level.Axes(0, 1);
        // With a radius of 0.3 the capsule first touches the goal at z = 4.2. The second run ends
        // at 7.5, clear of the far side, and the way back ends at 1.5.
        _level.PhysicsSteps(25); // 2.5 units: not there yet
        Assert.Equal(0, _wins);
        _level.PhysicsSteps(50); // through the goal and out the far side
        Assert.Equal(1, _wins);
        _level.Axes(0, -1);
        _level.PhysicsSteps(60); // back through it

        Assert.True(character.Node.Position.Z < 4f, $"at {character.Node.Position}");
        Assert.Equal(1, _wins);
        Assert.Empty(_level.Test.Errors);
    }

    [Fact]
    public void Another_body_falling_through_the_goal_does_not_win()
    {
        RunwayWithGoal();
        // Dropped from above the 2 unit high goal, so it has to pass through the trigger to land
        // on the runway.
        var crate = _level.Test.Node("crate", position: new Vector3(0, 4, 5));
        crate.AddBehaviour<BoxCollider>().Size = new Vector3(0.4f, 0.4f, 0.4f);
        crate.AddBehaviour<RigidBody>();
        _level.Start();

        _level.PhysicsSteps(100);

        Assert.True(crate.Position.Y < 1f, "the crate fell into the goal");
        Assert.Equal(0, _wins);
    }

    [Fact]
    public void A_goal_without_a_trigger_says_so()
    {
        RunwayWithGoal(trigger: false);

        _level.Start();

        Assert.True(_level.Test.Logged(LogLevel.Error, "GoalZone on goal: no trigger collider on the node, so the goal cannot be reached."));
    }
}
