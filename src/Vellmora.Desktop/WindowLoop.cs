using Vellmora.Desktop.Audio;
using Vellmora.Desktop.Autoplay;
using Vellmora.Desktop.Rendering;
using Vellmora.Desktop.Window;
using Vellmora.Platform;
using Vellmora.Platform.Audio;
using Vellmora.Platform.Storage;

namespace Vellmora.Desktop;

/// <summary>The windowed game: input pump, one world frame per display frame, drawing, sound, screenshot.</summary>
public sealed class WindowLoop : IDisposable
{
    private readonly GameSession _session;
    private readonly DesktopWindow _window;
    private readonly SceneRenderer _renderer;
    private AudioDevice? _device;
    private GameAudio? _audio;
    private readonly InputPump _pump;
    private readonly Autoplayer? _player;
    private readonly ContentWatch? _watch;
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
        // Both act at the start of each world frame, the pump first, so a built-in player's input wins.
        _pump = new InputPump(session.World);
        _pump.FocusChanged.Subscribe(session.Social.SetFocus);
        _player = Autoplayer.For(session);
        if (session.Options.Watch)
            _watch = new ContentWatch(session.World, session.Scenes);
        // The boot scene asks for the saved level in its first frame; it is shown before that load.
        window.BeginFrame();
        Draw();
        window.EndFrame();
        // Where a start's wait ends for the player; the bench times the cold start by this line.
        session.World.Log.Info(FirstFrameShown);
    }

    /// <summary>The info line logged once the first picture is on the screen.</summary>
    public const string FirstFrameShown = "window: first frame shown";

    /// <summary>
    /// Gives the loop its sound: a card to feed, or none (then the sound, if any, is paced by the frame clock).
    /// Called after the first picture is shown, so the start waits neither for the card nor for the sounds.
    /// </summary>
    public void Attach(AudioDevice? device, GameAudio? audio)
    {
        _device = device;
        _audio = audio;
    }

    /// <summary>True once the last frame's screenshot has been taken.</summary>
    public bool ScreenshotTaken { get; private set; }

    /// <summary>Plays the session in the open window until it is done or closed; closes the window.</summary>
    /// <param name="sounds">The game's sounds, being rendered meanwhile.</param>
    public static void Run(GameSession session, DesktopWindow window, Task<SoundClip[]> sounds)
    {
        var options = session.Options;
        var world = session.World;
        try
        {
            using var renderer = new SceneRenderer(world.Assets.ContentRoot, world.Log);
            using var loop = new WindowLoop(session, window, renderer);
            using var device = AudioDevice.Open(world.Log);
            // With no card the sound is still made for --audio-out, paced by the frame clock instead.
            using var audio = device is not null || options.AudioOut is not null ? new GameAudio(world, options.AudioOut, sounds.Result) : null;
            loop.Attach(device, audio);
            while (!window.ShouldClose && !session.Done)
                loop.Frame(window.FrameSeconds);
            if (!loop.ScreenshotTaken && options.Screenshot is { } shot)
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

    /// <summary>One frame of play: input, the built-in player, the world's frame with its drawing, presenting, sound.</summary>
    public void Frame(float seconds)
    {
        // Between frames, so a reload never replaces the scene in the middle of one.
        _watch?.Poll(Environment.TickCount64);
        _window.BeginFrame();
        _session.Frame(seconds, _draw);
        _window.EndFrame();
        if (_audio is null)
            return;
        if (_device is not null)
            _device.Pump(_audio);
        else
            _audio.Advance(seconds);
    }

    public void Dispose() => _player?.Dispose();

    private void Draw()
    {
        _renderer.Draw(_session.World, _window.Width, _window.Height);
        if (_watch?.Problem is { } problem)
            ProblemBanner.Draw(problem, _window.Width);
        var options = _session.Options;
        // Frames counts the frames finished, so the last one is drawn while it is one short of the limit.
        if (options.Screenshot is { } path && options.Frames is { } limit && _session.Frames == limit - 1)
        {
            TakeScreenshot(_session, _window, path);
            ScreenshotTaken = true;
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
            session.Failure = new GameStopException($"could not write the screenshot {path} ({FileProblem.Reason(error)})", error);
        }
    }
}
