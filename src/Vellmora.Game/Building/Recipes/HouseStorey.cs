using System.Numerics;

namespace Vellmora.Model;

/// <summary>One storey: its walls and what is set in each of them.</summary>
public class HouseStorey
{
    public float height = 2f;

    /// <summary>The walls' outer size when it differs from the house's footprint (a tapering tower).</summary>
    public Vector2? footprint;

    /// <summary>The walls' material when it differs from the house's.</summary>
    public string? material;

    public List<HouseOpening> front = new();
    public List<HouseOpening> back = new();
    public List<HouseOpening> left = new();
    public List<HouseOpening> right = new();

    /// <summary>On an upper storey: the floor below it juts out in front as a balcony with a fence.</summary>
    public float balcony;
}
