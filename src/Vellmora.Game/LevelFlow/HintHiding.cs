using Vellmora.Platform.Routines;

/// <summary>
/// The tutorial's hiding: every hint shown has all hints hidden a while of game time later, each such hide on
/// its own time, so the first one due may hide a hint shown after it. Made with its <see cref="Tutorial"/>, so
/// showing a hint allocates nothing.
/// </summary>
internal sealed class HintHiding : RoutineBody
{
    private readonly Tutorial _tutorial;
    // When each hide still to come is due, earliest first (they are asked for in time order).
    private readonly Queue<double> _due = new(4);

    public HintHiding(Tutorial tutorial)
        : base(tutorial) => _tutorial = tutorial;

    /// <summary>Adds a hide <paramref name="seconds"/> from now; start the body again after it.</summary>
    public HintHiding After(float seconds)
    {
        // Hides of a run that was stopped (the tutorial switched off) are dropped with it.
        if (!Goes(Run))
            _due.Clear();
        _due.Enqueue(_tutorial.Time.Time + seconds);
        return this;
    }

    public override bool MoveNext()
    {
        while (_due.Count > 0 && _tutorial.Time.Time >= _due.Peek())
        {
            _due.Dequeue();
            _tutorial.FalseTutor();
        }
        return _due.Count > 0;
    }
}
