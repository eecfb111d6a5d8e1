using Vellmora.Desktop.Audio;
using Vellmora.Desktop.Autoplay;
using Vellmora.Desktop.CommandLine;
using Vellmora.Desktop.Rendering;
using Vellmora.Desktop.Window;
using Vellmora.Platform;
using Vellmora.Platform.Storage;
using Vellmora.Systems;

namespace Vellmora.Desktop;

/// <summary>Runs one game session, in a window or headless, and prints the summary line.</summary>
public static class GameProgram
{
    public const float HeadlessFrameTime = 1f / 60f;

    /// <summary>Headless runs need an end; without --frames they stop after this many.</summary>
    public const long DefaultHeadlessFrames = 600;

    /// <summary>
    /// The one way out: a fault the game sees coming is its own line, anything else one line too, with the
    /// details in the log file. Nothing reaches the console as a stack trace.
    /// </summary>
    public static int Run(GameOptions options)
    {
        if (options.Check)
            return CheckContent(options);
        GameSession? session = null;
        try
        {
            if (options.Headless)
            {
                session = new GameSession(options);
                RunHeadless(session);
            }
            else
            {
                // Rendered while the window opens, off the path to the first frame.
                var sounds = Task.Run(GameSounds.Create);
                _ = Task.Run(ShapePictures.Prepare);
                var window = OpenWindowWhileMaking(options, out session);
                WindowLoop.Run(session, window, sounds);
            }
            Console.WriteLine(session.Finish());
            if (session.Failure is { } failure)
            {
                Console.Error.WriteLine($"vellmora: {failure.Message}");
                return failure.ExitCode;
            }
            return session.Signals.Requested ? session.Signals.ExitCode : 0;
        }
        catch (GameStopException stop)
        {
            Console.Error.WriteLine($"vellmora: {stop.Message}");
            return stop.ExitCode;
        }
        catch (Exception error)
        {
            session?.RecordFault(error);
            var where = session is null ? "" : $" (details in {Path.Combine(session.DataDir, GameSession.LogFileName)})";
            Console.Error.WriteLine($"vellmora: unexpected fault: {error.GetType().Name}: {error.Message}{where}");
            return GameStopException.Failure;
        }
        finally
        {
            session?.Dispose();
        }
    }

    /// <summary>
    /// Opens the window and meanwhile, on another thread, makes the session (config, saved progress, log)
    /// and builds its first scene: opening a window takes a few hundred milliseconds that the player waits
    /// through anyway. A session that cannot be made is reported before a window that cannot be opened, as
    /// when they came one by one.
    /// </summary>
    private static DesktopWindow OpenWindowWhileMaking(GameOptions options, out GameSession session)
    {
        var making = Task.Run(() =>
        {
            var made = new GameSession(options);
            made.Prepare();
            return made;
        });
        var window = new DesktopWindow();
        try
        {
            window.Open(options.Width, options.Height, "Vellmora");
        }
        catch
        {
            // The session's own fault comes first; a session made without a window is not needed.
            making.GetAwaiter().GetResult().Dispose();
            throw;
        }
        try
        {
            session = making.GetAwaiter().GetResult();
        }
        catch
        {
            window.Close();
            throw;
        }
        session.World.MakeCurrent();
        return window;
    }

    /// <summary>Prints one line per fault of the content and a closing count; exit code 0 when clean.</summary>
    private static int CheckContent(GameOptions options)
    {
        IReadOnlyList<string> faults;
        try
        {
            faults = new ContentCheck(AssetStore.ContentRootAt(options.ContentRoot)).Run();
        }
        catch (GameStopException stop)
        {
            Console.Error.WriteLine($"vellmora: {stop.Message}");
            return stop.ExitCode;
        }
        foreach (var fault in faults)
            Console.WriteLine(fault);
        Console.WriteLine(faults.Count == 0 ? "check: the content is clean" : $"check: {faults.Count} fault{(faults.Count == 1 ? "" : "s")}");
        return faults.Count == 0 ? 0 : GameStopException.Failure;
    }

    private static void RunHeadless(GameSession session)
    {
        // Without a window there is no sound card to feed: sound is made only for a file.
        using var audio = session.Options.AudioOut is { } wav ? new GameAudio(session.World, wav, GameSounds.Create()) : null;
        session.Start();
        var frames = session.Options.Frames ?? DefaultHeadlessFrames;
        using var player = Autoplayer.For(session);
        for (long i = 0; i < frames && !session.Signals.Requested && !session.World.QuitRequested; i++)
        {
            session.Frame(HeadlessFrameTime);
            audio?.Advance(HeadlessFrameTime);
        }
    }
}
