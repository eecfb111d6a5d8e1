namespace Vellmora.Platform.Events;

/// <summary>
/// Subscriptions of a multicast event. A raise iterates the handlers it started with: handlers may subscribe
/// and unsubscribe themselves (or others) mid-raise without disturbing it, because a change made while a raise
/// is going over the array goes into a copy. Any other change is made in place, and the copy goes into the
/// array the last such raise went over, kept once that raise is done: a handler that unsubscribes itself
/// in every raise (an arrival judged once) allocates nothing after the first time, and raising never does.
/// </summary>
public abstract class HandlerList<THandler> where THandler : Delegate
{
    private THandler[] _handlers;
    private int _count;
    // Raises now going over _handlers; a change then must not touch that array.
    private int _raising;
    // Arrays raises still go over after a change moved the subscriptions on (two: a handler that sends a part
    // off again inside its arrival raises the event once more within the raise), and arrays free for reuse.
    private Retired _first;
    private Retired _second;
    private THandler[]? _spare;
    private THandler[]? _otherSpare;

    private struct Retired
    {
        public THandler[]? Handlers;
        public int Raising;
    }

    protected HandlerList() => _handlers = Array.Empty<THandler>();

    /// <summary>Room for <paramref name="capacity"/> subscriptions made now, for an event made at load and first subscribed in play.</summary>
    protected HandlerList(int capacity) => _handlers = new THandler[capacity];

    public bool HasSubscribers => _count > 0;

    public int Count => _count;

    /// <summary>The handlers to call, and how many; pair with <see cref="EndRaise"/> in a finally.</summary>
    protected THandler[] BeginRaise(out int count)
    {
        count = _count;
        _raising++;
        return _handlers;
    }

    protected void EndRaise(THandler[] handlers)
    {
        if (ReferenceEquals(handlers, _handlers))
            _raising--;
        // A change during the raise moved the subscriptions to another array: once no raise goes over this
        // one any more, it is a spare for the next such change.
        else if (!EndRetired(ref _first, handlers))
            EndRetired(ref _second, handlers);
    }

    private bool EndRetired(ref Retired retired, THandler[] handlers)
    {
        if (!ReferenceEquals(handlers, retired.Handlers))
            return false;
        if (--retired.Raising > 0)
            return true;
        Array.Clear(handlers);
        if (_spare is null)
            _spare = handlers;
        else
            _otherSpare ??= handlers;
        retired = default;
        return true;
    }

    /// <summary>Adds one subscription; a handler added twice runs twice.</summary>
    public void Subscribe(THandler handler)
    {
        if (_raising > 0 || _count == _handlers.Length)
            Reallocate(_count == _handlers.Length ? Math.Max(4, _handlers.Length * 2) : _handlers.Length);
        _handlers[_count++] = handler;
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
        var index = _count == 0 ? -1 : Array.LastIndexOf(_handlers, handler, _count - 1, _count);
        if (index < 0)
            return;
        if (_raising > 0)
            Reallocate(_handlers.Length);
        Array.Copy(_handlers, index + 1, _handlers, index, _count - index - 1);
        _handlers[--_count] = null!;
    }

    public bool IsSubscribed(THandler handler) => Array.IndexOf(_handlers, handler, 0, _count) >= 0;

    public void Clear()
    {
        _handlers = Array.Empty<THandler>();
        _count = 0;
        _raising = 0;
        (_first, _second, _spare, _otherSpare) = (default, default, null, null);
    }

    private void Reallocate(int capacity)
    {
        THandler[] next;
        if (_spare?.Length == capacity)
            (next, _spare) = (_spare, null);
        else if (_otherSpare?.Length == capacity)
            (next, _otherSpare) = (_otherSpare, null);
        else
            next = new THandler[capacity];
        Array.Copy(_handlers, next, _count);
        // Raises deeper than two are left to the collector.
        if (_raising > 0 && _first.Handlers is null)
            _first = new Retired { Handlers = _handlers, Raising = _raising };
        else if (_raising > 0 && _second.Handlers is null)
            _second = new Retired { Handlers = _handlers, Raising = _raising };
        _handlers = next;
        _raising = 0;
    }
}
