using Vellmora.Desktop.CommandLine;

namespace Vellmora.Desktop.Autoplay;

/// <summary>A built-in player that acts only through this frame's pointers and axes, as a person would.</summary>
public abstract class Autoplayer
{
    /// <summary>Sets this frame's input; called before each frame.</summary>
    public abstract void BeforeFrame();

    public static Autoplayer? For(GameSession session) => session.Options.Autoplay switch
    {
        // A run started in a chosen scene stays there, so its summary speaks of that scene.
        AutoplayMode.Player => new PlayerBot(session.World, stayInScene: session.Options.Scene is not null),
        AutoplayMode.Random => new RandomBot(session.World, seed: 7),
        _ => null,
    };
}
