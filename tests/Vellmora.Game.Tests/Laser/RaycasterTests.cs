/*
 * Exercises a Raycaster that casts a ray along its node's forward direction and turns the node
 * while a touchpad is held. LaserRig supplies the node and the raycaster, and FakeTouchpad
 * supplies the press and the finger's movement. A held frame casts first, publishing to RaycastHit
 * or RaycastNoHit, and turns afterwards, so a turn shows in the next frame's ray. Tests therefore
 * subscribe before they step. The world is begun before Init is called throughout.
 */
using System.Numerics;
using Vellmora.Game.Tests.Support;
using Vellmora.Platform.Logging;
using Vellmora.Platform.Physics;

namespace Vellmora.Game.Tests.Laser;

public class RaycasterTests
{
    private readonly TestWorld _world = new();
    private readonly FakeTouchpad _touchpad = new();

    /// <summary>
    /// Limits come as a pitch range followed by a yaw range, in degrees. Passing none selects (-60,
    /// 0) and (-45, 45); the sensitivity is 0.5 and the ray length 10 either way.
    /// </summary>
    private LaserRig Rig(Vector3 startAngles, params Vector2[] limits)
    {
        var rig = new LaserRig(_world, startAngles);
        _world.Begin();
        rig.Raycaster.Init(_touchpad, 0.5f, 10f, limits.Length == 0 ? [new(-60, 0), new(-45, 45)] : limits);
        return rig;
    }

    /// <summary>
    /// The press and the delta both stay set on the touchpad afterwards, so a second call must pass
    /// zero to hold still.
    /// </summary>
    private void HoldOneFrame(Vector2 delta)
    {
        _touchpad.Press();
        _touchpad.PointerDelta = delta;
        _world.Step();
    }

    /// <summary>
    /// Angles above 180 have 360 taken off before the finger's movement is added and the limits
    /// applied. For start (330, 20) and finger (20, -20), pitch is -30 + 20 x 0.5 = -20 and yaw is
    /// 20 + 20 x 0.5 = 30.
    /// </summary>
    [Theory]
    // start X, start Y, finger x, finger y -> pitch, yaw (sensitivity 0.5, limits (-60, 0) and (-45, 45))
    [InlineData(0, 0, 0, 0, 0, 0)]
    [InlineData(0, 0, 10, 20, -10, 5)] // finger up lowers X, finger right raises Y
    [InlineData(0, 0, -10, -20, 0, -5)] // pitch may not rise above 0
    [InlineData(0, 0, 200, 0, 0, 45)]
    [InlineData(0, 0, -200, 0, 0, -45)]
    [InlineData(0, 0, 0, 200, -60, 0)]
    [InlineData(350, 0, 0, 0, -10, 0)] // 350 reads as -10: inside the limits, left alone
    [InlineData(330, 20, 20, -20, -20, 30)]
    [InlineData(300, 45, 0, 0, -60, 45)] // on the limits: left there
    [InlineData(0, 315, 0, 0, 0, -45)]
    [InlineData(0, 180, 0, 0, 0, 45)] // 180 is not above 180, so it stays positive and meets the upper limit
    [InlineData(0, 170, 20, 0, 0, 45)]
    public void A_held_finger_turns_the_node_within_the_limits(float x, float y, float dx, float dy, float pitch, float yaw)
    {
        var rig = Rig(new Vector3(x, y, 0));

        HoldOneFrame(new Vector2(dx, dy));

        // Exact: limits are met on the dot, and a boundary read a hair off would fall to the other side.
        Assert.Equal(pitch, rig.Pitch);
        Assert.Equal(yaw, rig.Yaw);
    }

    [Fact]
    public void A_start_outside_the_limits_is_pulled_in_by_the_first_turn_and_Reset_restores_it_unclamped()
    {
        var rig = Rig(new Vector3(30, 90, 10));

        // Even a motionless finger applies the limits: pitch 30 drops to 0 and yaw 90 to 45, while
        // the roll of 10 is left as it was.
        HoldOneFrame(Vector2.Zero);
        Assert.Equal(0f, rig.Pitch, 3);
        Assert.Equal(45f, rig.Yaw, 3);
        Assert.Equal(10f, rig.Node.LocalEulerAngles.Z, 3);

        rig.Raycaster.Reset();
        Assert.Equal(30f, rig.Pitch, 3);
        Assert.Equal(90f, rig.Yaw, 3);
    }

    [Fact]
    public void Limits_with_equal_ends_pin_the_angle()
    {
        var rig = Rig(Vector3.Zero, new Vector2(-20, -20), new Vector2(10, 10));

        // Unpinned, this drag would give pitch -25 and yaw -15; each range has a single value, so
        // the result is -20 and 10.
        HoldOneFrame(new Vector2(-30, 50));

        Assert.Equal(-20f, rig.Pitch, 3);
        Assert.Equal(10f, rig.Yaw, 3);
    }

    [Fact]
    public void Without_a_hold_nothing_is_cast_or_turned()
    {
        var rig = Rig(Vector3.Zero);
        rig.Box("wall", 5f);
        var reports = 0;
        rig.Raycaster.RaycastHit.Subscribe(_ => reports++);
        rig.Raycaster.RaycastNoHit.Subscribe(_ => reports++);

        // The delta is set without a press, and a wall stands within reach, so a cast or a turn
        // that ignored the hold would show up below.
        _touchpad.PointerDelta = new Vector2(40, 40);
        _world.Step(3);

        Assert.Equal(0, reports);
        Assert.Equal(Vector3.Zero, rig.Node.LocalEulerAngles);
    }

    [Fact]
    public void The_ray_passes_through_flying_details_and_ignores_the_stored_mask()
    {
        var rig = Rig(Vector3.Zero);
        rig.Box("flying detail", 2f, layer: 2);
        var slot = rig.Box("slot", 5f, layer: 6, trigger: true);
        // A mask of 0 selects no layer. The slot is still reported, so the cast cannot be using
        // this value.
        rig.Raycaster.SetLayerMask(0);
        var hits = new List<RayHit>();
        rig.Raycaster.RaycastHit.Subscribe(hits.Add);

        HoldOneFrame(Vector2.Zero);

        var hit = Assert.Single(hits);
        Assert.Same(slot, hit.Collider!.Node);
        // The slot is centred at 5 and its near face is half a unit closer. The flying detail at 2
        // would have given a shorter distance, and being a trigger does not hide the slot.
        Assert.Equal(4.5f, hit.Distance, 3);
    }

    [Fact]
    public void Each_cast_sees_the_orientation_before_that_frames_turn()
    {
        var rig = Rig(Vector3.Zero);
        var wall = rig.Box("wall", 5f);
        var hits = new List<RayHit>();
        var misses = new List<Ray>();
        rig.Raycaster.RaycastHit.Subscribe(hits.Add);
        rig.Raycaster.RaycastNoHit.Subscribe(misses.Add);

        HoldOneFrame(new Vector2(60, 0)); // turns 30 degrees to the right after casting
        Assert.Same(wall, Assert.Single(hits).Collider!.Node);
        Assert.Empty(misses);

        // With no further movement, this cast uses the 30 degrees left by the previous frame. At
        // the wall's near face the ray is 4.5 x tan 30, about 2.6, to the side, so it misses.
        HoldOneFrame(Vector2.Zero);
        var miss = Assert.Single(misses);
        Assert.Equal(Vector3.Zero, miss.Origin);
        Assert.Equal(rig.Node.Forward.X, miss.Direction.X, 4);
        Assert.Equal(0.5f, miss.Direction.X, 3); // sin 30
    }

    [Fact]
    public void The_ray_reaches_no_further_than_its_length()
    {
        var rig = Rig(Vector3.Zero);
        rig.Box("far wall", 11f); // near face at 10.5
        var misses = 0;
        rig.Raycaster.RaycastNoHit.Subscribe(_ => misses++);

        HoldOneFrame(Vector2.Zero);

        Assert.Equal(1, misses);
    }

    /// <summary>
    /// Expected holds the complete log in order, so valid values must log nothing. A missing
    /// touchpad is an error, whereas values of zero or less are warnings, and both are reported
    /// from a single call.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5f, 10f, new string[0])]
    [InlineData(false, 0.5f, 10f, new[] { "E:Vellmora.Systems.Raycaster: One of the Init function parameters is null." })]
    [InlineData(true, 0f, -1f, new[]
    {
        "W:Vellmora.Systems.Raycaster: Parameter sensivity less or equals zero.",
        "W:Vellmora.Systems.Raycaster: Parameter rayLength less or equals zero.",
    })]
    public void Init_reports_bad_values_and_keeps_them(bool withTouchpad, float sensivity, float rayLength, string[] expected)
    {
        var rig = new LaserRig(_world);
        _world.Begin();

        rig.Raycaster.Init(withTouchpad ? _touchpad : null, sensivity, rayLength, [new(-60, 0), new(-45, 45)]);

        // The level is folded into the text so that one comparison checks severity, wording, order
        // and count together.
        var lines = _world.Log.Lines.Select(l => (l.Level == LogLevel.Error ? "E:" : l.Level == LogLevel.Warning ? "W:" : "I:") + l.Message);
        Assert.Equal(expected, lines);
    }

    [Fact]
    public void A_negative_sensitivity_turns_against_the_finger()
    {
        var rig = new LaserRig(_world);
        _world.Begin();
        rig.Raycaster.Init(_touchpad, -0.5f, 10f, [new(-60, 0), new(-45, 45)]);

        // The sign is used as given: 20 x -0.5 = -10, which lies inside the yaw limits and so is
        // not clamped.
        HoldOneFrame(new Vector2(20, 0));

        Assert.Equal(-10f, rig.Yaw, 3);
    }
}
