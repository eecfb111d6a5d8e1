using System.Drawing;
using System.Numerics;
using Raylib_cs;

namespace Vellmora.Desktop.Rendering;

/// <summary>
/// The interface's drawing mode: while it is on, raylib's 2D drawing goes through one shader that also
/// draws anti-aliased rounded rects and circles from their signed distance, in the same batch as the
/// texts and pictures around them, so their order is kept and no extra draw call is spent. The shadow and
/// outline under a text have a shader of their own. Colours are blended premultiplied, so a line baked with
/// its outline into a picture (<see cref="TextLines"/>) lands as it would drawn piece by piece.
/// </summary>
internal sealed class UiShapes : IDisposable
{
    /// <summary>Pixels added around a shape so its soft edge is not clipped by its own quad (the shader counts on 1).</summary>
    private const float Fringe = 1f;

    private Shader _shader;
    private Shader _under;

    /// <param name="textShadow">The colour of text shadows at full opacity of the text.</param>
    /// <param name="textOutline">The colour of text outlines, likewise.</param>
    public UiShapes(Raylib_cs.Color textShadow, Raylib_cs.Color textOutline)
    {
        _shader = Load(ShaderSources.UiFragment, "interface");
        _under = Load(ShaderSources.UiUnderFragment, "text outline");
        SetColor("textShadow", textShadow);
        SetColor("textOutline", textOutline);
    }

    private static Shader Load(string fragment, string name)
    {
        var shader = Raylib.LoadShaderFromMemory(ShaderSources.UiVertex, fragment);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"the {name} shader did not compile (see the raylib lines above)");
        return shader;
    }

    private void SetColor(string name, Raylib_cs.Color color) =>
        Raylib.SetShaderValue(_under, Raylib.GetShaderLocation(_under, name),
            new Vector4(color.R, color.G, color.B, color.A) / 255f, ShaderUniformDataType.Vec4);

    /// <summary>Draws what follows as the shadow and outline under a text (<see cref="UiFont.DrawUnder"/>) until <see cref="EndUnder"/>.</summary>
    public void BeginUnder() => Raylib.BeginShaderMode(_under);

    public void EndUnder() => Raylib.BeginShaderMode(_shader);

    /// <summary>Starts the interface's drawing: its shaders leave colours premultiplied, and it blends them so.</summary>
    public void Begin()
    {
        Raylib.BeginShaderMode(_shader);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
    }

    public static void End()
    {
        Raylib.EndBlendMode();
        Raylib.EndShaderMode();
    }

    /// <summary>
    /// A rect with corners rounded by <paramref name="radius"/> pixels (at most half its shorter side),
    /// leaving out <paramref name="hidden"/>, a part that something drawn later covers anyway.
    /// </summary>
    public static void RoundedRect(RectangleF rect, float radius, Raylib_cs.Color color, RectangleF hidden = default)
    {
        if (rect.Width <= 0f || rect.Height <= 0f || color.A == 0)
            return;
        var half = new Vector2(rect.Width, rect.Height) * 0.5f;
        var center = new Vector2(rect.X, rect.Y) + half;
        Shape(center, half, Math.Clamp(radius, 0f, MathF.Min(half.X, half.Y)), color, hidden);
    }

    public static void Circle(Vector2 center, float radius, Raylib_cs.Color color)
    {
        if (radius > 0f && color.A != 0)
            Shape(center, new Vector2(radius), radius, color, RectangleF.Empty);
    }

    private static void Shape(Vector2 center, Vector2 half, float radius, Raylib_cs.Color color, RectangleF hidden)
    {
        var reach = half + new Vector2(Fringe);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        RaylibColor.Vertex(color);
        Rlgl.Normal3f(radius / MathF.Min(half.X, half.Y), 0f, -1f);
        if (hidden.Width <= 0f || hidden.Height <= 0f)
            Quad(center, reach, -Vector2.One, Vector2.One);
        else
        {
            // The shape's own coordinates (-1 to 1 across its quad) of the hidden part; four quads round it.
            var from = Vector2.Clamp((new Vector2(hidden.Left, hidden.Top) - center) / reach, -Vector2.One, Vector2.One);
            var to = Vector2.Clamp((new Vector2(hidden.Right, hidden.Bottom) - center) / reach, -Vector2.One, Vector2.One);
            Quad(center, reach, -Vector2.One, new Vector2(1f, from.Y));
            Quad(center, reach, new Vector2(-1f, to.Y), Vector2.One);
            Quad(center, reach, new Vector2(-1f, from.Y), new Vector2(from.X, to.Y));
            Quad(center, reach, new Vector2(to.X, from.Y), new Vector2(1f, to.Y));
        }
        // Raylib's own shapes leave the normal as it is: put back the one that draws them plainly.
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Quad(Vector2 center, Vector2 reach, Vector2 from, Vector2 to)
    {
        if (to.X <= from.X || to.Y <= from.Y)
            return;
        Corner(center, reach, from.X, from.Y);
        Corner(center, reach, from.X, to.Y);
        Corner(center, reach, to.X, to.Y);
        Corner(center, reach, to.X, from.Y);
    }

    private static void Corner(Vector2 center, Vector2 reach, float x, float y)
    {
        Rlgl.TexCoord2f(x, y);
        Rlgl.Vertex2f(center.X + reach.X * x, center.Y + reach.Y * y);
    }

    public void Dispose()
    {
        if (_shader.Id == 0)
            return;
        Raylib.UnloadShader(_shader);
        Raylib.UnloadShader(_under);
        _shader = default;
        _under = default;
    }
}
