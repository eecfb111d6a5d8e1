namespace Vellmora.Model;

/// <summary>The designer's tag of a detail's kind; copied along with details, never branched on.</summary>
public enum DetailType
{
    None = 0,
    Floor = 1,
    Wall = 2,
    Roof = 3,
    Chimney = 4,
    Window = 5,
    Door = 6,
    Stairs = 7,
    Fence = 8,
    Fan = 9,
}
