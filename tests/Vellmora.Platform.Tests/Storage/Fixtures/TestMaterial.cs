namespace Vellmora.Platform.Tests.Storage.Fixtures;

/// <summary>Stands for a material: assets name it, a registered resolver supplies it.</summary>
public sealed record TestMaterial(string Name);
