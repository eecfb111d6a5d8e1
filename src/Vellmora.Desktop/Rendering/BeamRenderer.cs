using System.Numerics;
using Raylib_cs;
using Vellmora.Platform.Rendering;

namespace Vellmora.Desktop.Rendering;

/// <summary>
/// Line renderers as camera-facing strips with a striped texture; the material's main texture offset slides
/// the stripes along the line, so a scrolled offset makes the beam flow. Unlit, alpha blended.
/// </summary>
internal sealed class BeamRenderer : IDisposable
{
    private const int TextureWidth = 64;
    private const int TextureHeight = 16;

    // Stripes repeat every this many widths of the line.
    private const float StripeLengthInWidths = 2.5f;

    private readonly Texture2D _stripes;

    public BeamRenderer() => _stripes = CreateStripes();

    // Along U: a bright dash fading into a softer gap; across V: a solid core with soft edges.
    private static Texture2D CreateStripes()
    {
        var image = Raylib.GenImageColor(TextureWidth, TextureHeight, new Raylib_cs.Color(0, 0, 0, 0));
        for (var x = 0; x < TextureWidth; x++)
        for (var y = 0; y < TextureHeight; y++)
        {
            var along = 0.5f + 0.5f * MathF.Cos(MathF.Tau * x / TextureWidth);
            var across = 1f - MathF.Abs((y + 0.5f) / TextureHeight * 2f - 1f);
            var edge = MathF.Min(1f, across * 2.2f);
            var core = MathF.Pow(across, 3f);
            var white = (byte)(255f * (0.55f + 0.45f * MathF.Max(core, along * across)));
            var alpha = (byte)(255f * edge * (0.55f + 0.45f * along));
            Raylib.ImageDrawPixel(ref image, x, y, new Raylib_cs.Color(white, white, white, alpha));
        }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        return texture;
    }

    /// <summary>Queues the strips into raylib's batch; the caller has set the 3D matrices.</summary>
    public void Draw(IReadOnlyList<LineRenderer> lines, Vector3 cameraPosition)
    {
        if (lines.Count == 0)
            return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        // Texture after Begin: raylib resets a new draw's texture when the primitive kind changes.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(_stripes.Id);
        for (var i = 0; i < lines.Count; i++)
            DrawLine(lines[i], cameraPosition);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private static void DrawLine(LineRenderer line, Vector3 cameraPosition)
    {
        var material = line.Material!;
        var offset = material.MainTextureOffset;
        var halfWidth = line.Width * 0.5f;
        var tile = 1f / (StripeLengthInWidths * MathF.Max(line.Width, 1e-3f));
        RaylibColor.Vertex(RaylibColor.From(material.Color));
        var travelled = 0f;
        var start = line.GetWorldPosition(0);
        for (var i = 1; i < line.PositionCount; i++)
        {
            var end = line.GetWorldPosition(i);
            var along = end - start;
            var length = along.Length();
            if (length < 1e-5f)
                continue;
            var side = Vector3.Cross(along, cameraPosition - (start + end) * 0.5f);
            side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) * halfWidth : Vector3.Zero;
            var u0 = travelled * tile - offset.X;
            var u1 = (travelled + length) * tile - offset.X;
            Corner(start - side, u0, 0f + offset.Y);
            Corner(start + side, u0, 1f + offset.Y);
            Corner(end + side, u1, 1f + offset.Y);
            Corner(end - side, u1, 0f + offset.Y);
            travelled += length;
            start = end;
        }
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose() => Raylib.UnloadTexture(_stripes);
}
