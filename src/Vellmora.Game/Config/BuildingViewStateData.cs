using System.ComponentModel.DataAnnotations;
using System.Numerics;
using System.Text.Json.Serialization;

namespace Vellmora.Model;

public class BuildingViewStateData : StateData
{
    // Descriptions are for whoever edits the asset; the game never reads them.
#pragma warning disable CS0414
    [JsonInclude] private string positionOffsetDescription = "Смещение камеры по Y и Z осям.";
#pragma warning restore CS0414

    /// <summary>Camera offset from the building: x along the Y axis, y along the Z axis (world units).</summary>
    [JsonRequired, Range(-1000, 1000)] public Vector2 positionOffset;

#pragma warning disable CS0414
    [JsonInclude] private string targetRotationXDescription = "Ось X камеры всегда стремится в этот угол.";
#pragma warning restore CS0414

    /// <summary>Pitch in degrees that the building view turns towards.</summary>
    [JsonRequired, Range(-90, 90)] public float targetRotationX;

#pragma warning disable CS0414
    [JsonInclude] private string movementDampingToDetailDescription = "Плавное перемещение камеры к активной превью детали.";
#pragma warning restore CS0414

    [JsonRequired, Range(0, 1000, MinimumIsExclusive = true)] public float movementDampingToDetail;

    /// <summary>Degrees of yaw per unit of view-area drag; at 0 the view could not be turned.</summary>
    [JsonRequired, Range(0, 100, MinimumIsExclusive = true)] public float inputSensivity;

    [Range(0, 100)] public float laserInputSensivity = 0.1f;
    [Range(0, 10_000, MinimumIsExclusive = true)] public float movingToTargetRotationDamping = 10;
}
