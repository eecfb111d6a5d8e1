using System.Collections;
using Vellmora.Platform.Scenes;

namespace Vellmora.Platform.Routines;

/// <summary>
/// A routine body written by hand that can be started again, so a routine started at every flight or
/// camera move allocates nothing: the scheduler gives it back the handle it ran under before. Starting a
/// body that still runs starts it over. Set its fields, then start it; <see cref="MoveNext"/> steps it like
/// an iterator (<see cref="Current"/> is what it waits for).
/// </summary>
public abstract class RoutineBody : IEnumerator
{
    /// <summary>A body whose handle is made at its first start.</summary>
    protected RoutineBody()
    {
    }

    /// <summary>
    /// A body that only <paramref name="owner"/> starts: its handle is made now, while the scene loads, so not
    /// even the first start in play allocates.
    /// </summary>
    protected RoutineBody(Behaviour owner) => Handle = Routine.Idle(owner);

    /// <summary>The handle it last ran under, given back at the next start by the same owner.</summary>
    internal Routine? Handle { get; set; }

    public object? Current { get; protected set; }

    public abstract bool MoveNext();

    /// <summary>Which run is stepping: compare with <see cref="Goes"/> after raising events whose handlers may stop or restart it.</summary>
    protected int Run => Handle?.Starts ?? 0;

    /// <summary>Whether the run <paramref name="run"/> still goes on (neither stopped nor started over).</summary>
    protected bool Goes(int run) => Handle is { IsRunning: true } handle && handle.Starts == run;

    public void Reset() => throw new NotSupportedException("a routine body is set up by its owner before each start");
}
