namespace Vellmora.Platform.Physics;

/// <summary>The roof shape a box collider shows ray casts instead of its box; the meshes of the same names.</summary>
public enum RoofSlope
{
    None,

    /// <summary>Two slopes meeting at a ridge along Z at the top.</summary>
    Wedge,

    /// <summary>The wedge's slopes with a sloping face at each end, the ridge pulled in by half the width.</summary>
    Hip,

    /// <summary>One slope, full height at -X down to the base at +X.</summary>
    Ramp,
}
