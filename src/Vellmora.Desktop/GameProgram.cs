using System.Text.Json;
using Vellmora.Desktop.Audio;
using Vellmora.Desktop.Autoplay;
using Vellmora.Desktop.CommandLine;
using Vellmora.Platform.Scenes;
using Vellmora.Platform.Storage;

namespace Vellmora.Desktop;

/// <summary>Runs one game session, in a window or headless, and prints the summary line.</summary>
public static class GameProgram
{
    public const float HeadlessFrameTime = 1f / 60f;

    /// <summary>Headless runs need an end; without --frames they stop after this many.</summary>
    public const long DefaultHeadlessFrames = 600;

    public static int Run(GameOptions options)
    {
        try
        {
            using var session = new GameSession(options);
            if (options.Headless)
                RunHeadless(session);
            else
                WindowLoop.Run(session);
            Console.WriteLine(session.Summary());
            return 0;
        }
        catch (Exception e) when (e is SceneFileException or AssetException or DirectoryNotFoundException or JsonException or IOException)
        {
            Console.Error.WriteLine($"vellmora: {e.Message}");
            return 1;
        }
    }

    private static void RunHeadless(GameSession session)
    {
        // Without a window there is no sound card to feed: sound is made only for a file.
        using var audio = session.Options.AudioOut is { } wav ? new GameAudio(session.World, wav) : null;
        session.Start();
        var frames = session.Options.Frames ?? DefaultHeadlessFrames;
        var player = Autoplayer.For(session);
        for (long i = 0; i < frames; i++)
        {
            player?.BeforeFrame();
            session.Frame(HeadlessFrameTime);
            audio?.Advance(HeadlessFrameTime);
        }
    }
}
