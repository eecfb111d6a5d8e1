namespace Vellmora.Bench;

/// <summary>
/// Median milliseconds of whole frames (begin, draw, present, GPU finished): the host's, the plain loop's,
/// a frame that is only cleared, one with only the sky, one with only the interface.
/// </summary>
public sealed record DrawFigures(double HostMs, double PlainMs, double ClearedMs, double SkyMs, double InterfaceMs, double HostBytes)
{
    /// <summary>The host's frame less its fixed cost, sky and interface: roughly what its meshes cost.</summary>
    public double HostMeshesMs => HostMs - (SkyMs - ClearedMs) - (InterfaceMs - ClearedMs) - ClearedMs;
}
