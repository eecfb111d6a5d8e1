using System.Numerics;
using System.Text.Json;

namespace Vellmora.Model;

/// <summary>
/// A house as a designer describes it (content/houses/NAME.house.json): footprint, storeys, roof and details.
/// Lengths in metres; the house stands on the ground at its origin with its front towards -Z. The
/// format is described in docs/house-recipes.md.
/// </summary>
public class HouseRecipe
{
    /// <summary>Outer size of the ground storey's walls: width along X, depth along Z.</summary>
    public Vector2 footprint;

    public WallKind walls = WallKind.Box;

    /// <summary>Height of the floor slab, the first part built.</summary>
    public float floor = 0.2f;

    public List<HouseStorey> storeys = new();

    public HouseRoof? roof;

    public HouseChimney? chimney;

    public HouseFan? fan;

    public HousePorch? porch;

    public HouseAwning? awning;

    public HouseSails? sails;

    public List<HouseFence> fences = new();

    /// <summary>Extra plinth in front of the walls, for steps, porches and fences.</summary>
    public float yard = 0.4f;

    public HouseMaterials materials = new();

    /// <summary>Nodes in the scene file format, shown once the house is built (trees, flowers, paths).</summary>
    public List<JsonElement> environment = new();
}
