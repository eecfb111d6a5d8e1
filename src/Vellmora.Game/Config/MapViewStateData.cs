using System.Text.Json.Serialization;

namespace Vellmora.Model;

public class MapViewStateData : StateData
{
    // Descriptions are for whoever edits the asset; the game never reads them.
#pragma warning disable CS0414
    [JsonInclude] private string Info = "Камера двигается к специальной точке размещенной на сцене.";
#pragma warning restore CS0414
}
