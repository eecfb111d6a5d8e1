using Vellmora.Desktop.Autoplay;
using Vellmora.Desktop.Rendering;
using Vellmora.Desktop.Window;

namespace Vellmora.Desktop;

/// <summary>The windowed game: input pump, one world frame per display frame, drawing, screenshot.</summary>
public sealed class WindowLoop
{
    private readonly GameSession _session;
    private readonly DesktopWindow _window;
    private readonly SceneRenderer _renderer;
    private readonly InputPump _pump = new();
    private readonly Autoplayer? _player;
    // Made once: a lambda written inside the frame would be a new closure every frame.
    private readonly Action _draw;

    /// <summary>Loads the first scene and shows its first picture at once, before any level is loaded.</summary>
    public WindowLoop(GameSession session, DesktopWindow window, SceneRenderer renderer)
    {
        _session = session;
        _window = window;
        _renderer = renderer;
        _draw = Draw;
        session.World.SceneBuilt += new DetailPictureBinder(renderer.Pictures).Bind;
        session.Start();
        _pump.FocusChanged.Subscribe(session.Social.SetFocus);
        _player = Autoplayer.For(session);
        // The boot scene asks for the saved level in its first frame; it is shown before that load.
        window.BeginFrame();
        Draw();
        window.EndFrame();
    }

    /// <summary>True once the last frame's screenshot has been written.</summary>
    public bool ScreenshotSaved { get; private set; }

    public static void Run(GameSession session)
    {
        var options = session.Options;
        var window = new DesktopWindow();
        window.Open(options.Width, options.Height, "Vellmora");
        try
        {
            using var renderer = new SceneRenderer(session.World.Assets.ContentRoot, session.World.Log);
            var loop = new WindowLoop(session, window, renderer);
            while (!window.ShouldClose && !session.FramesDone)
                loop.Frame(window.FrameSeconds);
            if (!loop.ScreenshotSaved && options.Screenshot is { } shot)
            {
                window.BeginFrame();
                loop.Draw();
                window.SaveScreenshot(shot);
                window.EndFrame();
            }
        }
        finally
        {
            window.Close();
        }
    }

    /// <summary>One frame of play: input, the built-in player, the world's frame with its drawing, presenting.</summary>
    public void Frame(float seconds)
    {
        _pump.Feed(_session.World);
        _player?.BeforeFrame();
        _window.BeginFrame();
        _session.Frame(seconds, _draw);
        _window.EndFrame();
    }

    private void Draw()
    {
        _renderer.Draw(_session.World, _window.Width, _window.Height);
        var options = _session.Options;
        // Frames counts the frames finished, so the last one is drawn while it is one short of the limit.
        if (options.Screenshot is { } path && options.Frames is { } limit && _session.Frames == limit - 1)
        {
            _window.SaveScreenshot(path);
            ScreenshotSaved = true;
        }
    }
}
