/*
 * Pins down the angle and vector helpers that game code relies on: angles in degrees, forward
 * along positive z and up along positive y. Some results are compared within a tolerance. Others
 * must be exact, because callers compare angles they read back or test whether a target has been
 * reached, and there even a rounding error in the last digit would count as a difference.
 */
using System.Numerics;
using Vellmora.Platform.Mathematics;

namespace Vellmora.Platform.Tests.Mathematics;

public class Math3DTests
{
    /// <summary>
    /// Yaw of 90 turns forward to positive x, and a positive pitch turns it downwards, so looking
    /// up takes a negative pitch or one close below 360.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Euler_angles_turn_forward_as_the_game_expects(float x, float y, float z, float fx, float fy, float fz)
    {
        var forward = Vector3.Transform(Math3D.Forward, Math3D.Euler(x, y, z));
        Assert.True(Vector3.Distance(new Vector3(fx, fy, fz), forward) < 1e-5f, forward.ToString());
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 45, 0)]
    [InlineData(300, 200, 100)]
    [InlineData(0, 359, 0)]
    public void Euler_round_trips_into_zero_to_360(float x, float y, float z)
    {
        var e = Math3D.ToEuler(Math3D.Euler(x, y, z));
        // Compares rotations rather than angles, since different angle triples can describe the
        // same turn.
        Assert.True(Math3D.SameRotation(Math3D.Euler(x, y, z), Math3D.Euler(e)), e.ToString());
        // The upper bound shuts out 360 itself: a full turn has to read as 0.
        Assert.All(new[] { e.X, e.Y, e.Z }, a => Assert.InRange(a, 0f, 359.9999f));
    }

    public static TheoryData<Vector3> ExactAngles => new()
    {
        new Vector3(0, 45, 0),
        new Vector3(0, 180, 0),
        new Vector3(0, 35, 0),
        new Vector3(0, 325, 0),
        new Vector3(300, 315, 0),
        new Vector3(330, 22.5f, 10),
        new Vector3(12.25f, 200, 100),
        new Vector3(350, 337.877f, 0),
    };

    // Limits and thresholds are compared with the angles read back, so a set angle must read back as set.
    [Theory]
    [MemberData(nameof(ExactAngles))]
    public void Angles_read_back_exactly_as_set(Vector3 angles)
    {
        var node = new World().Scene.CreateNode("n");
        node.LocalEulerAngles = angles;
        Assert.Equal(angles, node.LocalEulerAngles);
        Assert.Equal(angles, node.EulerAngles);
    }

    [Fact]
    public void Every_whole_heading_and_pitch_reads_back_whole()
    {
        for (var a = 0; a < 360; a++)
        {
            Assert.Equal(a, Math3D.ToEuler(Math3D.Euler(0, a, 0)).Y);
            // Pitches from 90 to 270 are left out because they have a second reading: pitch 100 is
            // the same turn as pitch 80 with yaw and roll both at 180. At exactly 90, yaw and roll
            // turn about the same axis.
            if (a is < 90 or > 270)
                Assert.Equal(a, Math3D.ToEuler(Math3D.Euler(a, 0, 0)).X);
        }
    }

    /// <summary>
    /// From 350 to 10 the plain difference is -340, and a full turn added makes it 20. A half turn
    /// is equally long both ways and comes out as positive 180.
    /// </summary>
    [Theory]
    [InlineData(10, 30, 20)]
    [InlineData(350, 10, 20)]
    [InlineData(10, 190, 180)]
    [InlineData(0, 180, 180)]
    public void Delta_angle_is_the_signed_shorter_arc(float from, float to, float expected) =>
        Assert.Equal(expected, Math3D.DeltaAngle(from, to), 3);

    [Fact]
    public void Move_towards_lands_exactly_when_within_a_step()
    {
        var target = new Vector3(1, 2, 3);
        Assert.Equal(target, Math3D.MoveTowards(new Vector3(1, 2, 2.9f), target, 0.5f));
        Assert.Equal(new Vector3(0, 0, 1), Math3D.MoveTowards(Vector3.Zero, new Vector3(0, 0, 10), 1f));
    }

    [Fact]
    public void Rotate_towards_reaches_the_target_exactly()
    {
        var from = Quaternion.Identity;
        var to = Math3D.Euler(0, 90, 0);
        var half = Math3D.RotateTowards(from, to, 45);
        Assert.Equal(45f, Math3D.Angle(from, half), 2);
        // Only 45 degrees are left and the step allows 90, so the target itself must come back,
        // equal in all components.
        Assert.Equal(to, Math3D.RotateTowards(half, to, 90));
    }

    [Theory]
    [InlineData(0.00, 0.0)]
    [InlineData(0.25, 0.25)]
    [InlineData(0.50, 0.5)]
    [InlineData(0.75, 0.25)]
    [InlineData(1.00, 0.0)]
    public void Ping_pong_climbs_and_falls(float t, float expected) =>
        Assert.Equal(expected, Math3D.PingPong(t, 0.5f), 4);

    [Fact]
    public void Look_rotation_points_forward_along_the_direction_with_world_up()
    {
        var q = Math3D.LookRotation(new Vector3(1, 0, 1));
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(Math3D.Forward, q)) < 1e-5f);
        Assert.True(Vector3.Transform(Math3D.Up, q).Y > 0.99f);
        // A vector this short has no usable direction and becomes zero instead of being blown up
        // to length 1.
        Assert.Equal(Vector3.Zero, Math3D.Normalize(new Vector3(1e-6f, 0, 0)));
    }
}
