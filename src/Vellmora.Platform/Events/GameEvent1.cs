namespace Vellmora.Platform.Events;

/// <summary>A multicast event with one argument, raised synchronously in subscription order.</summary>
public sealed class GameEvent<T> : HandlerList<Action<T>>
{
    public GameEvent()
    {
    }

    /// <summary>An event with room for <paramref name="capacity"/> subscriptions made now.</summary>
    public GameEvent(int capacity)
        : base(capacity)
    {
    }

    public void Raise(T arg)
    {
        var handlers = BeginRaise(out var count);
        try
        {
            for (var i = 0; i < count; i++)
                handlers[i](arg);
        }
        finally
        {
            EndRaise(handlers);
        }
    }
}
