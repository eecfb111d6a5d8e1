/*
 * Checks the order in which GameEvent calls its handlers, above all when they subscribe,
 * unsubscribe or raise again during a raise. Handlers append their name and the raised value to
 * _calls, so one list shows who ran, in which raise and in what order. xUnit makes a new instance
 * for each test, so the event and the list start empty.
 */
using Vellmora.Platform.Events;

namespace Vellmora.Platform.Tests.Events;

public class EventTests
{
    private readonly List<string> _calls = new();
    private readonly GameEvent<int> _event = new();

    private void A(int v) => _calls.Add($"A{v}");

    private void B(int v) => _calls.Add($"B{v}");

    [Fact]
    public void Handlers_run_in_subscription_order_and_twice_when_subscribed_twice()
    {
        _event.Subscribe(A);
        _event.Subscribe(B);
        _event.Subscribe(A);
        _event.Raise(1);
        Assert.Equal(new[] { "A1", "B1", "A1" }, _calls);
    }

    [Fact]
    public void Unsubscribe_removes_exactly_one_subscription()
    {
        _event.Subscribe(A);
        _event.Subscribe(A);
        _event.Unsubscribe(A);
        _event.Raise(2);
        Assert.Equal(new[] { "A2" }, _calls);
    }

    [Fact]
    public void A_handler_removing_itself_does_not_stop_the_rest_of_the_raise()
    {
        // Once stands before B in the list; if its removal shifted the handlers being run, B would
        // be skipped and "B1" would be missing.
        void Once(int v)
        {
            _calls.Add($"once{v}");
            _event.Unsubscribe(Once);
        }

        _event.Subscribe(Once);
        _event.Subscribe(B);
        _event.Raise(1);
        _event.Raise(2);
        Assert.Equal(new[] { "once1", "B1", "B2" }, _calls);
    }

    [Fact]
    public void Raising_without_subscribers_does_nothing_and_subscribe_once_is_idempotent()
    {
        _event.Raise(0);
        _event.SubscribeOnce(A);
        _event.SubscribeOnce(A);
        _event.Raise(3);
        Assert.Equal(new[] { "A3" }, _calls);
    }

    [Fact]
    public void A_raise_keeps_the_handlers_it_began_with_while_a_nested_raise_sees_the_changes()
    {
        // Raise 1 starts with Outer and B. Outer leaves B and A for the nested raise, which gives
        // B2 and A2, then removes B. Raise 1 still gives B1, and raise 3 finds only A.
        void Outer(int v)
        {
            _calls.Add($"outer{v}");
            if (v != 1)
                return;
            _event.Unsubscribe(Outer);
            _event.Subscribe(A);
            _event.Raise(2);
            _event.Unsubscribe(B);
        }

        _event.Subscribe(Outer);
        _event.Subscribe(B);
        _event.Raise(1);
        _event.Raise(3);

        // The first raise still runs B, removed by then; the nested raise already sees A and no longer Outer.
        Assert.Equal(new[] { "outer1", "B2", "A2", "B1", "A3" }, _calls);
    }

    // Each change inside a raise goes into the array the raise before it went over: its old handlers must be gone.
    [Fact]
    public void Handlers_that_leave_in_every_raise_run_once_per_subscription_raise_after_raise()
    {
        // Leave removes itself in each raise and is subscribed again before the next. The A added
        // during raise 2 first runs in raise 3, ahead of Leave, which joined after it.
        void Leave(int v)
        {
            _calls.Add($"L{v}");
            _event.Unsubscribe(Leave);
            if (v == 2)
                _event.Subscribe(A);
        }

        _event.Subscribe(B);
        for (var i = 1; i <= 3; i++)
        {
            _event.Subscribe(Leave);
            _event.Raise(i);
        }
        _event.Unsubscribe(A);
        _event.Raise(4);

        Assert.Equal(new[] { "B1", "L1", "B2", "L2", "B3", "A3", "L3", "B4" }, _calls);
    }

    [Fact]
    public void A_handler_that_leaves_and_raises_again_inside_its_raise_runs_right_round_after_round()
    {
        // Raise 1 gives B1 and X1; Bounce then rejoins and raises 11, which gives B11 and X11.
        // From 10 up it leaves without rejoining, which ends the nesting and leaves only B for the
        // next round.
        void Bounce(int v)
        {
            _calls.Add($"X{v}");
            _event.Unsubscribe(Bounce);
            if (v >= 10)
                return;
            _event.Subscribe(Bounce);
            _event.Raise(v + 10);
        }

        _event.Subscribe(B);
        for (var i = 1; i <= 3; i++)
        {
            _event.Subscribe(Bounce);
            _event.Raise(i);
        }
        _event.Raise(4);

        Assert.Equal(new[] { "B1", "X1", "B11", "X11", "B2", "X2", "B12", "X12", "B3", "X3", "B13", "X13", "B4" }, _calls);
    }
}
