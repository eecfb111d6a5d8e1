using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Vellmora.Platform.Scenes;

namespace Vellmora.Platform.Routines;

/// <summary>
/// Runs every behaviour's routines. Each wait records the phase it was set in, so a routine never
/// resumes in the same pass that put it to sleep, and steady stepping allocates nothing.
/// </summary>
public sealed class RoutineScheduler
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();
    // Room for what a level runs at once, so a routine started in play does not grow the list.
    private readonly List<Routine> _routines = new(64);
    private readonly World _world;
    private long _stamp;

    internal RoutineScheduler(World world) => _world = world;

    public int RunningCount => _routines.Count(r => r.IsRunning);

    internal Routine Start(Behaviour owner, IEnumerator body, string? name)
    {
        var routine = Handle(owner, body, name);
        if (!routine.Listed)
        {
            _routines.Add(routine);
            routine.Listed = true;
        }
        Step(routine);
        return routine;
    }

    // A reusable body gets back the handle it ran under for the same owner; its slot in the list is kept, and
    // its wait stamp keeps it from stepping again in a phase that is under way, as a new routine would not.
    private static Routine Handle(Behaviour owner, IEnumerator body, string? name)
    {
        if (body is not RoutineBody reusable)
            return new Routine(owner, body, name);
        if (reusable.Handle is { } kept && kept.Owner == owner && kept.Name == name)
        {
            kept.Restart(body);
            return kept;
        }
        reusable.Handle?.End();
        return reusable.Handle = new Routine(owner, body, name);
    }

    internal Routine? StartByName(Behaviour owner, string methodName)
    {
        var method = Methods.GetOrAdd((owner.GetType(), methodName), key => FindRoutineMethod(key.Item1, key.Item2));
        if (method is null)
        {
            _world.Log.Error($"{owner.GetType().FullName}: no routine method named \"{methodName}\".");
            return null;
        }
        return Start(owner, (IEnumerator)method.Invoke(owner, null)!, methodName);
    }

    private static MethodInfo? FindRoutineMethod(Type type, string name)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null && typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
                return m;
        }
        return null;
    }

    internal void Stop(Routine? routine) => routine?.End();

    internal void StopByName(Behaviour owner, string methodName)
    {
        foreach (var r in _routines)
            if (r.IsRunning && r.Owner == owner && r.Name == methodName)
                r.End();
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in _routines)
            if (r.IsRunning && r.Owner == owner)
                r.End();
    }

    /// <summary>Resumes routines waiting for the next frame, for seconds that have passed, or for another routine.</summary>
    internal void RunFramePhase() => RunPhase(endOfFrame: false);

    internal void RunEndOfFramePhase() => RunPhase(endOfFrame: true);

    private void RunPhase(bool endOfFrame)
    {
        var stamp = ++_stamp;
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning && r.WaitStamp < stamp && IsDue(r, endOfFrame))
                Step(r);
        }
        RemoveEnded();
    }

    private void RemoveEnded()
    {
        var kept = 0;
        for (var i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning)
                _routines[kept++] = r;
            else
                r.Listed = false;
        }
        _routines.RemoveRange(kept, _routines.Count - kept);
    }

    private bool IsDue(Routine r, bool endOfFrame) => r.WaitKind switch
    {
        RoutineWait.EndOfFrame => endOfFrame,
        RoutineWait.NextFrame => !endOfFrame && r.WaitFrame < _world.Time.FrameCount,
        RoutineWait.Seconds => !endOfFrame && _world.Time.Time >= r.ResumeAt,
        RoutineWait.Routine => !endOfFrame && r.Awaited is { IsRunning: false },
        _ => false,
    };

    private void Step(Routine r)
    {
        while (r.IsRunning)
        {
            var top = r.Current;
            var starts = r.Starts;
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                _world.Log.Fault($"{r.Owner.GetType().FullName}: routine failed on {r.Owner.Node.Name}", e);
                if (r.Starts == starts)
                    r.End();
                return;
            }
            if (!r.IsRunning || r.Starts != starts)
                return;
            if (!moved)
            {
                if (!r.PopFinished())
                    r.End();
                continue;
            }
            if (Suspend(r, top.Current))
                return;
        }
    }

    /// <summary>Records what the routine waits for; false when it should go on at once.</summary>
    private bool Suspend(Routine r, object? yielded)
    {
        r.WaitStamp = _stamp;
        switch (yielded)
        {
            case WaitForEndOfFrame:
                r.WaitKind = RoutineWait.EndOfFrame;
                return true;
            case WaitSeconds seconds:
                r.WaitKind = RoutineWait.Seconds;
                r.ResumeAt = _world.Time.Time + seconds.Duration;
                return true;
            case Routine other when other.IsRunning:
                r.WaitKind = RoutineWait.Routine;
                r.Awaited = other;
                return true;
            case Routine:
                return false;
            case IEnumerator nested:
                r.Push(nested);
                return false;
            default:
                r.WaitKind = RoutineWait.NextFrame;
                r.WaitFrame = _world.Time.FrameCount;
                return true;
        }
    }
}
