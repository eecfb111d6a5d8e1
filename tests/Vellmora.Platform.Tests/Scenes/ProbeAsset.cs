namespace Vellmora.Platform.Tests.Scenes;

/// <summary>A config asset that names a prefab template and a material, as config records do.</summary>
public sealed class ProbeAsset
{
    public int level;
    public Vellmora.Platform.Scenes.Node? lineSample;
    public Vellmora.Platform.Rendering.Material? look;
}
