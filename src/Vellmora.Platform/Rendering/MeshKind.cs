namespace Vellmora.Platform.Rendering;

/// <summary>The procedural primitives a mesh can be.</summary>
public enum MeshKind
{
    Box,

    /// <summary>A roof prism: triangle cross-section in the XY plane, ridge along Z, base at y = -0.5, apex at y = +0.5.</summary>
    Wedge,

    /// <summary>Axis along Y.</summary>
    Cylinder,

    /// <summary>In the XZ plane, facing +Y.</summary>
    Plane,

    Sphere,

    /// <summary>Axis along Y.</summary>
    Capsule,
}
