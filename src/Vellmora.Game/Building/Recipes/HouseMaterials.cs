namespace Vellmora.Model;

/// <summary>Material names by role; each defaults to one of the shipped house colours.</summary>
public class HouseMaterials
{
    public string plinth = "Stone";
    public string floor = "WoodFloor";
    public string walls = "WallCream";
    public string roof = "RoofRed";
    public string door = "Door";
    public string window = "Glass";
    public string steps = "StoneDark";
    public string chimney = "Brick";
    public string fence = "FenceWhite";
    public string fan = "FanBlade";
    public string metal = "Metal";
    public string wood = "Wood";
    public string plot = "Dirt";
}
