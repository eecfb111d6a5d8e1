using System.Numerics;
using Raylib_cs;

namespace Vellmora.Desktop.Rendering;

/// <summary>
/// The sunlit, shadowed surface shader meshes are drawn with, in a flat-colour or a textured variant, each also
/// without the shadow lookups for surfaces no shadow reaches.
/// </summary>
internal sealed class LitShader : ShaderProgram
{
    public const int ShadowTextureSlot = 1;

    // Both in texels of the shadow map, so they hold whatever size the sun's box has: a box fitted to a
    // bigger scene spreads a texel over more of the world, and a fixed bias would then let light in under
    // eaves and between touching parts.
    private const float NormalOffsetTexels = 1.5f;
    private const float DepthBiasTexels = 0.5f;

    /// <summary>
    /// How far from a caster, in texels of the map, a lookup can still see it: the point is looked up a normal
    /// offset off the surface, the filter reads texels up to two away, and a texel holds a caster whose edge
    /// passes within half a texel of its centre; one more for rounding.
    /// </summary>
    public const float ShadowReachTexels = NormalOffsetTexels + 2f + 0.5f + 1f;

    private readonly int _model;
    private readonly int _normal;
    private readonly int _viewProjection;
    private readonly int _lightViewProjection;
    private readonly int _textureOffset;
    private readonly int _texture;
    private readonly int _shadowMap;
    private readonly int _baseColor;
    private readonly int _metallic;
    private readonly int _unlit;
    private readonly int _lookFromVertices;
    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _skyAmbient;
    private readonly int _groundAmbient;
    private readonly int _cameraPosition;
    private readonly int _shadowTexel;
    private readonly int _shadowNormalOffset;
    private readonly int _shadowDepthBias;
    private readonly int _shadowStrength;
    private readonly int _fogColor;
    private readonly int _fogDensity;
    // The program keeps its uniforms between draws and passes: what is set already is not sent again.
    private readonly ModelUniform _modelValue;
    private Vector4 _color = new(float.NaN);
    private float _metallicValue = float.NaN;
    private float _unlitValue = float.NaN;
    private float _lookFromVerticesValue = float.NaN;
    private Vector2 _offset = new(float.NaN);

    /// <param name="sunlit">Without the shadow lookups, for pixels no shadow can reach.</param>
    public LitShader(bool textured, bool sunlit = false)
        : base(ShaderSources.LitVertex, ShaderSources.LitFragmentFor(textured, sunlit), (sunlit ? "sunlit " : "") + (textured ? "textured lit" : "lit"))
    {
        Textured = textured;
        _model = Location("matModel");
        _normal = Location("matNormal");
        _viewProjection = Location("viewProjection");
        _lightViewProjection = Location("lightViewProjection");
        _textureOffset = Location("textureOffset");
        _texture = Location("texture0");
        _shadowMap = Location("shadowMap");
        _baseColor = Location("baseColor");
        _metallic = Location("metallic");
        _unlit = Location("unlit");
        _lookFromVertices = Location("lookFromVertices");
        _lightDirection = Location("lightDirection");
        _lightColor = Location("lightColor");
        _skyAmbient = Location("skyAmbient");
        _groundAmbient = Location("groundAmbient");
        _cameraPosition = Location("cameraPosition");
        _shadowTexel = Location("shadowTexel");
        _shadowNormalOffset = Location("shadowNormalOffset");
        _shadowDepthBias = Location("shadowDepthBias");
        _shadowStrength = Location("shadowStrength");
        _fogColor = Location("fogColor");
        _fogDensity = Location("fogDensity");
        _modelValue = new ModelUniform(_model, _normal);
    }

    public bool Textured { get; }

    /// <summary>Everything that stays the same for a whole pass. Binds the shader.</summary>
    public void BeginPass(in SceneLight light, in Matrix4x4 viewProjection, Vector3 cameraPosition, ShadowMap? shadows)
    {
        Bind();
        Set(_viewProjection, viewProjection);
        Set(_cameraPosition, cameraPosition);
        Set(_lightDirection, light.Direction);
        Set(_lightColor, light.Color);
        Set(_skyAmbient, light.SkyAmbient);
        Set(_groundAmbient, light.GroundAmbient);
        Set(_fogColor, light.FogColor);
        Set(_fogDensity, light.FogDensity);
        Set(_texture, 0);
        Set(_shadowMap, ShadowTextureSlot);
        Set(_shadowStrength, shadows is null ? 0f : 1f);
        if (shadows is null)
            return;
        Set(_lightViewProjection, shadows.LightViewProjection);
        Set(_shadowTexel, 1f / shadows.Size);
        Set(_shadowNormalOffset, NormalOffsetTexels * shadows.TexelWorldSize);
        // Depth in the map runs from 0 to 1 over the box's depth range.
        Set(_shadowDepthBias, DepthBiasTexels * shadows.TexelWorldSize / shadows.DepthRange);
        Rlgl.ActiveTextureSlot(ShadowTextureSlot);
        Rlgl.EnableTexture(shadows.SampledTexture);
        Rlgl.ActiveTextureSlot(0);
    }

    public void SetMaterial(in SurfaceLook look, Vector2 textureOffset, uint texture)
    {
        LookFromVertices(0f);
        if (look.Color != _color)
            Set(_baseColor, _color = look.Color);
        if (look.Metallic != _metallicValue)
            Set(_metallic, _metallicValue = look.Metallic);
        var unlitValue = look.Unlit ? 1f : 0f;
        if (unlitValue != _unlitValue)
            Set(_unlit, _unlitValue = unlitValue);
        if (!Textured)
            return;
        if (textureOffset != _offset)
            Set(_textureOffset, _offset = textureOffset);
        Rlgl.EnableTexture(texture);
    }

    /// <summary>Takes the look from each vertex (a merged mesh of flat materials) until the next <see cref="SetMaterial"/>.</summary>
    public void UseVertexLook() => LookFromVertices(1f);

    private void LookFromVertices(float value)
    {
        if (value != _lookFromVerticesValue)
            Set(_lookFromVertices, _lookFromVerticesValue = value);
    }

    public void SetModel(in Matrix4x4 model) => _modelValue.Set(model);
}
