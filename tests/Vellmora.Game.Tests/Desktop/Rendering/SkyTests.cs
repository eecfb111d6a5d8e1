/*
 * Checks that the horizon row follows the camera's pitch and stops at the screen's top and bottom
 * edges.
 */
using Vellmora.Desktop.Rendering;
using Vellmora.Game.Tests.Support;


namespace Vellmora.Game.Tests.Desktop.Rendering;

public class SkyTests
{
    /// <summary>
    /// Half of the 50 degree view is 25, so a pitch of 12.5 gives 360 * (1 - tan 12.5 / tan 25),
    /// about 189.
    /// </summary>
    [Theory]
    [InlineData(0f, 360)]
    [InlineData(25f, 0)]
    [InlineData(-25f, 720)]
    [InlineData(60f, 0)]
    [InlineData(-80f, 720)]
    [InlineData(12.5f, 189)]
    public void The_gradient_ends_where_the_horizon_crosses_the_screen(float pitchDown, int expectedRow)
    {
        var world = new TestWorld();
        var camera = world.Node("Camera").AddBehaviour<Vellmora.Platform.Rendering.Camera>();
        camera.FieldOfView = 50f;
        camera.Node.EulerAngles = new System.Numerics.Vector3(pitchDown, 30f, 0f);

        Assert.InRange(SceneRenderer.HorizonRow(camera, 1280, 720), expectedRow - 1, expectedRow + 1);
    }
}
