/*
 * Draws a fading glow along the four screen edges, worked out afresh on each call from the last
 * pulse's time and kind, so it keeps no state of its own.
 */
using Raylib_cs;
using Vellmora.Platform.Services;

namespace Vellmora.Desktop.Rendering;

/// <summary>The desktop's stand-in for a vibration: the screen edges glow briefly after each pulse.</summary>
internal static class HapticFlash
{
    private const double Seconds = 0.25;
    private const float EdgeShare = 0.06f;

    private static readonly Raylib_cs.Color SuccessGlow = new(255, 236, 150, 150);
    private static readonly Raylib_cs.Color FailureGlow = new(255, 110, 110, 150);

    public static void Draw(LocalHaptics haptics, int width, int height)
    {
        if (haptics.LastPulseAt is not { } at)
            return;
        var age = (DateTimeOffset.UtcNow - at).TotalSeconds;
        // The wall clock can be set back, and a negative age would push the alpha above its
        // starting value.
        if (age is < 0 or >= Seconds)
            return;
        var glow = haptics.LastKind == HapticKind.Failure ? FailureGlow : SuccessGlow;
        // Fades linearly: 0.125 s after the pulse, 150 has dropped to 75.
        glow.A = (byte)(glow.A * (1.0 - age / Seconds));
        var clear = glow with { A = 0 };
        // Taken from the shorter side, so all four bands are equally thick: 43 pixels at 1280 by
        // 720.
        var edge = (int)(MathF.Min(width, height) * EdgeShare);
        Raylib.DrawRectangleGradientV(0, 0, width, edge, glow, clear);
        Raylib.DrawRectangleGradientV(0, height - edge, width, edge, clear, glow);
        Raylib.DrawRectangleGradientH(0, 0, edge, height, glow, clear);
        Raylib.DrawRectangleGradientH(width - edge, 0, edge, height, clear, glow);
    }
}
