using System.Numerics;

namespace Vellmora.Model;

public class HouseRoof
{
    public RoofKind kind = RoofKind.Gable;

    public float height = 1.5f;

    /// <summary>How far the roof reaches past the walls at the sides (X) and at front and back (Z).</summary>
    public Vector2 overhang = new(0.2f, 0.3f);

    /// <summary>Parts side by side along X for gable and lean-to roofs; 0 picks one per 2.5 m of width or so.</summary>
    public int sections;

    public string? material;
}
