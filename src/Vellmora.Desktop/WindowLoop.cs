using Vellmora.Desktop.Audio;
using Vellmora.Desktop.Autoplay;
using Vellmora.Desktop.Rendering;
using Vellmora.Desktop.Window;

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
            var pump = new InputPump();
            pump.FocusChanged.Subscribe(session.Social.SetFocus);
            var player = Autoplayer.For(session);
            var saved = false;
            while (!window.ShouldClose && !session.FramesDone)
            {
                pump.Feed(world);
                player?.BeforeFrame();
                var last = options.Frames is { } limit && session.Frames == limit - 1;
                window.BeginFrame();
                session.Frame(window.FrameSeconds, () =>
                {
                    renderer.Draw(world, window.Width, window.Height);
                    if (last && options.Screenshot is { } path)
                    {
                        window.SaveScreenshot(path);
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
                window.SaveScreenshot(shot);
                window.EndFrame();
            }
        }
        finally
        {
            window.Close();
        }
    }
}
