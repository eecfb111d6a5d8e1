namespace Vellmora.Platform.Events;

/// <summary>A multicast event without payload, raised synchronously in subscription order.</summary>
public sealed class GameEvent : HandlerList<Action>
{
    public GameEvent()
    {
    }

    /// <summary>An event with room for <paramref name="capacity"/> subscriptions made now.</summary>
    public GameEvent(int capacity)
        : base(capacity)
    {
    }

    public void Raise()
    {
        var handlers = BeginRaise(out var count);
        try
        {
            for (var i = 0; i < count; i++)
                handlers[i]();
        }
        finally
        {
            EndRaise(handlers);
        }
    }
}
