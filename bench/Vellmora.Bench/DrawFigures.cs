namespace Vellmora.Bench;

/// <summary>
/// Median milliseconds of whole frames (begin, draw, present, GPU finished) in one situation: the host's,
/// the plain loop's with the game's shaders and shadows, the plain loop's with raylib's default shader.
/// </summary>
public sealed record DrawFigures(string Situation, double HostMs, double PlainMs, double DefaultMs, double HostBytes, int Meshes)
{
    public double Ratio => HostMs / PlainMs;

    public double DefaultRatio => HostMs / DefaultMs;
}
