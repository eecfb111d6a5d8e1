/*
 * Drives a character with the autoplay steering over a small navigation mesh and checks the
 * movement axes it sets. Each loop calls Steer and then advances physics by one step, so the
 * steering answers to the latest position. The level is a U of platforms round a gap, which makes
 * the direct line to the goal the wrong way and tells path following apart from heading straight
 * for it.
 */
using System.Numerics;
using Vellmora.Desktop.Autoplay;
using Vellmora.Game.Tests.Character;
using Vellmora.Game.Tests.LevelFlow;
using Vellmora.Game.Tests.Support;
using Vellmora.Platform.Input;
using Vellmora.Platform.Navigation;
using Vellmora.Platform.Physics;

namespace Vellmora.Game.Tests.Desktop.Autoplay;

public class CharacterSteeringTests
{
    private readonly CharacterLevel _level = new();
    private readonly CharacterSteering _steering;

    public CharacterSteeringTests()
    {
        _steering = new CharacterSteering(_level.Test.World);
        // Time keeps running after the win, so the walk onto the goal's centre can be watched.
        _level.Manager.Set("_timeWaitWin", 60f);
    }

    /// <summary>
    /// A U over the void: the goal's platform lies straight east of the start across a gap, and the way
    /// round goes north, east along the top and back south.
    /// </summary>
    private CharacterControl AroundTheGap()
    {
        var ground = _level.Test.Node("ground");
        ground.AddBehaviour<NavMeshSurface>();
        ground.AddBehaviour<NavMeshSettings>();
        // The platforms meet edge to edge: the start spans x -1.5 to 1.5 and "down" spans 4.5 to
        // 7.5, leaving a gap 3 wide at z 0. Moving or resizing one can close that gap or break the
        // way round.
        _level.Platform("start", new Vector3(0, 0, 0), new Vector3(3, 1, 3), ground);
        _level.Platform("up", new Vector3(0, 0, 4.5f), new Vector3(3, 1, 6), ground);
        _level.Platform("across", new Vector3(4.5f, 0, 6), new Vector3(6, 1, 3), ground);
        _level.Platform("down", new Vector3(6, 0, 1.5f), new Vector3(3, 1, 6), ground);
        var goal = _level.Test.Node("goal", position: new Vector3(6, 0, 0));
        var trigger = goal.AddBehaviour<BoxCollider>();
        trigger.IsTrigger = true;
        // Centred 1 up with height 2, the zone reaches from the goal's height to 2 above it, and
        // half a unit to each side.
        trigger.Size = new Vector3(1, 2, 1);
        trigger.Center = new Vector3(0, 1, 0);
        goal.AddBehaviour<GoalZone>();
        return _level.Character(Vector3.Zero, speed: 4.5f);
    }

    private float Axis(string name) => _level.Test.World.Axes.GetAxis(name);

    [Fact]
    public void Goes_round_a_gap_instead_of_straight_at_the_goal_and_lets_go_there()
    {
        var character = AroundTheGap();
        var wins = 0;
        _level.Manager.OnLevelWin.Subscribe(() => wins++);
        _level.Start();

        Assert.True(_steering.Steer());
        // North only: heading straight for the goal would give (1, 0).
        Assert.Equal((0f, 1f), (Axis(InputAxes.Horizontal), Axis(InputAxes.Vertical)));

        var lowest = 0f;
        // Stops at the first win; 500 steps is the limit, after which the win count below is still
        // 0 and fails.
        for (var step = 0; step < 500 && wins == 0; step++)
        {
            _steering.Steer();
            _level.PhysicsSteps(1);
            // Starts at 0 and keeps the minimum, so even a brief dip into the gap is caught after
            // the loop.
            lowest = MathF.Min(lowest, character.Node.Position.Y);
        }
        Assert.Equal(1, wins);
        Assert.True(lowest > -0.01f, $"left the ground, down to {lowest}");

        // The win comes on touching the zone, short of its centre, so the steering gets 50 more
        // steps to finish the walk and release the axes.
        for (var step = 0; step < 50; step++)
        {
            _steering.Steer();
            _level.PhysicsSteps(1);
        }
        Assert.Equal((0f, 0f), (Axis(InputAxes.Horizontal), Axis(InputAxes.Vertical)));
        // Measured on the ground plane only; height does not count towards arrival.
        Assert.True(Vector2.Distance(new Vector2(6, 0), new Vector2(character.Node.Position.X, character.Node.Position.Z)) <= CharacterSteering.Arrival, $"at {character.Node.Position}");
    }

    [Fact]
    public void Falling_off_gets_no_steering()
    {
        var character = AroundTheGap();
        _level.Start();
        // In the middle of the gap, one unit below the platforms' level.
        character.Node.Position = new Vector3(3, -1, 0);

        _steering.Steer();

        Assert.Equal((0f, 0f), (Axis(InputAxes.Horizontal), Axis(InputAxes.Vertical)));
    }

    [Fact]
    public void Leaves_the_axes_alone_in_a_scene_without_a_character()
    {
        AroundTheGap();
        _level.Start();
        _steering.Steer();
        // Shows an axis is really held first; otherwise the zeros after the scene change would
        // prove nothing.
        Assert.NotEqual(0f, Axis(InputAxes.Vertical));

        _level.Test.World.NewScene("building level");

        Assert.False(_steering.Steer());
        Assert.Equal((0f, 0f), (Axis(InputAxes.Horizontal), Axis(InputAxes.Vertical)));
    }
}
