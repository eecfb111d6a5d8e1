namespace Vellmora.Model;

public class MiscConfigData : IConfigData
{
    /// <summary>World units per second of the next detail's move to the active detail point.</summary>
    public float inventoryScrollingSpeed = 3;

    /// <summary>Speed of the detail image strip.</summary>
    public float inventoryImagesScrollingSpeed = 30;
}
