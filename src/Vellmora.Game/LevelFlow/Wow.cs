using System.Collections;
using Vellmora.Platform.Routines;
using Vellmora.Platform.Scenes;

/// <summary>A praise pop-up, small or big at random or a single object, shown for <see cref="TimeWaitWow"/> of game time.</summary>
public class Wow : Behaviour
{
    /// <summary>The pop-up shown now or last.</summary>
    [Stored] public Node? CurWow;

    [Stored] public float TimeWaitWow;

    [Stored] public List<Node> ListSmallWow = new();

    [Stored] public List<Node> ListBigWow = new();

    [Stored] public Node? ObjWow;

    private readonly PopUpShow _show;
    private Routine? _showing;

    public Wow() => _show = new PopUpShow(this);

    /// <summary>
    /// Cuts the running pop-up short and shows one of <paramref name="type"/> "big", "small" or "obj"; any other
    /// type shows the previous pop-up again.
    /// </summary>
    public void ShoveWow(string? type)
    {
        if (CurWow is not null)
        {
            StopRoutine(_showing);
            StopRoutine(nameof(Shove));
            CurWow.SetActive(false);
        }
        switch (type)
        {
            case "big":
                CurWow = PickFrom(ListBigWow);
                break;
            case "small":
                CurWow = PickFrom(ListSmallWow);
                break;
            case "obj":
                CurWow = ObjWow;
                break;
        }
        _showing = StartRoutine(_show.Ready());
    }

    /// <summary>Shows <see cref="CurWow"/> for <see cref="TimeWaitWow"/>, then hides it.</summary>
    public IEnumerator Shove() => _show.Ready();

    // An empty list leaves nothing to show.
    private Node? PickFrom(List<Node> list) => list.Count == 0 ? null : list[World.Random.Next(0, list.Count)];
}
