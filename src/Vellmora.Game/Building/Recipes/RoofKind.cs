using System.Text.Json.Serialization;

namespace Vellmora.Model;

/// <summary>The shape of a house's roof; every ridge runs along X.</summary>
public enum RoofKind
{
    /// <summary>A slab.</summary>
    [JsonStringEnumMemberName("flat")] Flat,

    /// <summary>Two slopes, front and back, in one or more sections side by side.</summary>
    [JsonStringEnumMemberName("gable")] Gable,

    /// <summary>Slopes on all four sides; a pyramid over a square house.</summary>
    [JsonStringEnumMemberName("hip")] Hip,

    /// <summary>One slope, high at the back.</summary>
    [JsonStringEnumMemberName("lean-to")] LeanTo,
}
