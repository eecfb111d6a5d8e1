namespace Vellmora.Platform.Events;

/// <summary>A multicast event with one argument, raised synchronously in subscription order.</summary>
public sealed class GameEvent<T> : HandlerList<Action<T>>
{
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
