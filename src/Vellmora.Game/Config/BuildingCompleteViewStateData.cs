using System.ComponentModel.DataAnnotations;
using System.Text.Json.Serialization;

namespace Vellmora.Model;

public class BuildingCompleteViewStateData : StateData
{
    // For whoever edits the asset; the game never reads it.
#pragma warning disable CS0414
    [JsonInclude] private string Info = "Камера двигается к специальной точке размещенной на сцене.";
#pragma warning restore CS0414

    /// <summary>Seconds the finished building is shown.</summary>
    [Range(0, 60)] public float buildingShowingTime = 1;
}
