namespace Vellmora.Presenter;

/// <summary>A part of a unit, complete when all its fragment containers are.</summary>
public class Chunk : Component
{
    private FragmentContainer[] _fragmentContainers = [];

    protected override void Awake()
    {
        _fragmentContainers = CollectChildren<FragmentContainer>();
        if (_fragmentContainers.Length == 0)
            LogNotSuitable();
    }

    public override List<PreviewDetail> GetAllDetails() => AllDetailsOf(_fragmentContainers);
}
