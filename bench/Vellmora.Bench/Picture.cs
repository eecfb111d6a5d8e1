using Vellmora.Desktop;
using Vellmora.Desktop.CommandLine;
using Vellmora.Desktop.Rendering;
using Vellmora.Desktop.Window;

namespace Vellmora.Bench;

/// <summary>
/// The host's picture of a level in the aiming state, reached by the same fixed frames and finger every time,
/// so pictures taken before and after a change to the renderer can be compared pixel by pixel.
/// </summary>
public static class Picture
{
    private const int AimFrames = 100;

    public static void Save(DesktopWindow window, string contentRoot, string dataDir, string scene, string path)
    {
        var log = new Platform.Logging.Log();
        using var renderer = new SceneRenderer(contentRoot, log);
        using var session = new GameSession(new GameOptions { Scene = scene, DataDir = dataDir, Reset = true, Headless = true, ContentRoot = contentRoot });
        session.World.SceneBuilt += new DetailPictureBinder(renderer.Pictures).Bind;
        session.Start();
        var driver = new SteadyDriver(session);
        if (!driver.ReachBuildingView())
            throw new InvalidOperationException($"{scene}: the building view was never reached");
        driver.Aim(AimFrames);
        // A few frames first: the shadow map and the detail pictures are made on the way.
        for (var i = 0; i < 3; i++)
        {
            window.BeginFrame();
            renderer.Draw(session.World, window.Width, window.Height);
            if (i == 2)
                window.SaveScreenshot(path);
            window.EndFrame();
        }
    }
}
