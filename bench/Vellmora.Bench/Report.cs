/*
 * Formats a SteadyResult as indented report lines: one per steady state, one for flight events,
 * one per drawing situation, yielded lazily so figures are computed only while the caller
 * enumerates.
 */
using static Vellmora.Bench.LevelResult;

namespace Vellmora.Bench;

/// <summary>Detail lines shared by the level and the stress figures.</summary>
public static class Report
{
    public static IEnumerable<string> SteadyDetails(string scene, SteadyResult steady)
    {
        // Percentile(1) is the maximum: with 1200 samples the rank is 1200 - 1 = 1199, the last
        // sorted index.
        foreach (var (name, samples) in steady.States)
            yield return $"  {scene} {steady.Label} {name}: {samples.Count} frames, {F(samples.BytesPerFrame)} bytes/frame ({samples.AllocatingFrames} frames allocating: {samples.AllocatingSummary()}), " +
                         $"logic median {F(samples.Median)} ms, p95 {F(samples.P95)} ms, max {F(samples.Percentile(1))} ms";
        // Still printed when there were no events, as BytesPerFrame returns 0 for an empty set
        // rather than dividing by zero.
        yield return $"  {scene} {steady.Label} flight events (entering a volume, arrival, judgement, return; counted in flying too): {steady.FlightEvents.Count} frames, " +
                     $"{F(steady.FlightEvents.BytesPerFrame)} bytes each on average";
        foreach (var d in steady.Drawing)
            yield return $"  {scene} draw {d.Situation}: host {F(d.Host.Median)} ms, plain loop {F(d.Plain.Median)} ms, default shader {F(d.Default.Median)} ms over {d.Meshes} meshes " +
                         $"(ratios {F(d.Ratio)}, {F(d.DefaultRatio)}); host drawing allocates {F(d.Host.BytesPerFrame)} bytes/frame";
    }
}
