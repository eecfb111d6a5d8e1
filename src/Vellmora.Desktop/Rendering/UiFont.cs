using System.Numerics;
using System.Text;
using Raylib_cs;
using Vellmora.Platform.Logging;

namespace Vellmora.Desktop.Rendering;

/// <summary>
/// The interface font: the first TrueType file in content/fonts, else raylib's built-in one. Texts are
/// encoded into one reused buffer, so drawing them every frame allocates nothing.
/// </summary>
internal sealed unsafe class UiFont : IDisposable
{
    private const int AtlasSize = 64;

    private readonly bool _owned;
    private byte[] _utf8 = new byte[256];

    public UiFont(string contentRoot, Log log)
    {
        Font = Raylib.GetFontDefault();
        var folder = Path.Combine(contentRoot, "fonts");
        var file = Directory.Exists(folder) ? Directory.EnumerateFiles(folder, "*.ttf").Order(StringComparer.Ordinal).FirstOrDefault() : null;
        if (file is null)
        {
            log.Warning($"no font file (*.ttf) in {folder}; using the built-in font");
            return;
        }
        // Raylib cannot be trusted with a file that is no font: it answers with its own built-in font.
        if (!IsTrueType(file))
        {
            log.Error($"font file {file} is not a TrueType font; using the built-in font");
            return;
        }
        var loaded = Raylib.LoadFontEx(file, AtlasSize, null, 0);
        if (loaded.Texture.Id == 0 || loaded.GlyphCount == 0 || loaded.Texture.Id == Font.Texture.Id)
        {
            log.Error($"font file {file} could not be read; using the built-in font");
            return;
        }
        Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Bilinear);
        Font = loaded;
        _owned = true;
    }

    public Font Font { get; }

    // TrueType and OpenType files open with one of these four-byte tags.
    private static bool IsTrueType(string file)
    {
        Span<byte> tag = stackalloc byte[4];
        using (var stream = File.OpenRead(file))
            if (stream.ReadAtLeast(tag, 4, throwOnEndOfStream: false) < 4)
                return false;
        return tag.SequenceEqual(new byte[] { 0, 1, 0, 0 }) || tag.SequenceEqual("true"u8) || tag.SequenceEqual("OTTO"u8);
    }

    /// <summary>Letter spacing for a size: the built-in bitmap font needs a gap, outline fonts do not.</summary>
    public float Spacing(float size) => _owned ? 0f : size / 10f;

    /// <summary>
    /// The size actually drawn: the built-in font is a 10-pixel bitmap and stays crisp only at whole
    /// multiples of that.
    /// </summary>
    public float Fit(float size) => _owned ? size : MathF.Max(Font.BaseSize, MathF.Round(size / Font.BaseSize) * Font.BaseSize);

    public Vector2 Measure(string text, float size)
    {
        fixed (byte* utf8 = Encode(text))
            return Raylib.MeasureTextEx(Font, (sbyte*)utf8, size, Spacing(size));
    }

    public void Draw(string text, Vector2 position, float size, Raylib_cs.Color color)
    {
        fixed (byte* utf8 = Encode(text))
            Raylib.DrawTextEx(Font, (sbyte*)utf8, position, size, Spacing(size), color);
    }

    private byte[] Encode(string text)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < needed)
            _utf8 = new byte[needed * 2];
        var length = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[length] = 0;
        return _utf8;
    }

    public void Dispose()
    {
        if (_owned)
            Raylib.UnloadFont(Font);
    }
}
