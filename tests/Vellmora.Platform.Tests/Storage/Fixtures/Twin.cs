namespace Vellmora.Platform.Tests.Storage.Fixtures;

/// <summary>An asset class sharing its short name with a behaviour, as game classes do with framework ones.</summary>
public sealed class Twin;
