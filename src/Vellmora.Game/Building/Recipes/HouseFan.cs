using System.Numerics;

namespace Vellmora.Model;

/// <summary>A pole on the roof with a blade on top.</summary>
public class HouseFan
{
    /// <summary>Where the pole stands, X and Z.</summary>
    public Vector2 at;

    public float pole = 1.2f;

    public float blade = 1.5f;

    /// <summary>The blade's tilt in degrees, in the front plane.</summary>
    public float tilt = 18f;
}
