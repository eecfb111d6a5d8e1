using System.Collections;
using Vellmora.Platform.Scenes;

namespace Vellmora.Platform.Routines;

/// <summary>A running resumable routine, owned by one behaviour. Nested routines run on its own stack.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();

    internal Routine(Behaviour owner, IEnumerator body, string? name)
    {
        Owner = owner;
        Name = name;
        _stack.Push(body);
    }

    public Behaviour Owner { get; }

    /// <summary>The method name it was started by, if it was started by name.</summary>
    public string? Name { get; }

    public bool IsRunning { get; private set; } = true;

    internal RoutineWait WaitKind { get; set; }

    internal long WaitStamp { get; set; }

    internal long WaitFrame { get; set; }

    internal double ResumeAt { get; set; }

    internal Routine? Awaited { get; set; }

    internal IEnumerator Current => _stack.Peek();

    internal int Depth => _stack.Count;

    internal void Push(IEnumerator nested) => _stack.Push(nested);

    /// <summary>Pops the finished top; false when the routine as a whole has ended.</summary>
    internal bool PopFinished()
    {
        _stack.Pop();
        return _stack.Count > 0;
    }

    internal void End()
    {
        IsRunning = false;
        _stack.Clear();
        Awaited = null;
    }
}
