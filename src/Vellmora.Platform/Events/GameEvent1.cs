namespace Vellmora.Platform.Events;

/// <summary>A multicast event with one argument, raised synchronously in subscription order.</summary>
public sealed class GameEvent<T> : HandlerList<Action<T>>
{
    public void Raise(T arg)
    {
        foreach (var handler in Snapshot)
            handler(arg);
    }
}
