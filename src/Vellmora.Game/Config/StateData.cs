using System.ComponentModel.DataAnnotations;
using System.Text.Json.Serialization;

namespace Vellmora.Model;

/// <summary>Dampings shared by every camera state; each state decides how it uses them.</summary>
public class StateData
{
    // Speeds: at 0 the camera would never reach its target, and the touch areas would never come on.
    [JsonRequired, Range(0, 10_000, MinimumIsExclusive = true)] public float movementDamping;
    [JsonRequired, Range(0, 10_000, MinimumIsExclusive = true)] public float rotationDamping;
}
