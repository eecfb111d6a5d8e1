namespace Vellmora.Bench;

/// <summary>Per-frame figures of one measured stretch: milliseconds and bytes allocated.</summary>
public sealed class Samples
{
    private readonly List<double> _milliseconds = new();
    private readonly List<long> _frameBytes = new();
    private long _bytes;

    public int Count => _milliseconds.Count;

    public long Bytes => _bytes;

    public void Add(double milliseconds, long bytes)
    {
        _milliseconds.Add(milliseconds);
        _frameBytes.Add(bytes);
        _bytes += bytes;
    }

    public void AddRange(Samples other)
    {
        _milliseconds.AddRange(other._milliseconds);
        _frameBytes.AddRange(other._frameBytes);
        _bytes += other._bytes;
    }

    /// <summary>Bytes allocated in each frame, in order.</summary>
    public IReadOnlyList<long> FrameBytes => _frameBytes;

    /// <summary>Frames that allocated anything at all.</summary>
    public int AllocatingFrames => _frameBytes.Count(b => b > 0);

    /// <summary>The first few allocating frames as "frame:bytes", for hunting them down.</summary>
    public string AllocatingSummary(int most = 6) =>
        string.Join(" ", _frameBytes.Select((bytes, frame) => (bytes, frame)).Where(f => f.bytes > 0).Take(most).Select(f => $"{f.frame}:{f.bytes}"));

    public double BytesPerFrame => Count == 0 ? 0 : (double)_bytes / Count;

    public double Median => Percentile(0.5);

    public double P95 => Percentile(0.95);

    /// <summary>The nearest-rank percentile of the milliseconds.</summary>
    public double Percentile(double fraction)
    {
        if (Count == 0)
            return 0;
        var sorted = _milliseconds.ToArray();
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(fraction * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }
}
