namespace Vellmora.Model;

/// <summary>A sloping shade over the front of the ground storey, like a shop's.</summary>
public class HouseAwning
{
    /// <summary>Offset of its middle from the middle of the front wall, along X.</summary>
    public float at;

    public float width = 3f;

    public float depth = 1f;

    /// <summary>Height of its lower edge above the ground storey's floor.</summary>
    public float height = 1.8f;

    public string? material;
}
