using System.Numerics;
using Raylib_cs;

namespace Vellmora.Desktop.Rendering;

/// <summary>
/// A shader's model matrix (and, when it has one, its normal matrix), sent only when it changes: merged
/// meshes and runs of one pose draw with the matrices already there.
/// </summary>
internal sealed class ModelUniform(int model, int normal = -1)
{
    private Matrix4x4 _value;
    private bool _set;

    public void Set(in Matrix4x4 value)
    {
        if (_set && value == _value)
            return;
        _value = value;
        _set = true;
        Rlgl.SetUniformMatrix(model, Matrix4x4.Transpose(value));
        if (normal < 0)
            return;
        // Normals follow the inverse transpose; handing over the plain inverse transposes it on the way.
        Rlgl.SetUniformMatrix(normal, Matrix4x4.Invert(value, out var inverse) ? inverse : Matrix4x4.Identity);
    }
}
