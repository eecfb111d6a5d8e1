namespace Vellmora.Platform.Events;

/// <summary>A multicast event without payload, raised synchronously in subscription order.</summary>
public sealed class GameEvent : HandlerList<Action>
{
    public void Raise()
    {
        foreach (var handler in Snapshot)
            handler();
    }
}
