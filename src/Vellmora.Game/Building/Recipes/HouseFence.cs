using System.Numerics;

namespace Vellmora.Model;

/// <summary>A stretch of fence on the plinth.</summary>
public class HouseFence
{
    /// <summary>Where its middle stands, X and Z.</summary>
    public Vector2 at;

    public float length = 1.5f;

    /// <summary>True when it runs along Z (at the sides) instead of X.</summary>
    public bool alongZ;
}
