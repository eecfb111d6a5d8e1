using System.Numerics;
using Rlgl = Raylib_cs.Rlgl;
using Vellmora.Platform.Rendering;

namespace Vellmora.Desktop.Rendering;

/// <summary>
/// The variants of the lit shader, set up together for a pass: flat or textured, each with the shadow lookups or
/// without them (sunlit) for surfaces no shadow reaches. A material picks flat or textured.
/// </summary>
internal sealed class SurfaceShaders : IDisposable
{
    private readonly LitShader _flat = new(textured: false);
    private readonly LitShader _textured = new(textured: true);
    private readonly LitShader _sunlitFlat = new(textured: false, sunlit: true);
    private readonly LitShader _sunlitTextured = new(textured: true, sunlit: true);

    public LitShader For(Material material, bool sunlit = false) =>
        material.Texture is null ? Flat(sunlit) : sunlit ? _sunlitTextured : _textured;

    /// <summary>The flat variant, which merged meshes of several flat materials draw with.</summary>
    public LitShader Flat(bool sunlit = false) => sunlit ? _sunlitFlat : _flat;

    /// <summary>Sets the pass's light, camera and shadows on every variant; leaves the flat one bound.</summary>
    public void BeginPass(in SceneLight light, in Matrix4x4 viewProjection, Vector3 cameraPosition, ShadowMap? shadows)
    {
        _sunlitTextured.BeginPass(light, viewProjection, cameraPosition, shadows);
        _sunlitFlat.BeginPass(light, viewProjection, cameraPosition, shadows);
        _textured.BeginPass(light, viewProjection, cameraPosition, shadows);
        _flat.BeginPass(light, viewProjection, cameraPosition, shadows);
    }

    public static void EndPass()
    {
        Rlgl.ActiveTextureSlot(LitShader.ShadowTextureSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        ShaderProgram.Unbind();
    }

    public void Dispose()
    {
        _flat.Dispose();
        _textured.Dispose();
        _sunlitFlat.Dispose();
        _sunlitTextured.Dispose();
    }
}
