/*
 * Checks iterator routines and delayed calls against a world stepped by hand in frames of 0.1 s.
 * The constructor makes a running scene with one Host, whose routines write to its Steps list, and
 * each test starts a routine, runs some frames and compares the list. Wait lengths fall between
 * frame boundaries, such as 0.25 s, so rounding in the summed clock cannot shift the frame in
 * which a wait ends.
 */
using System.Collections;
using Vellmora.Platform.Routines;
using Vellmora.Platform.Scenes;

namespace Vellmora.Platform.Tests.Routines;

public class RoutineTests
{
    private const float Dt = 0.1f;
    private readonly World _world = new();
    private readonly Host _host;

    public RoutineTests()
    {
        var scene = _world.NewScene("t");
        _host = scene.CreateNode("host").AddBehaviour<Host>();
        scene.Begin();
    }

    private sealed class Host : Behaviour
    {
        public readonly List<string> Steps = new();

        /// <summary>
        /// Has no end, so a test must bound it by the frames it runs. The number in each tick shows
        /// how often this one routine has stepped.
        /// </summary>
        public IEnumerator Counter()
        {
            for (var i = 0; ; i++)
            {
                Steps.Add($"tick{i}");
                yield return null;
            }
        }

        public IEnumerator Sleeper(float seconds)
        {
            Steps.Add("before");
            yield return Wait.Seconds(seconds);
            Steps.Add("after");
        }

        // One wait kept and yielded again with another length, as a routine started in play keeps it.
        public IEnumerator KeptWaits(WaitSeconds kept)
        {
            yield return kept.Lasting(0.25f);
            Steps.Add($"first@{Time.FrameCount}");
            yield return kept.Lasting(0.45f);
            Steps.Add($"second@{Time.FrameCount}");
        }

        /// <summary>
        /// Yields another iterator and not a wait, so the outer part resumes only once Inner is
        /// finished.
        /// </summary>
        public IEnumerator Outer()
        {
            Steps.Add("outer-start");
            yield return Inner();
            Steps.Add("outer-end");
        }

        private IEnumerator Inner()
        {
            Steps.Add("inner-1");
            yield return null;
            Steps.Add("inner-2");
        }

        public IEnumerator EndOfFrame()
        {
            yield return Wait.EndOfFrame;
            Steps.Add($"eof@{Time.FrameCount}");
        }

        public void Later() => Steps.Add($"later@{Time.FrameCount}");
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
            _world.Frame(Dt);
    }

    [Fact]
    public void First_step_runs_inside_the_start_call_then_once_per_frame()
    {
        _host.StartRoutine(_host.Counter());
        Assert.Equal(new[] { "tick0" }, _host.Steps);
        Frames(2);
        Assert.Equal(new[] { "tick0", "tick1", "tick2" }, _host.Steps);
    }

    [Fact]
    public void Second_waits_run_on_the_scaled_clock_and_freeze_at_time_scale_zero()
    {
        _host.StartRoutine(_host.Sleeper(0.25f));
        Frames(2);
        Assert.DoesNotContain("after", _host.Steps);

        _world.Time.TimeScale = 0f;
        // Ten frames at scale zero add nothing to the 0.2 s already waited. One more normal frame
        // then makes 0.3 s, which passes 0.25.
        Frames(10);
        Assert.DoesNotContain("after", _host.Steps);

        _world.Time.TimeScale = 1f;
        Frames(1);
        Assert.Contains("after", _host.Steps);
    }

    [Fact]
    public void A_kept_wait_lasts_the_length_it_was_given_at_each_yield()
    {
        // The initial 5 s would outlast the ten frames, so it must be replaced by Lasting. The
        // first wait ends at 0.3 s, in frame 3; the second counts from there to 0.75 s and ends in
        // frame 8.
        _host.StartRoutine(_host.KeptWaits(new WaitSeconds(5f)));
        Frames(10);

        Assert.Equal(new[] { "first@3", "second@8" }, _host.Steps);
    }

    [Fact]
    public void Nested_routine_runs_inline_and_the_outer_goes_on_in_the_same_frame()
    {
        _host.StartRoutine(_host.Outer());
        Assert.Equal(new[] { "outer-start", "inner-1" }, _host.Steps);
        Frames(1);
        Assert.Equal(new[] { "outer-start", "inner-1", "inner-2", "outer-end" }, _host.Steps);
    }

    [Fact]
    public void Stop_by_name_stops_only_routines_started_by_that_name()
    {
        // Both routines run the same method, but only this one is started by its name, which is
        // what StopRoutine matches on.
        _host.StartRoutine(nameof(Host.Counter));
        var direct = _host.StartRoutine(_host.Counter());
        _host.StopRoutine(nameof(Host.Counter));
        Frames(1);
        Assert.True(direct.IsRunning);
        // Each start adds its own tick0, and after the stop only the direct routine adds a tick1,
        // making three.
        Assert.Equal(3, _host.Steps.Count);
    }

    [Fact]
    public void Deactivating_the_node_stops_its_routines()
    {
        var routine = _host.StartRoutine(_host.Counter());
        _host.Node.SetActive(false);
        Frames(2);
        Assert.False(routine.IsRunning);
        // Only the tick0 from the start call remains, as neither later frame may step the routine.
        Assert.Single(_host.Steps);
    }

    [Fact]
    public void End_of_frame_wait_resumes_in_the_same_frame_after_updates()
    {
        _world.Frame(Dt);
        _host.StartRoutine(_host.EndOfFrame());
        Frames(1);
        // The count is read after the frame has run, so equality means the wait ended within that
        // same frame; waiting for the next one would leave the list empty.
        Assert.Equal(new[] { $"eof@{_world.Time.FrameCount}" }, _host.Steps);
    }

    [Fact]
    public void Delayed_call_fires_once_after_its_delay_on_the_scaled_clock()
    {
        // Three frames reach only 0.3 s and the fourth reaches 0.4 s, so the call lands there. The
        // five further frames show that it does not repeat.
        _host.Invoke(nameof(Host.Later), 0.35f);
        Frames(3);
        Assert.Empty(_host.Steps);
        Frames(1);
        Assert.Single(_host.Steps);
        Frames(5);
        Assert.Single(_host.Steps);
    }
}
