using Vellmora.Desktop.CommandLine;

namespace Vellmora.Desktop.Autoplay;

/// <summary>A built-in player that acts only through this frame's pointers and axes, as a person would.</summary>
public abstract class Autoplayer
{
    /// <summary>Sets this frame's input; called before each frame.</summary>
    public abstract void BeforeFrame();

    public static Autoplayer? For(GameSession session) => session.Options.Autoplay switch
    {
        AutoplayMode.Player => new PlayerBot(session.World),
        AutoplayMode.Random => new RandomBot(session.World, seed: 7),
        _ => null,
    };
}
