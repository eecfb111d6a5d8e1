/*
 * Groups the camera's settings so one JSON object carries them; deserialization fails if a section
 * is absent, despite the initializers.
 */
using System.Text.Json.Serialization;

namespace Vellmora.Model;

/// <summary>Tuning of the three camera states.</summary>
public class CameraConfigData : IConfigData
{
    [JsonRequired] public MapViewStateData MapViewStateData = new();
    [JsonRequired] public BuildingViewStateData BuildingViewStateData = new();
    [JsonRequired] public BuildingCompleteViewStateData BuildingCompleteViewStateData = new();
}
