using System.ComponentModel.DataAnnotations;
using System.Text.Json.Serialization;
using Vellmora.Platform.Rendering;

namespace Vellmora.Model;

/// <summary>Tuning of preview slots and building details.</summary>
public class DetailConfigData : IConfigData
{
    /// <summary>The one shared look of every waiting slot; its "_Metallic" blinks.</summary>
    public Material? previewMaterial;

#pragma warning disable CS0414
    // For whoever edits the asset; the game never reads it.
    [JsonInclude] private string movingSpeedDescription = "Скорость передвижения детали при управлении лазером.";
#pragma warning restore CS0414

    /// <summary>World units per second of a detail's flight along the laser and back.</summary>
    [Range(0, 1000, MinimumIsExclusive = true)] public float movingSpeed = 5;

    /// <summary>Divisor of the frame time in the blink (editor range 0 to 8, but never 0: it divides).</summary>
    [Range(0, 8, MinimumIsExclusive = true)] public float blinkingRate = 0.01f;

    /// <summary>Peak of the blinking "_Metallic" value (editor range 0 to 1).</summary>
    [Range(0, 1)] public float maxMetallicValue = 0.5f;

    [Range(0, 100, MinimumIsExclusive = true)] public float buildingDetailScaleDivider = 1.25f;

    /// <summary>Yaw in degrees given to every building detail.</summary>
    [Range(-360, 360)] public float buildingDetailRotationY = 90;
}
