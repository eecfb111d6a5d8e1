namespace Vellmora.Model;

/// <summary>A windmill's two crossed sails in front of the top storey.</summary>
public class HouseSails
{
    public float length = 5f;

    /// <summary>Height of the crossing above the top of the walls (negative: below it).</summary>
    public float height = -0.4f;

    public string? material;
}
