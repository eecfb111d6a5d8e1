namespace Vellmora.Platform.Events;

/// <summary>
/// Subscriptions of a multicast event. The array is replaced on every change, so a raise that
/// iterates the array it started with sees a snapshot: handlers may unsubscribe themselves (or
/// others) mid-raise without disturbing it, and raising allocates nothing.
/// </summary>
public abstract class HandlerList<THandler> where THandler : Delegate
{
    private THandler[] _handlers = Array.Empty<THandler>();

    protected THandler[] Snapshot => _handlers;

    public bool HasSubscribers => _handlers.Length > 0;

    public int Count => _handlers.Length;

    /// <summary>Adds one subscription; a handler added twice runs twice.</summary>
    public void Subscribe(THandler handler)
    {
        var next = new THandler[_handlers.Length + 1];
        _handlers.CopyTo(next, 0);
        next[^1] = handler;
        _handlers = next;
    }

    /// <summary>Adds the handler only when it is not subscribed yet.</summary>
    public void SubscribeOnce(THandler handler)
    {
        if (!IsSubscribed(handler))
            Subscribe(handler);
    }

    /// <summary>Removes exactly one subscription of the handler (the latest), if any.</summary>
    public void Unsubscribe(THandler handler)
    {
        var index = Array.LastIndexOf(_handlers, handler);
        if (index < 0)
            return;
        var next = new THandler[_handlers.Length - 1];
        Array.Copy(_handlers, 0, next, 0, index);
        Array.Copy(_handlers, index + 1, next, index, _handlers.Length - index - 1);
        _handlers = next;
    }

    public bool IsSubscribed(THandler handler) => Array.IndexOf(_handlers, handler) >= 0;

    public void Clear() => _handlers = Array.Empty<THandler>();
}
