namespace Vellmora.Platform.Events;

/// <summary>A multicast event without payload, raised synchronously in subscription order.</summary>
public sealed class GameEvent : HandlerList<Action>
{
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
