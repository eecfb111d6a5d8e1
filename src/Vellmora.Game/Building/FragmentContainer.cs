namespace Vellmora.Presenter;

/// <summary>A group of fragments, complete when all of them are.</summary>
public class FragmentContainer : Component
{
    private Fragment[] _fragments = [];

    protected override void Awake()
    {
        _fragments = CollectChildren<Fragment>();
        if (_fragments.Length == 0)
            LogNotSuitable();
    }

    public override List<PreviewDetail> GetAllDetails() => AllDetailsOf(_fragments);
}
