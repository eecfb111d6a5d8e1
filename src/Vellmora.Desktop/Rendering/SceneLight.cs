using System.Numerics;
using Vellmora.Platform.Rendering;

namespace Vellmora.Desktop.Rendering;

/// <summary>The sun and the sky light of one frame, in the terms the lit shader takes.</summary>
internal readonly record struct SceneLight(
    Vector3 Direction, Vector3 Color, Vector3 SkyAmbient, Vector3 GroundAmbient, Vector3 FogColor, float FogDensity)
{
    /// <summary>A warm afternoon sun from the upper left, behind the usual camera.</summary>
    public static readonly Vector3 DefaultDirection = Vector3.Normalize(new Vector3(0.45f, -0.85f, 0.4f));

    private static readonly Vector3 DefaultSunColor = new(1f, 0.94f, 0.84f);

    // A light of intensity 1 is this bright in the shader, leaving room for the sky light without washing out.
    private const float SunScale = 0.88f;
    private const float DefaultAmbient = 0.4f;
    private const float DefaultFogDensity = 0.006f;

    /// <summary>The scene's light if it has one, else the default sun; the sky colour tints the ambient and the fog.</summary>
    public static SceneLight From(DirectionalLight? light, Vector3 sky)
    {
        var direction = light is null ? DefaultDirection : Vector3.Normalize(light.Node.Forward);
        var color = (light is null ? DefaultSunColor : ToVector3(light.Color) * light.Intensity) * SunScale;
        var ambient = light?.Ambient ?? DefaultAmbient;
        var skyAmbient = Vector3.Lerp(Vector3.One, sky, 0.5f) * ambient * 0.95f;
        var groundAmbient = new Vector3(0.8f, 0.72f, 0.62f) * ambient * 0.6f;
        return new SceneLight(direction, color, skyAmbient, groundAmbient, Vector3.Lerp(sky, Vector3.One, 0.35f), DefaultFogDensity);
    }

    /// <summary>Light for pictures: the default sun, no fog.</summary>
    public static SceneLight Studio(Vector3 direction) =>
        new(direction, DefaultSunColor * SunScale, new Vector3(0.42f, 0.44f, 0.48f), new Vector3(0.26f, 0.24f, 0.22f), Vector3.One, 0f);

    public static Vector3 ToVector3(Platform.Rendering.Color c) => new(c.R, c.G, c.B);
}
