using System.Numerics;
using Raylib_cs;
using Vellmora.Platform.Rendering;

namespace Vellmora.Desktop.Rendering;

/// <summary>
/// Confetti: every particle a small square facing the camera, turning and flickering in brightness as if
/// it tumbled, fading out over the last fifth of the burst.
/// </summary>
internal static class ParticleRenderer
{
    public static void Draw(IReadOnlyList<ParticleEffect> effects, Quaternion cameraRotation)
    {
        if (effects.Count == 0)
            return;
        var right = Vector3.Transform(Vector3.UnitX, cameraRotation);
        var up = Vector3.Transform(Vector3.UnitY, cameraRotation);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        for (var i = 0; i < effects.Count; i++)
            DrawEffect(effects[i], right, up);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
    }

    private static void DrawEffect(ParticleEffect effect, Vector3 right, Vector3 up)
    {
        var positions = effect.Positions;
        var colors = effect.ParticleColors;
        var sizes = effect.Sizes;
        var time = effect.Elapsed;
        var remaining = effect.Duration - time;
        var alpha = Math.Clamp(remaining / MathF.Max(effect.Duration * 0.2f, 1e-3f), 0f, 1f);
        for (var i = 0; i < positions.Length; i++)
        {
            var spin = i * 1.7f + time * (3f + i % 5);
            var (sin, cos) = MathF.SinCos(spin);
            var flutter = MathF.Abs(MathF.Cos(i * 0.9f + time * (5f + i % 3)));
            var half = sizes[i] * 0.5f;
            // Squashing one axis with the flutter reads as a flat piece turning over.
            var a = (right * cos + up * sin) * half;
            var b = (up * cos - right * sin) * (half * (0.25f + 0.75f * flutter));
            RaylibColor.Vertex(RaylibColor.Scaled(colors[i], 0.7f + 0.3f * flutter, alpha));
            var p = positions[i];
            Corner(p - a - b);
            Corner(p + a - b);
            Corner(p + a + b);
            Corner(p - a + b);
        }
    }

    private static void Corner(Vector3 p)
    {
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
