/*
 * Reduces one building level's measurements to the figures that are judged and printed. The
 * properties work them out from the given samples on each read: the worst steady state for
 * allocations, pooled frames for logic time and drawing ratios. Misses holds the figures against
 * Budgets, while Line and Details print them.
 */
using System.Globalization;

namespace Vellmora.Bench;

/// <summary>One building level's figures, and the budgets they are held to.</summary>
public sealed record LevelResult(string Scene, IReadOnlyList<SteadyResult> Steady, PlayResult HeadlessPlay, PlayResult WindowedPlay, double LoadMs, double FirstLoadMs)
{
    /// <summary>Fresh loads the load figure is the median of, after a first one.</summary>
    public const int LoadRepeats = 5;

    /// <summary>
    /// The worst state decides, so an allocating one is not averaged away: 0 and 48 give 48. Max
    /// throws on an empty list, so at least one steady state is needed.
    /// </summary>
    public long AllocBytesPerFrame => Steady.Max(s => s.AllocBytesPerFrame);

    /// <summary>Everything the window loop allocated over the play-through, scene loads left out.</summary>
    public long AllocBytesPlay => WindowedPlay.Play.Bytes;

    /// <summary>Every steady frame and every frame of the headless play-through.</summary>
    public Samples Logic
    {
        get
        {
            var all = new Samples();
            foreach (var steady in Steady)
                all.AddRange(steady.Logic);
            all.AddRange(HeadlessPlay.Play);
            return all;
        }
    }

    /// <summary>
    /// Pooled gives 0 when no drawing was measured, as in a warm-up round, so the ratio then stays
    /// within its budget.
    /// </summary>
    public double DrawRatio => DrawFigures.Pooled(Steady.SelectMany(s => s.Drawing)).Ratio;

    public double DrawRatioDefault => DrawFigures.Pooled(Steady.SelectMany(s => s.Drawing)).DefaultRatio;

    /// <summary>
    /// Yields one line per missed budget, and nothing when the level passes. Bytes and ratios may
    /// equal their budget, but times must stay under it: a load of exactly 25 ms is a miss, a ratio
    /// of exactly 0.75 is not.
    /// </summary>
    public IEnumerable<string> Misses()
    {
        if (AllocBytesPerFrame > Budgets.AllocBytes)
            yield return $"{Scene}: {AllocBytesPerFrame} bytes allocated per steady frame (budget {Budgets.AllocBytes})";
        if (AllocBytesPlay > Budgets.AllocBytes)
            yield return $"{Scene}: {AllocBytesPlay} bytes allocated in a play-through (budget {Budgets.AllocBytes})";
        if (Logic.P95 >= Budgets.LogicP95Ms)
            yield return $"{Scene}: logic p95 {F(Logic.P95)} ms (budget under {F(Budgets.LogicP95Ms)} ms)";
        if (LoadMs >= Budgets.LoadMs)
            yield return $"{Scene}: load {F(LoadMs)} ms (budget under {F(Budgets.LoadMs)} ms)";
        if (DrawRatio > Budgets.DrawRatio)
            yield return $"{Scene}: drawing {F(DrawRatio)}x the plain loop with our shader (budget {F(Budgets.DrawRatio)}x)";
        if (DrawRatioDefault > Budgets.DrawRatioDefault)
            yield return $"{Scene}: drawing {F(DrawRatioDefault)}x the plain loop with raylib's default shader (budget {F(Budgets.DrawRatioDefault)}x)";
    }

    /// <summary>The figures line, in a fixed form for scripts.</summary>
    public string Line =>
        $"bench: scene={Scene} alloc_bytes_per_frame={AllocBytesPerFrame} alloc_bytes_play={AllocBytesPlay} logic_ms_median={F(Logic.Median)} " +
        $"logic_ms_p95={F(Logic.P95)} load_ms={F(LoadMs)} draw_ratio={F(DrawRatio)} draw_ratio_default={F(DrawRatioDefault)}";

    /// <summary>Where the figures come from, for people.</summary>
    public IEnumerable<string> Details()
    {
        foreach (var steady in Steady)
            foreach (var line in Report.SteadyDetails(Scene, steady))
                yield return line;
        foreach (var (name, play) in new[] { ("headless", HeadlessPlay), ("windowed", WindowedPlay) })
            yield return $"  {Scene} play-through, {name}: {play.Play.Count} frames, {play.Play.Bytes} bytes in {play.Play.AllocatingFrames} frames " +
                         $"({play.Play.AllocatingSummary()}), logic median {F(play.Play.Median)} ms, p95 {F(play.Play.P95)} ms; " +
                         $"{play.Loads.Count} frames loading or starting a scene apart, {play.Loads.Bytes} bytes";
        yield return $"  {Scene} load: {F(LoadMs)} ms median of {LoadRepeats} fresh loads after a first one of {F(FirstLoadMs)} ms";
    }

    /// <summary>
    /// Keeps at most three decimals, with a point in every culture: 0.0004 becomes 0. Misses
    /// compares unrounded values, so a miss can print the same number as its budget.
    /// </summary>
    internal static string F(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
