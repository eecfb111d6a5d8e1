namespace Vellmora.Bench;

/// <summary>
/// Whole frames (begin, draw, present, GPU finished) at one moment: the host's, the plain loop's with the
/// game's shaders and shadows, the plain loop's with raylib's default shader.
/// </summary>
public sealed record DrawFigures(string Situation, Samples Host, Samples Plain, Samples Default, int Meshes)
{
    public double Ratio => Host.Median / Plain.Median;

    public double DefaultRatio => Host.Median / Default.Median;

    /// <summary>
    /// The ratios over many moments: medians of all their frames pooled, so one moment that met a busy
    /// machine on one side does not decide the figure.
    /// </summary>
    public static (double Ratio, double DefaultRatio) Pooled(IEnumerable<DrawFigures> moments)
    {
        var (host, plain, plainDefault) = (new Samples(), new Samples(), new Samples());
        foreach (var moment in moments)
        {
            host.AddRange(moment.Host);
            plain.AddRange(moment.Plain);
            plainDefault.AddRange(moment.Default);
        }
        return host.Count == 0 ? (0, 0) : (host.Median / plain.Median, host.Median / plainDefault.Median);
    }
}
