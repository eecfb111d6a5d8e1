namespace Vellmora.Platform.Rendering;

/// <summary>The procedural primitives a mesh can be.</summary>
public enum MeshKind
{
    Box,

    /// <summary>A roof prism: triangle cross-section in the XY plane, ridge along Z, base at y = -0.5, apex at y = +0.5.</summary>
    Wedge,

    /// <summary>
    /// A hip roof: a box's base at y = -0.5 rising on all four sides to a ridge along Z at y = +0.5; with X and
    /// Z sizes equal the ridge shrinks to a point (a pyramid).
    /// </summary>
    Hip,

    /// <summary>A lean-to roof: right-triangle cross-section in the XY plane, full height at -X, down to the base at +X, along Z.</summary>
    Ramp,

    /// <summary>Axis along Y.</summary>
    Cylinder,

    /// <summary>In the XZ plane, facing +Y.</summary>
    Plane,

    Sphere,

    /// <summary>Axis along Y.</summary>
    Capsule,
}
