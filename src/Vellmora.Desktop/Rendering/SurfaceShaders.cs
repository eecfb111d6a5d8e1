using System.Numerics;
using Rlgl = Raylib_cs.Rlgl;
using Vellmora.Platform.Rendering;

namespace Vellmora.Desktop.Rendering;

/// <summary>The two variants of the lit shader, set up together for a pass; a material picks its variant.</summary>
internal sealed class SurfaceShaders : IDisposable
{
    private readonly LitShader _flat = new(textured: false);
    private readonly LitShader _textured = new(textured: true);

    public LitShader For(Material material) => material.Texture is null ? _flat : _textured;

    /// <summary>The flat variant, which merged meshes of several flat materials draw with.</summary>
    public LitShader Flat => _flat;

    /// <summary>Sets the pass's light, camera and shadows on both variants; leaves the flat one bound.</summary>
    public void BeginPass(in SceneLight light, in Matrix4x4 viewProjection, Vector3 cameraPosition, ShadowMap? shadows)
    {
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
    }
}
