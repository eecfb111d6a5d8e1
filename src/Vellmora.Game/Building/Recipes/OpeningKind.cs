using System.Text.Json.Serialization;

namespace Vellmora.Model;

public enum OpeningKind
{
    /// <summary>Stands on the storey's floor.</summary>
    [JsonStringEnumMemberName("door")] Door,

    /// <summary>Stands on its sill.</summary>
    [JsonStringEnumMemberName("window")] Window,
}
