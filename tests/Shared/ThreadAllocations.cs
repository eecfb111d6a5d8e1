namespace Vellmora.Tests;

/// <summary>What some work allocates on the calling thread.</summary>
public static class ThreadAllocations
{
    /// <summary>
    /// The bytes of the least of a few runs of <paramref name="work"/> on this thread. While many tests run at
    /// once the runtime now and then allocates on a thread for its own ends, once; what the work itself
    /// allocates every time shows in every run.
    /// </summary>
    public static long Least(Action work, int runs = 3)
    {
        var least = long.MaxValue;
        for (var run = 0; run < runs && least > 0; run++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
