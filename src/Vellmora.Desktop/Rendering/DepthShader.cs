/*
 * Looks up its uniforms once, at construction; BeginPass then binds the program and sets the
 * pass's matrix before SetModel supplies model matrices.
 */
using System.Numerics;

namespace Vellmora.Desktop.Rendering;

/// <summary>Writes only depth: the shadow casters as the sun sees them.</summary>
internal sealed class DepthShader : ShaderProgram
{
    private readonly ModelUniform _model;
    private readonly int _viewProjection;

    public DepthShader() : base(ShaderSources.DepthVertex, ShaderSources.DepthFragment, "shadow depth")
    {
        _model = new ModelUniform(Location("matModel"));
        _viewProjection = Location("viewProjection");
    }

    public void BeginPass(in Matrix4x4 viewProjection)
    {
        // Binding comes first because a plain GL uniform call writes to the program in use.
        Bind();
        Set(_viewProjection, viewProjection);
    }

    public void SetModel(in Matrix4x4 model) => _model.Set(model);
}
