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
    // Arrays raises still go over after a change moved the subscriptions on, and arrays free for reuse: three
    // each, as a rejected part sent home raises its arrival again inside the arrival, up to three deep.
    private Retirees _retired;
    private Spares _spares;

    private struct Retired
    {
        public THandler[]? Handlers;
        public int Raising;
    }

    [System.Runtime.CompilerServices.InlineArray(Depth)]
    private struct Retirees
    {
        private Retired _first;
    }

    [System.Runtime.CompilerServices.InlineArray(Depth)]
    private struct Spares
    {
        private THandler[]? _first;
    }

    private const int Depth = 3;

    protected HandlerList() => _handlers = Array.Empty<THandler>();

    /// <summary>
    /// Room for <paramref name="capacity"/> subscriptions made now, and for the copies raises make when a handler
    /// leaves mid-raise: for an event made at load and first used in play.
    /// </summary>
    protected HandlerList(int capacity)
    {
        _handlers = new THandler[capacity];
        for (var i = 0; i < Depth; i++)
            _spares[i] = new THandler[capacity];
    }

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
        {
            _raising--;
            return;
        }
        // A change during the raise moved the subscriptions to another array: once no raise goes over this
        // one any more, it is a spare for the next such change.
        for (var i = 0; i < Depth; i++)
        {
            ref var retired = ref _retired[i];
            if (!ReferenceEquals(handlers, retired.Handlers))
                continue;
            if (--retired.Raising == 0)
            {
                Array.Clear(handlers);
                Keep(handlers);
                retired = default;
            }
            return;
        }
    }

    // In a free place, else in place of a smaller spare.
    private void Keep(THandler[] spare)
    {
        var smallest = 0;
        for (var i = 0; i < Depth; i++)
        {
            if (_spares[i] is null)
            {
                _spares[i] = spare;
                return;
            }
            if (_spares[i]!.Length < _spares[smallest]!.Length)
                smallest = i;
        }
        if (_spares[smallest]!.Length < spare.Length)
            _spares[smallest] = spare;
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
        _retired = default;
        _spares = default;
    }

    private void Reallocate(int capacity)
    {
        THandler[]? next = null;
        for (var i = 0; i < Depth && next is null; i++)
            if (_spares[i]?.Length >= capacity)
                (next, _spares[i]) = (_spares[i], null);
        next ??= new THandler[capacity];
        Array.Copy(_handlers, next, _count);
        if (_raising > 0)
            Retire();
        _handlers = next;
        _raising = 0;
    }

    // Raises deeper than the places kept leave their array to the collector.
    private void Retire()
    {
        for (var i = 0; i < Depth; i++)
            if (_retired[i].Handlers is null)
            {
                _retired[i] = new Retired { Handlers = _handlers, Raising = _raising };
                return;
            }
    }
}
