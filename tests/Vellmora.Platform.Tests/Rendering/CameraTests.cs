using System.Numerics;
using Vellmora.Platform.Mathematics;
using Vellmora.Platform.Rendering;

namespace Vellmora.Platform.Tests.Rendering;

public class CameraTests
{
    private static readonly Vector2 Screen = new(800, 400);

    private static Camera CameraAt(Vector3 position, Vector3 euler)
    {
        var world = new World();
        var node = world.NewScene("camera").CreateNode("Camera");
        node.Position = position;
        node.EulerAngles = euler;
        return node.AddBehaviour<Camera>();
    }

    [Theory]
    // pixel, expected direction for a camera at the origin looking along +Z
    [InlineData(400f, 200f, 0f, 0f, 1f)]
    [InlineData(400f, 0f, 0f, 1f, 1f)]   // top edge: up by half the vertical field of view
    [InlineData(400f, 400f, 0f, -1f, 1f)] // y grows downward
    [InlineData(800f, 200f, 2f, 0f, 1f)] // right edge: scaled by the aspect ratio
    public void Ray_through_pixel_follows_the_field_of_view(float px, float py, float x, float y, float z)
    {
        var camera = CameraAt(Vector3.Zero, Vector3.Zero);
        camera.FieldOfView = 90f; // tan(45) = 1 keeps the expected directions simple

        var (_, direction) = camera.ScreenPointToRay(new Vector2(px, py), Screen);

        AssertClose(Vector3.Normalize(new Vector3(x, y, z)), direction);
    }

    [Theory]
    // screen width, height; the edge pixel's ray keeps the width framed at the camera's narrowest shape (2:1)
    [InlineData(800f, 400f, 2f, 1f)]   // at that shape: as set
    [InlineData(1600f, 400f, 4f, 1f)]  // wider: the vertical view stays, more shows at the sides
    [InlineData(400f, 400f, 2f, 2f)]   // square: the side edge stays where 2:1 put it, the top edge widens
    [InlineData(400f, 800f, 2f, 4f)]   // upright
    public void A_screen_narrower_than_the_framed_shape_widens_the_view_to_keep_its_width(float width, float height, float side, float top)
    {
        var camera = CameraAt(Vector3.Zero, Vector3.Zero);
        camera.FieldOfView = 90f;
        camera.MinAspect = 2f;
        var screen = new Vector2(width, height);

        var (_, right) = camera.ScreenPointToRay(new Vector2(width, height / 2f), screen);
        var (_, up) = camera.ScreenPointToRay(new Vector2(width / 2f, 0f), screen);

        AssertClose(Vector3.Normalize(new Vector3(side, 0f, 1f)), right);
        AssertClose(Vector3.Normalize(new Vector3(0f, top, 1f)), up);
    }

    [Fact]
    public void Ray_uses_the_camera_pose_and_starts_on_the_near_plane()
    {
        var camera = CameraAt(new Vector3(1, 2, 3), new Vector3(0, 90, 0)); // turned to look along +X

        var (origin, direction) = camera.ScreenPointToRay(Screen / 2, Screen);

        AssertClose(Vector3.UnitX, direction);
        AssertClose(new Vector3(1 + camera.Near, 2, 3), origin);
    }

    [Fact]
    public void Pitching_down_tilts_the_centre_ray_down()
    {
        var camera = CameraAt(Vector3.Zero, new Vector3(30, 0, 0));

        var (_, direction) = camera.ScreenPointToRay(Screen / 2, Screen);

        Assert.True(direction.Y < -0.49f && direction.Z > 0.86f, direction.ToString());
    }

    [Fact]
    public void Main_is_the_first_enabled_camera_on_an_active_node()
    {
        var world = new World();
        var scene = world.NewScene("cameras");
        var off = scene.CreateNode("Off").AddBehaviour<Camera>();
        off.Enabled = false;
        var hidden = scene.CreateNode("Hidden");
        hidden.AddBehaviour<Camera>();
        hidden.SetActive(false);
        var main = scene.CreateNode("Main").AddBehaviour<Camera>();

        Assert.Same(main, Camera.Main);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
