namespace Vellmora.Bench;

/// <summary>The steady states of one scene in one condition (houses unbuilt or built), and the drawing measured in them.</summary>
public sealed record SteadyResult(string Label, Samples Aim, Samples Fly, Samples FlightEvents, Samples Orbit, IReadOnlyList<DrawFigures> Drawing)
{
    public IEnumerable<(string Name, Samples Samples)> States => [("aiming", Aim), ("flying", Fly), ("orbiting", Orbit)];

    /// <summary>The worst state's average, rounded up: any allocation shows.</summary>
    public long AllocBytesPerFrame => (long)Math.Ceiling(States.Max(s => s.Samples.BytesPerFrame));

    public double DrawRatio => DrawFigures.Pooled(Drawing).Ratio;

    public Samples Logic
    {
        get
        {
            var all = new Samples();
            foreach (var (_, samples) in States)
                all.AddRange(samples);
            return all;
        }
    }
}
