using System.Numerics;
using Raylib_cs;

namespace Vellmora.Desktop.Rendering;

/// <summary>
/// A compiled shader and the setters the draw loop uses while it is bound. Matrices are System.Numerics
/// (row-vector) ones; they are handed over so GLSL's <c>matrix * vector</c> gives the same result.
/// </summary>
internal unsafe class ShaderProgram : IDisposable
{
    private Shader _shader;

    protected ShaderProgram(string vertex, string fragment, string name)
    {
        _shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib.IsShaderValid(_shader) || _shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"the {name} shader did not compile (see the raylib lines above)");
    }

    protected int Location(string name) => Raylib.GetShaderLocation(_shader, name);

    public void Bind() => Rlgl.EnableShader(_shader.Id);

    public static void Unbind() => Rlgl.DisableShader();

    // Raylib's matrix struct is the transpose of the System.Numerics layout, and it transposes again on upload.
    protected static void Set(int location, in Matrix4x4 value) => Rlgl.SetUniformMatrix(location, Matrix4x4.Transpose(value));

    protected static void Set(int location, float value) => Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Float, 1);

    protected static void Set(int location, int value) => Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Int, 1);

    protected static void Set(int location, Vector2 value) => Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec2, 1);

    protected static void Set(int location, Vector3 value) => Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);

    protected static void Set(int location, Vector4 value) => Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec4, 1);

    public void Dispose()
    {
        if (_shader.Id == 0)
            return;
        Raylib.UnloadShader(_shader);
        _shader = default;
    }
}
