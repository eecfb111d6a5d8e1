namespace Vellmora.Platform.Navigation;

/// <summary>The walkable faces one surface found when it was last built or updated.</summary>
public sealed class NavMeshData
{
    private readonly List<WalkableRect> _areas = new();

    public IReadOnlyList<WalkableRect> Areas => _areas;

    internal void Clear() => _areas.Clear();

    internal void Add(WalkableRect area) => _areas.Add(area);
}
