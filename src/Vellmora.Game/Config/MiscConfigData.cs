using System.ComponentModel.DataAnnotations;

namespace Vellmora.Model;

public class MiscConfigData : IConfigData
{
    /// <summary>World units per second of the next detail's move to the active detail point.</summary>
    [Range(0, 1000, MinimumIsExclusive = true)] public float inventoryScrollingSpeed = 3;

    /// <summary>Speed of the detail image strip.</summary>
    [Range(0, 100_000, MinimumIsExclusive = true)] public float inventoryImagesScrollingSpeed = 30;
}
