using Vellmora.Platform.Scenes;

namespace Vellmora.Platform.Rendering;

/// <summary>Sunlight shining along its node's forward.</summary>
public sealed class DirectionalLight : Behaviour
{
    [Stored] public Color Color = Color.White;

    [Stored] public float Intensity = 1f;

    /// <summary>Light every surface gets regardless of direction, as a fraction of full.</summary>
    [Stored] public float Ambient = 0.35f;
}
