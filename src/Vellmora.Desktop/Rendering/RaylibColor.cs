/*
 * Float channels all pass through one clamp-and-round step to become raylib's bytes, which can
 * then be set as rlgl's current vertex colour.
 */
using Raylib_cs;

namespace Vellmora.Desktop.Rendering;

/// <summary>Conversions from the game's colours to raylib's bytes.</summary>
internal static class RaylibColor
{
    public static Raylib_cs.Color From(Platform.Rendering.Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    /// <summary>
    /// The alpha given replaces the colour's own, and brightness does not touch it.
    /// </summary>
    public static Raylib_cs.Color Scaled(Platform.Rendering.Color c, float brightness, float alpha) =>
        new(Byte(c.R * brightness), Byte(c.G * brightness), Byte(c.B * brightness), Byte(alpha));

    /// <summary>
    /// Clamping first keeps an overbright channel at 255; the added half makes the truncating cast
    /// round, so 0.5 gives 128.
    /// </summary>
    public static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    public static void Vertex(Raylib_cs.Color c) => Rlgl.Color4ub(c.R, c.G, c.B, c.A);
}
