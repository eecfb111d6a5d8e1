using Vellmora.Desktop.Audio;
using Vellmora.Desktop.Autoplay;
using Vellmora.Desktop.Rendering;
using Vellmora.Desktop.Window;
using Vellmora.Platform;

namespace Vellmora.Desktop;

/// <summary>The windowed game: input pump, one world frame per display frame, drawing, screenshot.</summary>
public static class WindowLoop
{
    public static void Run(GameSession session)
    {
        var options = session.Options;
        var world = session.World;
        var window = new DesktopWindow();
        window.Open(options.Width, options.Height, "Vellmora");
        try
        {
            using var renderer = new SceneRenderer(world.Assets.ContentRoot, world.Log);
            using var device = AudioDevice.Open(world.Log);
            // With no card the sound is still made for --audio-out, paced by the frame clock instead.
            using var audio = device is not null || options.AudioOut is not null ? new GameAudio(world, options.AudioOut) : null;
            world.SceneBuilt += new DetailPictureBinder(renderer.Pictures).Bind;
            session.Start();
            // Both act at the start of each world frame, the pump first, so a built-in player's input wins.
            var pump = new InputPump(world);
            pump.FocusChanged.Subscribe(session.Social.SetFocus);
            using var player = Autoplayer.For(session);
            var saved = false;
            while (!window.ShouldClose && !session.Done)
            {
                var last = options.Frames is { } limit && session.Frames == limit - 1;
                window.BeginFrame();
                session.Frame(window.FrameSeconds, () =>
                {
                    renderer.Draw(world, window.Width, window.Height);
                    if (last && options.Screenshot is { } path)
                    {
                        TakeScreenshot(session, window, path);
                        saved = true;
                    }
                });
                window.EndFrame();
                if (audio is not null)
                {
                    if (device is not null)
                        device.Pump(audio);
                    else
                        audio.Advance(window.FrameSeconds);
                }
            }
            if (!saved && options.Screenshot is { } shot)
            {
                window.BeginFrame();
                renderer.Draw(world, window.Width, window.Height);
                TakeScreenshot(session, window, shot);
                window.EndFrame();
            }
        }
        finally
        {
            window.Close();
        }
    }

    // A screenshot that cannot be written does not cost the player the summary line.
    private static void TakeScreenshot(GameSession session, DesktopWindow window, string path)
    {
        try
        {
            window.SaveScreenshot(path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            session.Failure = new GameStopException($"could not write the screenshot {path} ({error.Message})", error);
        }
    }
}
