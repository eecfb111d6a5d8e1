namespace Vellmora.Platform.Tests.Storage.Fixtures;

/// <summary>An asset read as itself.</summary>
public sealed class CountedAsset : TestAsset
{
    public int count;
}
