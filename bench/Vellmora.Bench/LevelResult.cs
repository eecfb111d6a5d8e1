using System.Globalization;

namespace Vellmora.Bench;

/// <summary>One building level's figures, and the budgets they are held to.</summary>
public sealed record LevelResult(string Scene, Samples Aim, Samples Fly, Samples FlightEvents, Samples Orbit, double LoadMs, double FirstLoadMs,
    DrawFigures Drawing, int Meshes)
{
    public const double LogicBudgetMs = 0.2;
    public const double LoadBudgetMs = 150;
    public const double DrawRatioBudget = 1.2;

    /// <summary>Fresh loads the load figure is the median of, after a first one.</summary>
    public const int LoadRepeats = 5;

    /// <summary>The worst steady state's average, rounded up: any allocation shows.</summary>
    public long AllocBytesPerFrame => (long)Math.Ceiling(Math.Max(Aim.BytesPerFrame, Math.Max(Fly.BytesPerFrame, Orbit.BytesPerFrame)));

    public Samples Logic
    {
        get
        {
            var all = new Samples();
            all.AddRange(Aim);
            all.AddRange(Fly);
            all.AddRange(Orbit);
            return all;
        }
    }

    public double DrawRatio => Drawing.HostMs / Drawing.PlainMs;

    public IEnumerable<string> Misses()
    {
        if (AllocBytesPerFrame > 0)
            yield return $"{Scene}: {AllocBytesPerFrame} bytes allocated per steady frame (budget 0)";
        if (Logic.Median >= LogicBudgetMs || Logic.P95 >= LogicBudgetMs)
            yield return $"{Scene}: logic {F(Logic.Median)} ms median, {F(Logic.P95)} ms p95 (budget {F(LogicBudgetMs)} ms)";
        if (LoadMs >= LoadBudgetMs)
            yield return $"{Scene}: load {F(LoadMs)} ms (budget {F(LoadBudgetMs)} ms)";
        if (DrawRatio > DrawRatioBudget)
            yield return $"{Scene}: drawing {F(DrawRatio)}x plain raylib (budget {F(DrawRatioBudget)}x)";
    }

    /// <summary>The figures line, in a fixed form for scripts.</summary>
    public string Line =>
        $"bench: scene={Scene} alloc_bytes_per_frame={AllocBytesPerFrame} logic_ms_median={F(Logic.Median)} " +
        $"logic_ms_p95={F(Logic.P95)} load_ms={F(LoadMs)} draw_ratio={F(DrawRatio)}";

    /// <summary>Where the figures come from, for people.</summary>
    public IEnumerable<string> Details()
    {
        foreach (var (name, samples) in new[] { ("aiming", Aim), ("flying", Fly), ("orbiting", Orbit) })
            yield return $"  {Scene} {name}: {samples.Count} frames, {F(samples.BytesPerFrame)} bytes/frame ({samples.AllocatingFrames} frames allocating: {samples.AllocatingSummary()}), " +
                         $"logic median {F(samples.Median)} ms, p95 {F(samples.P95)} ms, max {F(samples.Percentile(1))} ms";
        yield return $"  {Scene} flight events (entering a volume, arrival, judgement, return): {FlightEvents.Count} frames, " +
                     $"{F(FlightEvents.BytesPerFrame)} bytes each on average, logic median {F(FlightEvents.Median)} ms";
        yield return $"  {Scene} load: {F(LoadMs)} ms median of {LoadRepeats} fresh loads after a first one of {F(FirstLoadMs)} ms";
        yield return $"  {Scene} draw: host {F(Drawing.HostMs)} ms, plain raylib {F(Drawing.PlainMs)} ms per frame over {Meshes} meshes; " +
                     $"host drawing allocates {F(Drawing.HostBytes)} bytes/frame";
        yield return $"  {Scene} draw, parts: cleared frame alone {F(Drawing.ClearedMs)} ms, sky +{F(Drawing.SkyMs - Drawing.ClearedMs)} ms, " +
                     $"interface +{F(Drawing.InterfaceMs - Drawing.ClearedMs)} ms; host meshes alone about {F(Drawing.HostMeshesMs)} ms " +
                     $"({F(Drawing.HostMeshesMs / (Drawing.PlainMs - Drawing.ClearedMs))}x the plain loop's meshes)";
    }

    private static string F(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
