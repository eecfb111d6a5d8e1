namespace Vellmora.Platform.Tests.Storage.Fixtures;

/// <summary>Shaped like the game's config assets: no parameterless constructor, one taking the record.</summary>
public sealed class TunedAsset(TuningRecord data) : TestAsset
{
    public TuningRecord Data { get; } = data;
}
