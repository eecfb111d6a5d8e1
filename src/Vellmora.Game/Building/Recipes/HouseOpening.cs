using System.Numerics;

namespace Vellmora.Model;

/// <summary>A door or a window set 1 cm in front of its wall.</summary>
public class HouseOpening
{
    public OpeningKind kind = OpeningKind.Window;

    /// <summary>Width and height.</summary>
    public Vector2 size = new(0.8f, 0.75f);

    /// <summary>Offset of its middle from the middle of the wall, along the wall (X in front, Z at the sides).</summary>
    public float at;

    /// <summary>A window's height above the storey's floor.</summary>
    public float sill = 0.78f;

    /// <summary>A ground-floor door's step, this high (0: none).</summary>
    public float steps;

    public string? material;
}
