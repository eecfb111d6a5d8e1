using System.Numerics;

namespace Vellmora.Model;

/// <summary>A chimney (or a stove pipe, or a little bell tower) standing on the roof.</summary>
public class HouseChimney
{
    /// <summary>Where it stands, X and Z.</summary>
    public Vector2 at;

    /// <summary>Width (X) and depth (Z).</summary>
    public Vector2 size = new(0.5f, 0.5f);

    /// <summary>How far its top rises above the roof's surface.</summary>
    public float above = 0.8f;

    /// <summary>Round instead of square.</summary>
    public bool pipe;

    /// <summary>A pointed cap this high on top, as a second part.</summary>
    public float cap;

    public string? material;
}
