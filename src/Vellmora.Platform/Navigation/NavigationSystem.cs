using System.Numerics;
using System.Runtime.CompilerServices;

namespace Vellmora.Platform.Navigation;

/// <summary>
/// The walkable ground of one world: the data of every surface added to it. A surface that is disabled
/// or destroyed (its scene unloaded) takes its data out again.
/// </summary>
public sealed class NavigationSystem
{
    /// <summary>How far above or below a face a point may be and still count as standing on it.</summary>
    public const float DefaultHeightTolerance = 0.5f;

    private static readonly ConditionalWeakTable<World, NavigationSystem> Systems = new();

    private readonly List<NavMeshData> _data = new();

    private NavigationSystem()
    {
    }

    public static NavigationSystem Of(World world) => Systems.GetValue(world, static _ => new NavigationSystem());

    public IReadOnlyList<NavMeshData> Data => _data;

    /// <summary>Whether <paramref name="point"/> lies on a walkable face, within the height tolerance.</summary>
    public bool IsWalkable(Vector3 point, float heightTolerance = DefaultHeightTolerance)
    {
        foreach (var data in _data)
            foreach (var area in data.Areas)
                if (area.TryGetPointAt(point.X, point.Z, out var onFace) && MathF.Abs(point.Y - onFace.Y) <= heightTolerance)
                    return true;
        return false;
    }

    /// <summary>The walkable point nearest to <paramref name="point"/>; false when nothing is walkable.</summary>
    public bool TryGetNearestWalkable(Vector3 point, out Vector3 nearest)
    {
        nearest = default;
        var best = float.MaxValue;
        foreach (var data in _data)
            foreach (var area in data.Areas)
            {
                var candidate = area.ClosestPoint(point);
                var distance = Vector3.DistanceSquared(candidate, point);
                if (distance < best)
                {
                    best = distance;
                    nearest = candidate;
                }
            }
        return best < float.MaxValue;
    }

    internal void Add(NavMeshData data)
    {
        if (!_data.Contains(data))
            _data.Add(data);
    }

    internal void Remove(NavMeshData data) => _data.Remove(data);
}
