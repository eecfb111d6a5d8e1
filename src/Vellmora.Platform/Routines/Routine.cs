using System.Collections;
using Vellmora.Platform.Scenes;

namespace Vellmora.Platform.Routines;

/// <summary>A running resumable routine, owned by one behaviour. Nested routines run on its own stack.</summary>
public sealed class Routine
{
    // The running body on top; the ones it waits in, only for a routine that nests another (most never do).
    private IEnumerator? _top;
    private Stack<IEnumerator>? _below;

    internal Routine(Behaviour owner, IEnumerator? body, string? name)
    {
        Owner = owner;
        Name = name;
        _top = body;
    }

    /// <summary>A handle that has not run yet, kept for a body that its owner starts later.</summary>
    internal static Routine Idle(Behaviour owner) => new(owner, null, null) { IsRunning = false };

    public Behaviour Owner { get; }

    /// <summary>The method name it was started by, if it was started by name.</summary>
    public string? Name { get; }

    public bool IsRunning { get; private set; } = true;

    /// <summary>How often it was started: a body started again while it steps must not go on with the old run.</summary>
    internal int Starts { get; private set; } = 1;

    /// <summary>In the scheduler's list (an ended routine stays there until the end of the phase).</summary>
    internal bool Listed { get; set; }

    internal RoutineWait WaitKind { get; set; }

    internal long WaitStamp { get; set; }

    internal long WaitFrame { get; set; }

    internal double ResumeAt { get; set; }

    internal Routine? Awaited { get; set; }

    internal IEnumerator Current => _top ?? throw new InvalidOperationException("the routine has ended");

    internal int Depth => _top is null ? 0 : 1 + (_below?.Count ?? 0);

    /// <summary>Runs <paramref name="body"/> again under this handle, from its first step.</summary>
    internal void Restart(IEnumerator body)
    {
        End();
        _top = body;
        IsRunning = true;
        Starts++;
    }

    internal void Push(IEnumerator nested)
    {
        if (_top is not null)
            (_below ??= new Stack<IEnumerator>()).Push(_top);
        _top = nested;
    }

    /// <summary>Pops the finished top; false when the routine as a whole has ended.</summary>
    internal bool PopFinished()
    {
        _top = _below is { Count: > 0 } ? _below.Pop() : null;
        return _top is not null;
    }

    internal void End()
    {
        IsRunning = false;
        _top = null;
        _below?.Clear();
        Awaited = null;
    }
}
