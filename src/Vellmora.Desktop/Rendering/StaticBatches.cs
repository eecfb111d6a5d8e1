using System.Numerics;
using System.Runtime.InteropServices;

namespace Vellmora.Desktop.Rendering;

/// <summary>
/// Merges the opaque meshes that stand still into one draw per ground square and textured material (flat
/// materials all in one, their looks in the vertices): a built house is a draw or two instead of one per part.
/// A mesh whose pose changed in the last <see cref="SettleFrames"/> frames (a flight, a slide) is drawn on its
/// own; a square whose still meshes changed (one settled, left, was built or given another mesh or look) has
/// its merged mesh built again.
/// </summary>
internal sealed class StaticBatches : IDisposable
{
    /// <summary>Side of a ground square in world units: a house or two, so what is off screen still drops out.</summary>
    public const float CellSize = 16f;

    public const int SettleFrames = 10;

    // Poses not seen and merged meshes not drawn for this long belong to a scene that is gone.
    private const int ForgetFrames = 120;

    // Bigger than a square (the ground, a river): drawn alone, and mostly the only one of its kind anyway.
    private const float MaxMergedSize = CellSize;

    // Enough for 32 built houses round the ground; past it groups are drawn unmerged.
    private const int ArenaVertices = 1 << 19;

    // Sized for a big scene up front: growing them would allocate in play.
    private readonly Dictionary<object, Pose> _poses = new(2048, ReferenceEqualityComparer.Instance);
    private readonly Dictionary<BatchKey, MeshBatch> _batches = new(512);
    private readonly MeshArena _arena;
    private readonly Stack<MeshBatch> _spare = new(Enumerable.Range(0, 512).Select(_ => new MeshBatch()));
    private DrawItem[] _still = new DrawItem[1024];
    private int _frame;
    private bool _compact;

    /// <param name="arenaVertices">Room for the merged meshes' vertices; their indices get six times as much.</param>
    public StaticBatches(int arenaVertices = ArenaVertices) => _arena = new MeshArena(arenaVertices, arenaVertices * 6);

    /// <summary>
    /// Writes the frame's opaque draws to <paramref name="output"/> (grown when needed): one merged mesh for each
    /// group of at least two still meshes, every other item as it is.
    /// </summary>
    /// <returns>The number of draws written.</returns>
    public int Merge(ReadOnlySpan<DrawItem> items, ref DrawItem[] output)
    {
        _frame++;
        if (_compact)
            Compact();
        var count = 0;
        var still = 0;
        for (var i = 0; i < items.Length; i++)
        {
            var item = items[i];
            if (IsStill(item))
            {
                var center = (item.Min + item.Max) * 0.5f;
                item.Group = BatchKey.For((int)MathF.Floor(center.X / CellSize), (int)MathF.Floor(center.Z / CellSize), item.Material);
                DrawItem.Append(ref _still, ref still, item);
            }
            else
                DrawItem.Append(ref output, ref count, item);
        }
        var span = _still.AsSpan(0, still);
        span.Sort(BatchKey.Order);
        for (var start = 0; start < span.Length;)
        {
            var end = start + 1;
            while (end < span.Length && span[end].Group == span[start].Group)
                end++;
            EmitGroup(span[start..end], ref output, ref count);
            start = end;
        }
        Array.Clear(_still, 0, still);
        if (_frame % ForgetFrames == 0)
            Forget();
        return count;
    }

    private bool IsStill(in DrawItem item)
    {
        if (item.Source is not { } source || Vector3.Distance(item.Min, item.Max) > MaxMergedSize)
            return false;
        ref var pose = ref CollectionsMarshal.GetValueRefOrAddDefault(_poses, source, out var known);
        pose.Seen = _frame;
        if (known && pose.Model == item.Model)
            return _frame - pose.Since >= SettleFrames;
        pose.Model = item.Model;
        pose.Since = _frame;
        return false;
    }

    private void EmitGroup(ReadOnlySpan<DrawItem> group, ref DrawItem[] output, ref int count)
    {
        var key = group[0].Group;
        // Two groups with one key in a frame only when two materials share a sort key: the second draws unmerged.
        if (group.Length < 2 || _batches.TryGetValue(key, out var batch) && batch.Drawn == _frame)
        {
            foreach (var item in group)
                DrawItem.Append(ref output, ref count, item);
            return;
        }
        var signature = 0;
        var inView = false;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var item in group)
        {
            // A sum does not depend on the order the group was sorted into, and a repeated part does not cancel out.
            // The look is in it as the vertices carry it: a part given another material, or a material changed
            // in place, is built again.
            signature = unchecked(signature + HashCode.Combine(item.MeshKey, item.Model, SurfaceLook.Of(item.Material), item.CastsShadow));
            inView |= item.InView;
            min = Vector3.Min(min, item.Min);
            max = Vector3.Max(max, item.Max);
        }
        if (batch is null)
            _batches.Add(key, batch = _spare.TryPop(out var spare) ? spare : new MeshBatch());
        batch.Drawn = _frame;
        if (batch.Signature != signature || !batch.Built)
        {
            batch.Build(group, signature, _arena);
            // Rooms left behind by groups that grew or went fill the arena; between frames it is handed out
            // anew, unless what is in use would fill it again.
            _compact |= !batch.Fits && _arena.Used > 0.5f && RoomInUse() < 0.5f;
        }
        if (!batch.Fits)
        {
            foreach (var item in group)
                DrawItem.Append(ref output, ref count, item);
            return;
        }
        // Sorted casters first: the first says whether any casts a shadow.
        var first = group[0];
        var vertexLook = key.Textured is null;
        DrawItem.Append(ref output, ref count, first with
        {
            VertexLook = vertexLook,
            // Every merged flat draw runs together, with the shader's look switched once.
            MaterialKey = vertexLook ? 0 : first.MaterialKey,
            Mesh = batch.Mesh,
            Model = Matrix4x4.Identity,
            MeshKey = DrawItemOrder.KeyOf(batch),
            InView = inView,
            Min = min,
            Max = max,
            Source = null,
        });
    }

    private float RoomInUse()
    {
        var vertices = 0;
        foreach (var batch in _batches.Values)
            vertices += batch.VertexRoom;
        return (float)vertices / _arena.Vertices.Length;
    }

    private void Compact()
    {
        _compact = false;
        _arena.Reset();
        foreach (var batch in _batches.Values)
            batch.Evict();
    }

    private void Forget()
    {
        foreach (var (source, pose) in _poses)
            if (_frame - pose.Seen > ForgetFrames)
                _poses.Remove(source);
        foreach (var (key, batch) in _batches)
        {
            if (_frame - batch.Drawn <= ForgetFrames)
                continue;
            batch.Dispose();
            batch.Evict();
            _batches.Remove(key);
            _spare.Push(batch);
        }
    }

    public void Dispose()
    {
        foreach (var batch in _batches.Values)
            batch.Dispose();
        foreach (var batch in _spare)
            batch.Dispose();
        _batches.Clear();
        _poses.Clear();
    }

    private struct Pose
    {
        public Matrix4x4 Model;
        public int Since;
        public int Seen;
    }
}
