using Vellmora.Platform.Routines;

/// <summary>
/// A praise pop-up's show: on, a wait of <see cref="Wow.TimeWaitWow"/>, off. Made with its <see cref="Wow"/>
/// and started again for every pop-up, so praise allocates nothing in play.
/// </summary>
internal sealed class PopUpShow : RoutineBody
{
    private readonly Wow _wow;
    private int _step;
    private readonly WaitSeconds _wait = new(0f);

    public PopUpShow(Wow wow)
        : base(wow) => _wow = wow;

    /// <summary>Sets the show up from its start.</summary>
    public PopUpShow Ready()
    {
        _step = 0;
        return this;
    }

    public override bool MoveNext()
    {
        switch (_step++)
        {
            case 0:
                _wow.CurWow?.SetActive(true);
                Current = _wait.Lasting(_wow.TimeWaitWow);
                return true;
            case 1:
                _wow.CurWow?.SetActive(false);
                return false;
            default:
                return false;
        }
    }
}
