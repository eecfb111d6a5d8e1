namespace Vellmora.Platform.Tests.Storage.Fixtures;

/// <summary>Common base, so a base-type query can find assets of several concrete types.</summary>
public abstract class TestAsset;
