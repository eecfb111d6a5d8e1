/*
 * Checks that one RoutineBody object can be started again and again, and what a restart, a stop or
 * a new owner does to a run in progress. Tests start a body on a Behaviour, drive the world with
 * Frames and compare the journal in _steps with the expected order. StartRoutine takes the first
 * step itself and each later frame takes one more until the body ends, so a run can journal one
 * step more than the frames it was given.
 */
using Vellmora.Platform.Routines;
using Vellmora.Platform.Scenes;
using Vellmora.Tests;

namespace Vellmora.Platform.Tests.Routines;

/// <summary>Hand-written bodies started again and again, as a building detail's flights are.</summary>
public class RoutineBodyTests
{
    private const float Dt = 0.1f;
    private readonly World _world = new();
    private readonly Behaviour _host;
    private readonly List<string> _steps = new();
    private readonly Countdown _body;

    public RoutineBodyTests()
    {
        var scene = _world.NewScene("t");
        _host = scene.CreateNode("host").AddBehaviour<Host>();
        scene.Begin();
        _body = new Countdown(_steps);
    }

    private sealed class Host : Behaviour;

    // A body made for one owner, its handle made with it.
    private sealed class Owned(Behaviour owner, List<string> steps) : RoutineBody(owner)
    {
        /// <summary>
        /// Clears Current before a start and returns the body, so the call can be passed straight
        /// to StartRoutine.
        /// </summary>
        public Owned Ready()
        {
            Current = null;
            return this;
        }

        /// <summary>
        /// Returns true every time, so the run never ends by itself and the tests decide when it
        /// stops.
        /// </summary>
        public override bool MoveNext()
        {
            steps.Add("step");
            return true;
        }
    }

    // Counts down one step a frame, then calls its last word unless it was stopped or started over meanwhile.
    private sealed class Countdown(List<string> steps) : RoutineBody
    {
        private string _name = "";
        private int _left;
        public Action? AtZero;
        public Action? Then;
        public bool Quiet;

        /// <summary>
        /// A count of n gives n + 1 steps: Set("a", 1) journals a1 and then a0, because _left is
        /// compared before it is decremented.
        /// </summary>
        public Countdown Set(string name, int steps)
        {
            (_name, _left) = (name, steps);
            return this;
        }

        public override bool MoveNext()
        {
            if (!Quiet)
                steps.Add($"{_name}{_left}");
            if (_left-- > 0)
                return true;
            // Run is read before AtZero because the handler may restart or stop the body.
            // Goes(run) is then false, and the old run ends without calling Then.
            var run = Run;
            AtZero?.Invoke();
            if (Goes(run))
                Then?.Invoke();
            return false;
        }
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
            _world.Frame(Dt);
    }

    [Fact]
    public void A_body_started_again_after_it_ended_runs_anew_under_the_same_handle_without_allocating()
    {
        var first = _host.StartRoutine(_body.Set("a", 1));
        Frames(2);
        Assert.False(first.IsRunning);

        var second = _host.StartRoutine(_body.Set("b", 1));
        Frames(2);
        Assert.Same(first, second);
        Assert.Equal(["a1", "a0", "b1", "b0"], _steps);

        // Journal strings and list growth would count as allocations, so the body is silenced
        // before measuring.
        _body.Quiet = true;
        Assert.Equal(0, ThreadAllocations.Least(() =>
        {
            for (var i = 0; i < 20; i++)
            {
                _host.StartRoutine(_body.Set("c", 1));
                Frames(2);
            }
        }));
    }

    [Fact]
    public void A_body_started_again_while_it_runs_starts_over_and_the_old_run_never_steps_again()
    {
        _host.StartRoutine(_body.Set("a", 3));
        Frames(1);
        var routine = _host.StartRoutine(_body.Set("b", 1));
        Frames(3);

        // a3 comes from the start and a2 from the single frame; the restart drops the rest of that
        // countdown.
        Assert.Equal(["a3", "a2", "b1", "b0"], _steps);
        Assert.False(routine.IsRunning);
        Assert.Equal(0, _world.Routines.RunningCount);
    }

    /// <summary>
    /// On a restart, b1 is journalled inside the handler, the old run skips Then, and b0 on the
    /// next frame leads to the only "then".
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "a1", "a0", "b1", "b0", "then" })]
    [InlineData(false, new[] { "a1", "a0" })]
    public void A_handler_in_the_last_step_that_restarts_or_stops_the_body_has_the_last_word(bool restart, string[] expected)
    {
        _body.Then = () => _steps.Add("then");
        _body.AtZero = () =>
        {
            // Cleared first, or the restarted run would call this handler again at b0 and never
            // finish.
            _body.AtZero = null;
            if (restart)
                _host.StartRoutine(_body.Set("b", 1));
            else
                _host.StopAllRoutines();
        };
        _host.StartRoutine(_body.Set("a", 1));
        Frames(4);

        Assert.Equal(expected, _steps);
    }

    [Fact]
    public void A_body_made_for_its_owner_runs_from_its_first_start_under_the_handle_made_with_it_and_stops_with_its_owner()
    {
        var owned = new Owned(_host, _steps);
        var other = _world.Scene.CreateNode("other").AddBehaviour<Host>();
        _world.Frame(Dt);

        var first = _host.StartRoutine(owned.Ready());
        Frames(2);
        other.StopAllRoutines();
        Frames(1);
        Assert.True(first.IsRunning);
        _host.StopAllRoutines();
        Frames(2);

        // One step from the start and three from frames: stopping the other owner's routines costs
        // none, and frames after the host's own stop add none.
        Assert.Equal(["step", "step", "step", "step"], _steps);
        Assert.False(first.IsRunning);
        Assert.Same(first, _host.StartRoutine(owned.Ready()));
        Assert.True(first.IsRunning);
        // Another owner gets a handle of its own, so stopping the first owner's routines leaves it running.
        var borrowed = other.StartRoutine(owned.Ready());
        Assert.NotSame(first, borrowed);
        _host.StopAllRoutines();
        Frames(1);
        Assert.True(borrowed.IsRunning);
        Assert.Equal(1, _world.Routines.RunningCount);
    }
}
