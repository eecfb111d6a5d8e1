/*
 * Holds a colour as four floats and converts it to and from vectors and hex text. FromHex wraps
 * TryFromHex, which packs the digits into one uint, red highest, and splits it with Channel; ToHex
 * reverses this through Byte. Components are stored as given, and only ToHex clamps them.
 */
using System.Globalization;
using System.Numerics;

namespace Vellmora.Platform.Rendering;

/// <summary>An RGBA colour with components in 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1f, 1f, 1f);

    public static Color Black => new(0f, 0f, 0f);

    public static Color Clear => new(0f, 0f, 0f, 0f);

    public Vector4 ToVector4() => new(R, G, B, A);

    public static Color FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>Reads "#rrggbb" or "#rrggbbaa" (the '#' is optional).</summary>
    /// <exception cref="FormatException">Not six or eight hexadecimal digits.</exception>
    public static Color FromHex(string hex) =>
        TryFromHex(hex, out var color) ? color : throw new FormatException($"'{hex}' is not a colour of the form #rrggbb or #rrggbbaa");

    public static bool TryFromHex(string hex, out Color color)
    {
        color = default;
        // A null string gives an empty span, so it fails the length test instead of throwing.
        var digits = hex.AsSpan();
        if (digits.StartsWith("#"))
            digits = digits[1..];
        if (digits.Length is not (6 or 8) || !uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
            return false;
        // Six digits gain an opaque alpha byte: ff8000 becomes ff8000ff.
        if (digits.Length == 6)
            value = (value << 8) | 0xff;
        color = new Color(Channel(value, 24), Channel(value, 16), Channel(value, 8), Channel(value, 0));
        return true;
    }

    private static float Channel(uint value, int shift) => ((value >> shift) & 0xff) / 255f;

    public string ToHex() => $"#{Byte(R):x2}{Byte(G):x2}{Byte(B):x2}{Byte(A):x2}";

    /// <summary>
    /// Clamping keeps each channel to two hex digits; 0.5 gives 127.5, rounded to 128, written 80.
    /// </summary>
    private static int Byte(float c) => (int)MathF.Round(Math.Clamp(c, 0f, 1f) * 255f);
}
