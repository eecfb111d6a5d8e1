using Vellmora.Desktop.CommandLine;
using Vellmora.Platform;

namespace Vellmora.Desktop.Autoplay;

/// <summary>
/// A built-in player that acts only through this frame's pointers and axes, as a person would. From its
/// creation until it is disposed it acts at the start of every frame of its world (<see cref="World.BeforeFrame"/>),
/// so the window loop, the headless loop and tests all play it by just running frames.
/// </summary>
public abstract class Autoplayer : IDisposable
{
    protected Autoplayer(World world)
    {
        World = world;
        world.BeforeFrame += Act;
    }

    /// <summary>The world it plays.</summary>
    protected World World { get; }

    /// <summary>Sets this frame's input.</summary>
    protected abstract void Act();

    /// <summary>Stops acting; the input it set last stays as it was.</summary>
    public void Dispose() => World.BeforeFrame -= Act;

    public static Autoplayer? For(GameSession session) => session.Options.Autoplay switch
    {
        // A run started in a chosen scene stays there, so its summary speaks of that scene.
        AutoplayMode.Player => new PlayerBot(session.World, stayInScene: session.Options.Scene is not null),
        AutoplayMode.Random => new RandomBot(session.World, seed: 7),
        _ => null,
    };
}
