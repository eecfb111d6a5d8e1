namespace Vellmora.Platform.Events;

/// <summary>A multicast event with two arguments, raised synchronously in subscription order.</summary>
public sealed class GameEvent<T1, T2> : HandlerList<Action<T1, T2>>
{
    public GameEvent()
    {
    }

    /// <summary>An event with room for <paramref name="capacity"/> subscriptions made now.</summary>
    public GameEvent(int capacity)
        : base(capacity)
    {
    }

    public void Raise(T1 arg1, T2 arg2)
    {
        var handlers = BeginRaise(out var count);
        try
        {
            for (var i = 0; i < count; i++)
                handlers[i](arg1, arg2);
        }
        finally
        {
            EndRaise(handlers);
        }
    }
}
