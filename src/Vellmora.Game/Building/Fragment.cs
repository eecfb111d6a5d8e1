namespace Vellmora.Presenter;

/// <summary>The lowest level of a unit's tree: complete when all its preview slots are built.</summary>
public class Fragment : Component
{
    private PreviewDetail[] _details = [];
    private List<PreviewDetail> _notBuiltDetails = new();
    // Made with the fragment: its house may be taken up in play.
    private readonly Action<PreviewDetail> _onDetailBuilt;

    public Fragment() => _onDetailBuilt = OnDetailBuilt;

    protected override void Awake()
    {
        _details = GetBehavioursInChildren<PreviewDetail>().ToArray();
        _notBuiltDetails = new List<PreviewDetail>(_details);
    }

    // Replaces the base hook: a fragment tracks slots, not child components, and never lets go of them.
    protected override void Start()
    {
        foreach (var detail in _details)
            detail.Built.Subscribe(_onDetailBuilt);
        // Parts placed in an earlier game are built when the house is taken up, before this first frame.
        foreach (var detail in _details)
            if (detail.IsBuilt)
                OnDetailBuilt(detail);
    }

    private void OnDetailBuilt(PreviewDetail detail)
    {
        _notBuiltDetails.Remove(detail);
        if (_notBuiltDetails.Count == 0)
            OnConstructed();
    }

    public override List<PreviewDetail> GetAllDetails() => new(_details);
}
