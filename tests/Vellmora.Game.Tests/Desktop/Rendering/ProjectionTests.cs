/*
 * Pins down the conventions of the drawing matrices: +Z is ahead, +X right, +Y up, screen y runs
 * down, and depth goes from -1 to 1. CameraAt joins Projection.View and Projection.Perspective,
 * and Projection.ToScreen turns world points into pixels of a 1280 by 720 screen. Further tests
 * hold the camera's picking ray against the same matrices, and check that ShadowMap.LightBox
 * encloses a given box.
 */
using System.Numerics;
using Vellmora.Desktop.Rendering;
using Vellmora.Platform;
using Vellmora.Platform.Mathematics;

namespace Vellmora.Game.Tests.Desktop.Rendering;

public class ProjectionTests
{
    private static readonly Vector2 Screen = new(1280f, 720f);

    /// <summary>
    /// System.Numerics multiplies row vectors from the left, so the view must come first and the
    /// projection second.
    /// </summary>
    private static Matrix4x4 CameraAt(Vector3 position, Vector3 euler) =>
        Projection.View(position, Math3D.Euler(euler)) * Projection.Perspective(60f, Screen.X / Screen.Y, 0.1f, 100f);

    // The world is never mirrored: the camera's right is screen right and its up is screen up, however it is turned.
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, 90f)]
    [InlineData(0f, 200f)]
    [InlineData(30f, -45f)]
    public void The_cameras_right_and_up_are_screen_right_and_up(float pitch, float yaw)
    {
        var rotation = Math3D.Euler(new Vector3(pitch, yaw, 0f));
        var eye = new Vector3(3f, 2f, -5f);
        var viewProjection = CameraAt(eye, new Vector3(pitch, yaw, 0f));
        // A point straight ahead must land in the middle of the screen; one unit to the right and
        // one up from it then show the directions.
        var ahead = eye + Vector3.Transform(Vector3.UnitZ, rotation) * 10f;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);

        Assert.True(Projection.ToScreen(ahead, viewProjection, Screen, out var centre));
        Assert.True(Projection.ToScreen(ahead + right, viewProjection, Screen, out var toRight));
        Assert.True(Projection.ToScreen(ahead + up, viewProjection, Screen, out var above));

        Assert.Equal(Screen.X / 2f, centre.X, 0.5f);
        Assert.Equal(Screen.Y / 2f, centre.Y, 0.5f);
        Assert.True(toRight.X > centre.X + 10f, $"right of the view at {toRight}, centre {centre}");
        // Screen y grows downwards, so a point higher up has the smaller y.
        Assert.True(above.Y < centre.Y - 10f, $"above the view at {above}, centre {centre}");
    }

    [Fact]
    public void A_cube_at_plus_x_seen_from_the_default_camera_is_on_the_right()
    {
        var viewProjection = CameraAt(new Vector3(0f, 1f, -10f), Vector3.Zero);

        Assert.True(Projection.ToScreen(new Vector3(4f, 0.5f, 0f), viewProjection, Screen, out var pixel));
        // A mirrored picture would put x = 4 on the left half, below pixel 640.
        Assert.True(pixel.X > Screen.X / 2f);
    }

    // Taps are picked with the camera's own ray: it must pass through what is drawn under the pixel.
    [Theory]
    [InlineData(4f, 0.5f, 0f)]
    [InlineData(-6f, 3f, 8f)]
    [InlineData(0.5f, -2f, 20f)]
    public void The_cameras_ray_through_a_drawn_point_passes_through_it(float x, float y, float z)
    {
        var world = new World();
        var node = world.NewScene("projection").CreateNode("Camera");
        node.Position = new Vector3(1f, 6f, -12f);
        node.EulerAngles = new Vector3(25f, 10f, 0f);
        var camera = node.AddBehaviour<Vellmora.Platform.Rendering.Camera>();
        var point = new Vector3(x, y, z);
        // Uses the camera's own field of view and planes, so that the drawing and the ray describe
        // the same view.
        var viewProjection = Projection.View(node.Position, node.Rotation)
            * Projection.Perspective(camera.FieldOfView, Screen.X / Screen.Y, camera.Near, camera.Far);

        Assert.True(Projection.ToScreen(point, viewProjection, Screen, out var pixel));
        var ray = camera.ScreenPointToRay(pixel, Screen);

        // The length along the ray to the spot nearest the point, which holds because the
        // direction has length 1; what remains between that spot and the point is the miss.
        var along = Vector3.Dot(point - ray.Origin, ray.Direction);
        Assert.True(Vector3.Distance(ray.Origin + ray.Direction * along, point) < 1e-3f, $"ray misses {point} by {Vector3.Distance(ray.Origin + ray.Direction * along, point)}");
    }

    [Theory]
    [InlineData(0.1f, -1f)]
    [InlineData(100f, 1f)]
    public void Near_and_far_planes_map_to_the_ends_of_the_depth_range(float distance, float depth)
    {
        // No view matrix is needed: the point is given in the camera's own space, where the
        // distance is simply z. Clip z becomes depth only after the division by W.
        var clip = Vector4.Transform(new Vector4(0f, 0f, distance, 1f), Projection.Perspective(60f, 1f, 0.1f, 100f));

        Assert.Equal(depth, clip.Z / clip.W, 4);
    }

    [Fact]
    public void A_point_behind_the_camera_has_no_screen_position()
    {
        var viewProjection = CameraAt(Vector3.Zero, Vector3.Zero);

        // The return value is the only sign of this: dividing by a negative W would still give a
        // pixel that looks valid.
        Assert.False(Projection.ToScreen(new Vector3(0f, 0f, -3f), viewProjection, Screen, out _));
    }

    [Fact]
    public void The_sun_box_holds_every_corner_of_the_casters_bounds()
    {
        var min = new Vector3(-7f, 0f, -3f);
        var max = new Vector3(5f, 6f, 9f);
        var lightBox = ShadowMap.LightBox(Vector3.Normalize(new Vector3(0.45f, -0.85f, 0.4f)), min, max, 1024);

        // The three bits of the number choose min or max for X, Y and Z: corner 5 is binary 101,
        // so it takes max.X, min.Y and max.Z, which is (5, 0, 9).
        for (var corner = 0; corner < 8; corner++)
        {
            var p = new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z);
            var clip = Vector4.Transform(new Vector4(p, 1f), lightBox);
            // Testing the corners is enough, since points inside the box lie between them and stay
            // between them after the transform.
            Assert.InRange(clip.X / clip.W, -1f, 1f);
            Assert.InRange(clip.Y / clip.W, -1f, 1f);
            Assert.InRange(clip.Z / clip.W, -1f, 1f);
        }
    }
}
