using System.Numerics;

namespace Vellmora.Platform.Physics;

/// <summary>
/// Broad phase: colliders filed by the columns of a square grid over the ground plane that their bounds
/// cover, so a ray or a moving part is tested only against the colliders near it. A collider covering many
/// columns (the ground, a rejector wrapping the level) is kept in a short list that every query tests, and so
/// is one carried by a body: moving, it would make columns all along its way. Columns are kept once made.
/// </summary>
internal sealed class ColliderGrid
{
    private const float CellSize = 4f;
    private const int MaxCells = 64;

    private readonly Dictionary<long, List<Collider>> _cells = new();
    private readonly List<Collider> _large = new();
    private int _stamp;
    private int _minX = int.MaxValue;
    private int _minZ = int.MaxValue;
    private int _maxX = int.MinValue;
    private int _maxZ = int.MinValue;

    /// <summary>Files the collider where its bounds are now; cheap when they still cover the same columns.</summary>
    public void Update(Collider collider)
    {
        var (minX, minZ) = Cell(collider.Bounds.Min);
        var (maxX, maxZ) = Cell(collider.Bounds.Max);
        var large = collider.Body is not null || (long)(maxX - minX + 1) * (maxZ - minZ + 1) > MaxCells;
        if (collider.InGrid && collider.InLarge == large && (large || (collider.CellMin == (minX, minZ) && collider.CellMax == (maxX, maxZ))))
            return;
        Remove(collider);
        collider.InGrid = true;
        collider.InLarge = large;
        if (large)
        {
            _large.Add(collider);
            return;
        }
        collider.CellMin = (minX, minZ);
        collider.CellMax = (maxX, maxZ);
        for (var x = minX; x <= maxX; x++)
            for (var z = minZ; z <= maxZ; z++)
            {
                if (!_cells.TryGetValue(Key(x, z), out var cell))
                    _cells.Add(Key(x, z), cell = new List<Collider>());
                cell.Add(collider);
            }
        _minX = Math.Min(_minX, minX);
        _minZ = Math.Min(_minZ, minZ);
        _maxX = Math.Max(_maxX, maxX);
        _maxZ = Math.Max(_maxZ, maxZ);
    }

    public void Remove(Collider collider)
    {
        if (!collider.InGrid)
            return;
        collider.InGrid = false;
        if (collider.InLarge)
        {
            _large.Remove(collider);
            return;
        }
        for (var x = collider.CellMin.X; x <= collider.CellMax.X; x++)
            for (var z = collider.CellMin.Z; z <= collider.CellMax.Z; z++)
                _cells[Key(x, z)].Remove(collider);
    }

    /// <summary>Every collider whose columns meet the bounds and every one of <paramref name="also"/> (each once), in the physics list's order.</summary>
    public void Gather(in Aabb bounds, float margin, List<Collider> also, List<Collider> into)
    {
        into.Clear();
        var stamp = ++_stamp;
        foreach (var collider in _large)
        {
            collider.QueryStamp = stamp;
            into.Add(collider);
        }
        foreach (var collider in also)
            if (collider.QueryStamp != stamp)
            {
                collider.QueryStamp = stamp;
                into.Add(collider);
            }
        var (minX, minZ) = Cell(bounds.Min - new Vector3(margin));
        var (maxX, maxZ) = Cell(bounds.Max + new Vector3(margin));
        minX = Math.Max(minX, _minX);
        minZ = Math.Max(minZ, _minZ);
        maxX = Math.Min(maxX, _maxX);
        maxZ = Math.Min(maxZ, _maxZ);
        for (var x = minX; x <= maxX; x++)
            for (var z = minZ; z <= maxZ; z++)
                if (_cells.TryGetValue(Key(x, z), out var cell))
                    foreach (var collider in cell)
                        if (collider.QueryStamp != stamp)
                        {
                            collider.QueryStamp = stamp;
                            into.Add(collider);
                        }
        into.Sort(ByListIndex);
    }

    /// <summary>
    /// Calls <paramref name="test"/> for the colliders along the ray, column after column from its origin,
    /// until the columns lie beyond <paramref name="reach"/> as the test shortens it.
    /// </summary>
    public void Walk<TState>(Vector3 origin, Vector3 direction, ref float reach, ref TState state, RayTest<TState> test)
    {
        var stamp = ++_stamp;
        foreach (var collider in _large)
            test(collider, ref state, ref reach);
        if (_minX > _maxX)
            return;
        // Only the stretch of the ray over the filed columns is walked.
        var low = new Vector2(_minX * CellSize, _minZ * CellSize);
        var high = new Vector2((_maxX + 1) * CellSize, (_maxZ + 1) * CellSize);
        var start = new Vector2(origin.X, origin.Z);
        var along = new Vector2(direction.X, direction.Z);
        var inverse = new Vector2(Inverse(along.X), Inverse(along.Y));
        var (enterX, exitX) = Slab(start.X, inverse.X, low.X, high.X);
        var (enterZ, exitZ) = Slab(start.Y, inverse.Y, low.Y, high.Y);
        var enter = MathF.Max(0f, MathF.Max(enterX, enterZ));
        var exit = MathF.Min(exitX, exitZ);
        if (enter > exit || enter > reach)
            return;
        var at = start + along * enter;
        var x = Math.Clamp((int)MathF.Floor(at.X / CellSize), _minX, _maxX);
        var z = Math.Clamp((int)MathF.Floor(at.Y / CellSize), _minZ, _maxZ);
        var stepX = along.X > 0 ? 1 : -1;
        var stepZ = along.Y > 0 ? 1 : -1;
        var nextX = along.X == 0 ? float.PositiveInfinity : ((x + (stepX > 0 ? 1 : 0)) * CellSize - start.X) * inverse.X;
        var nextZ = along.Y == 0 ? float.PositiveInfinity : ((z + (stepZ > 0 ? 1 : 0)) * CellSize - start.Y) * inverse.Y;
        var deltaX = along.X == 0 ? float.PositiveInfinity : CellSize * MathF.Abs(inverse.X);
        var deltaZ = along.Y == 0 ? float.PositiveInfinity : CellSize * MathF.Abs(inverse.Y);
        while (x >= _minX && x <= _maxX && z >= _minZ && z <= _maxZ)
        {
            if (_cells.TryGetValue(Key(x, z), out var cell))
                foreach (var collider in cell)
                    if (collider.QueryStamp != stamp)
                    {
                        collider.QueryStamp = stamp;
                        test(collider, ref state, ref reach);
                    }
            var leave = MathF.Min(nextX, nextZ);
            if (leave > reach || leave > exit)
                return;
            if (nextX < nextZ)
            {
                x += stepX;
                nextX += deltaX;
            }
            else
            {
                z += stepZ;
                nextZ += deltaZ;
            }
        }
    }

    internal delegate void RayTest<TState>(Collider collider, ref TState state, ref float reach);

    private static readonly Comparison<Collider> ByListIndex = static (a, b) => a.ListIndex.CompareTo(b.ListIndex);

    private static float Inverse(float value) => value == 0 ? float.PositiveInfinity : 1f / value;

    // Where along the ray it is between low and high on one axis; a ray parallel to the axis is there always or never.
    private static (float Enter, float Exit) Slab(float start, float inverse, float low, float high)
    {
        if (float.IsInfinity(inverse))
            return start >= low && start <= high ? (float.NegativeInfinity, float.PositiveInfinity) : (float.PositiveInfinity, float.NegativeInfinity);
        var a = (low - start) * inverse;
        var b = (high - start) * inverse;
        return a < b ? (a, b) : (b, a);
    }

    private static (int X, int Z) Cell(Vector3 point) =>
        ((int)MathF.Floor(Math.Clamp(point.X, -1e6f, 1e6f) / CellSize), (int)MathF.Floor(Math.Clamp(point.Z, -1e6f, 1e6f) / CellSize));

    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;
}
