/*
 * Exercises CamFollower through its modes, its target handling and its reactions to a win or a
 * loss. The constructor puts a target at (3, 1, 5), and the helper Camera adds a follower at (0,
 * 10, 0), so expected poses can be worked out by hand from those two points and the settings of
 * the test. Start has to come before PhysicsSteps, because a behaviour gets physics steps only
 * after its first frame; each step then lasts 0.02 s. xUnit builds a new instance for each test
 * case, so level and target start fresh.
 */
using System.Numerics;
using Vellmora.Game.Tests.LevelFlow;
using Vellmora.Game.Tests.Support;
using Vellmora.Platform.Logging;
using Vellmora.Platform.Mathematics;
using Vellmora.Platform.Rendering;
using Vellmora.Platform.Scenes;

namespace Vellmora.Game.Tests.Character;

public class CamFollowerTests
{
    private static readonly Vector3 CameraStart = new(0, 10, 0);
    private readonly CharacterLevel _level = new();
    private readonly Node _target;

    public CamFollowerTests() => _target = _level.Test.Node("Target", position: new Vector3(3, 1, 5));

    private static void Near(Vector3 expected, Vector3 actual, float precision = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < precision, $"expected {expected}, got {actual}");

    /// <summary>
    /// The tests chain Set on the result. It takes field names as strings, which the compiler does
    /// not check, so renaming a field of CamFollower means changing them here as well.
    /// </summary>
    private CamFollower Camera(TypeCam mode, string name = "Camera")
    {
        var camera = _level.Test.Node(name, position: CameraStart).AddBehaviour<CamFollower>();
        camera.Target = _target;
        camera.TypeCam = mode;
        return camera;
    }

    [Fact]
    public void Follower_settles_behind_and_above_the_target_and_trails_its_turns()
    {
        var camera = Camera(TypeCam.Follower).Node;
        _level.Start();

        // Ten seconds, enough for the easing to die out within the tolerance. The target faces +Z,
        // so 2 behind and 2 above it is (3, 1 + 2, 5 - 2).
        _level.PhysicsSteps(500);

        Near(new Vector3(3, 3, 3), camera.Position);
        Near(Vector3.Normalize(new Vector3(0, -2, 2)), camera.Forward);

        _target.Rotation = Math3D.Euler(0, 90, 0);
        _level.PhysicsSteps(1);

        // A quarter turn eased by 0.6 x 0.02 of the way, at 2 units from the target.
        Assert.Equal(90f * 0.6f * 0.02f, camera.EulerAngles.Y, 1e-3f);
        // Measured in the XZ plane only: part way through the turn the camera is still 2 units
        // out, so it swings round the target on a circle instead of cutting across.
        Assert.Equal(2f, Vector2.Distance(new Vector2(3, 5), new Vector2(camera.Position.X, camera.Position.Z)), 1e-3f);

        // The target now faces +X, so the place behind it has moved to x = 3 - 2 = 1 at the
        // target's own z.
        _level.PhysicsSteps(1000);
        Near(new Vector3(1, 3, 5), camera.Position);
    }

    /// <summary>
    /// The fraction covered in one step is speed x 0.02, capped at 1: 25 gives 0.5 and 50 gives 1,
    /// while 500 would give 10 and must not overshoot.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(25f, 0.5f)]
    [InlineData(50f, 1f)]
    [InlineData(500f, 1f)]
    public void Vector_eases_towards_the_offset_by_its_rate_and_keeps_its_rotation(float speed, float fraction)
    {
        var camera = Camera(TypeCam.Vector).Set("_speedVector", speed).Set("_vectorX", 1f).Set("_vectorY", 4f).Set("_vectorZ", 6f);
        camera.Node.Rotation = Math3D.Euler(20, 0, 0);
        var rotation = camera.Node.Rotation;
        _level.Start();

        _level.PhysicsSteps(1);

        // X and Y of the offset are added to the target and Z is taken away, so the goal is (3 +
        // 1, 1 + 4, 5 - 6) = (4, 5, -1).
        Near(Vector3.Lerp(CameraStart, new Vector3(4, 5, -1), fraction), camera.Node.Position);
        Assert.Equal(rotation, camera.Node.Rotation);
    }

    [Fact]
    public void Vector_from_the_origin_keeps_its_x_while_the_target_moves_sideways_and_can_look_at_it()
    {
        // A speed of 50 arrives within one step, so each position below can be compared with the
        // goal itself.
        var camera = Camera(TypeCam.Vector).Set("_speedVector", 50f).Set("_vectorX", 2f).Set("_vectorXFrom0", true).Set("_lookAtTarget", true);
        _level.Start();

        foreach (var x in new[] { -4f, 7f })
        {
            _target.Position = new Vector3(x, 1, 5);
            _level.PhysicsSteps(1);

            // X is the bare offset 2, whatever the target's x. Y and Z still follow the target
            // with the offsets of 10 that this test leaves unset: 1 + 10 and 5 - 10.
            Near(new Vector3(2, 11, -5), camera.Node.Position);
            Near(Vector3.Normalize(_target.Position - camera.Node.Position), camera.Node.Forward);
        }
    }

    [Fact]
    public void MovePoint_moves_and_turns_at_most_its_speeds_and_lands_exactly()
    {
        var camera = Camera(TypeCam.MovePoint).Set("_speedMovePoint", 5f).Set("_speedRotatePoint", 45f);
        _target.Rotation = Math3D.Euler(0, 90, 0);
        _level.Start();

        _level.PhysicsSteps(1);

        // One step allows 5 x 0.02 = 0.1 units and 45 x 0.02 = 0.9 degrees.
        Assert.Equal(0.1f, Vector3.Distance(CameraStart, camera.Node.Position), 1e-4f);
        Assert.Equal(0.9f, Math3D.Angle(Quaternion.Identity, camera.Node.Rotation), 1e-2f);

        // The way is about 10.7 units, or 108 steps, and the turn takes 100, so 200 steps cover
        // both. The comparisons are exact because the last move has to land on the target, not
        // just near it.
        _level.PhysicsSteps(200);
        Assert.Equal(_target.Position, camera.Node.Position);
        Assert.Equal(_target.Rotation, camera.Node.Rotation);
    }

    /// <summary>
    /// The first case has speed but an idle mode, the second an active mode but no speed, so each
    /// cause of standing still is tested alone.
    /// </summary>
    [Theory]
    [InlineData(TypeCam.NotWork, 5f)]
    [InlineData(TypeCam.MovePoint, 0f)]
    public void Stays_put_when_not_working_or_without_speed(TypeCam mode, float speed)
    {
        var camera = Camera(mode).Set("_speedMovePoint", speed).Set("_speedRotatePoint", speed);
        _target.Rotation = Math3D.Euler(0, 90, 0);
        _level.Start();

        _level.PhysicsSteps(10);

        Assert.Equal(CameraStart, camera.Node.Position);
        Assert.Equal(Quaternion.Identity, camera.Node.Rotation);
        Assert.Empty(_level.Test.Errors);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(-1)]
    public void A_mode_outside_the_four_raises_an_out_of_range_error_in_every_step(int mode)
    {
        var camera = Camera((TypeCam)mode);
        _level.Start();

        // Start runs its frame with zero time and so no physics step, which makes the count exact:
        // three steps, three errors. It also shows that a throwing step does not keep the next one
        // from running.
        _level.PhysicsSteps(3);

        Assert.Equal(CameraStart, camera.Node.Position);
        Assert.Equal(3, _level.Test.Errors.Count(e => e.Message.Contains(nameof(ArgumentOutOfRangeException), StringComparison.Ordinal)));
    }

    [Fact]
    public void A_new_mode_applies_from_the_next_step()
    {
        var camera = Camera(TypeCam.NotWork).Set("_speedVector", 50f);
        _level.Start();
        _level.PhysicsSteps(2);
        Assert.Equal(CameraStart, camera.Node.Position);

        camera.TypeCam = TypeCam.Vector;
        _level.PhysicsSteps(1);

        // Reached in a single step at speed 50, with the unset offsets of 0, 10 and 10: (3 + 0, 1
        // + 10, 5 - 10).
        Near(new Vector3(3, 11, -5), camera.Node.Position);
    }

    [Fact]
    public void Absent_or_destroyed_target_leaves_the_camera_where_it_is()
    {
        var camera = Camera(TypeCam.MovePoint).Set("_speedMovePoint", 5f);
        camera.Target = null;
        _level.Start();
        _level.PhysicsSteps(5);
        Assert.Equal(CameraStart, camera.Node.Position);

        // The target is set again before it is destroyed, so the camera holds a reference to a
        // dead node, which is a different case from the null above.
        camera.Target = _target;
        _level.Test.Scene.Destroy(_target);
        // Gone at the end of this frame, which runs no physics step.
        _level.Test.World.Frame(0f);
        _level.PhysicsSteps(5);

        Assert.Equal(CameraStart, camera.Node.Position);
        Assert.Empty(_level.Test.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_loss_drops_the_target_only_when_set_to(bool dropTarget)
    {
        // 1000 x 0.02 allows 20 units a step, more than either distance here (about 10.7 and
        // 12.1), so a followed target is reached within one step.
        var camera = Camera(TypeCam.MovePoint).Set("_speedMovePoint", 1000f).Set("_dropTarget", dropTarget);
        _level.Start();
        _level.PhysicsSteps(1);

        _level.Manager.LevelLost();
        _target.Position = new Vector3(-8, 0, 0);
        _level.PhysicsSteps(1);

        Assert.Equal(dropTarget ? null : _target, camera.Target);
        // A dropped target leaves the camera at (3, 1, 5), where the step before the loss had put
        // it. These steps fit into the second before the lost level stops time.
        Assert.Equal(dropTarget ? new Vector3(3, 1, 5) : _target.Position, camera.Node.Position);

        // A new target is followed again in the current mode.
        camera.Target = _target;
        _level.PhysicsSteps(1);
        Assert.Equal(_target.Position, camera.Node.Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SetStop_lets_go_of_the_target_only_when_set_to(bool dropTarget)
    {
        var camera = Camera(TypeCam.Follower).Set("_dropTarget", dropTarget);

        // Called without starting the level, so letting go depends on neither a loss nor a physics
        // step.
        camera.SetStop();

        Assert.Equal(dropTarget ? null : _target, camera.Target);
    }

    [Fact]
    public void A_falling_character_loses_and_the_camera_stops_where_it_is()
    {
        _level.Platform("ground", Vector3.Zero, new Vector3(4, 1, 4));
        var character = _level.Character(Vector3.Zero);
        var camera = _level.Test.Node("Camera", position: CameraStart).AddBehaviour<CamFollower>().Set("_dropTarget", true);
        camera.Target = character.Node;
        camera.TypeCam = TypeCam.Follower;
        _level.Start();
        _level.Axes(0, 1);

        _level.Test.StepUntil(() => _level.Losses > 0, maxSeconds: 5f, what: "a loss");
        var stoppedAt = camera.Node.Position;
        // Only 0.2 s of the 1 s wait after a loss, so time is still running and the camera stands
        // still because it has no target.
        _level.PhysicsSteps(10);

        Assert.Null(camera.Target);
        Assert.Equal(stoppedAt, camera.Node.Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_win_plays_the_celebration_if_there_is_one(bool withEffect)
    {
        var camera = Camera(TypeCam.Follower);
        var effect = withEffect ? _level.Test.Node("Confetti").AddBehaviour<ParticleEffect>() : null;
        camera.Set("_particleWin", effect);
        _level.Start();

        _level.Manager.LevelWin();

        Assert.Equal(withEffect, effect?.IsPlaying ?? false);
        Assert.Empty(_level.Test.Errors);
    }

    /// <summary>
    /// A later camera takes the instance over, unlike CharacterControl, where the first character
    /// of a scene keeps it.
    /// </summary>
    [Fact]
    public void The_last_created_follow_camera_is_the_instance()
    {
        Camera(TypeCam.NotWork, "First");
        var second = Camera(TypeCam.NotWork, "Second");
        _level.Start();

        Assert.Same(second, CamFollower.Instance);
    }

    [Fact]
    public void Without_a_level_manager_the_camera_reports_it_and_still_follows()
    {
        var scene = _level.Test.World.NewScene("bare");
        var target = scene.CreateNode("Target");
        target.Position = new Vector3(1, 0, 0);
        // At 100 units a second one physics step covers 2 units, so the target 1 unit away is
        // reached despite the reported error.
        var camera = scene.CreateNode("Camera").AddBehaviour<CamFollower>().Set("_speedMovePoint", 100f);
        camera.Target = target;
        camera.TypeCam = TypeCam.MovePoint;
        scene.Begin();
        _level.Test.Step(3);

        Assert.True(_level.Test.Logged(LogLevel.Error, "CamFollower on Camera: no LevelManager in the scene to follow the level's win and loss."));
        Assert.Equal(target.Position, camera.Node.Position);
    }
}
