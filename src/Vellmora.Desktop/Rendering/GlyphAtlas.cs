using System.Numerics;
using Raylib_cs;
using Rectangle = Raylib_cs.Rectangle;

namespace Vellmora.Desktop.Rendering;

/// <summary>
/// A font's glyphs packed again, in rows, with a wide empty border round each: the text shader reads a few
/// pixels beyond a glyph for its outline and shadow, and must find nothing there, not the neighbour glyph.
/// </summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    /// <summary>Empty texels on every side of a glyph; neighbours are twice this apart.</summary>
    public const int Padding = 12;

    private readonly Rectangle[] _sources;

    public GlyphAtlas(Font font, TextureFilter filter)
    {
        var sizes = new (int Width, int Height)[font.GlyphCount];
        for (var i = 0; i < sizes.Length; i++)
            sizes[i] = (font.Glyphs[i].Image.Width, font.Glyphs[i].Image.Height);
        _sources = Pack(sizes, out var width, out var height);
        var atlas = Raylib.GenImageColor(width, height, new Color(255, 255, 255, 0));
        try
        {
            for (var i = 0; i < sizes.Length; i++)
                Copy(font.Glyphs[i].Image, atlas, _sources[i]);
            Texture = Raylib.LoadTextureFromImage(atlas);
        }
        finally
        {
            Raylib.UnloadImage(atlas);
        }
        Raylib.SetTextureFilter(Texture, filter);
        // Past the edge the shader must read the empty border, not the far side of the atlas.
        Raylib.SetTextureWrap(Texture, TextureWrap.Clamp);
    }

    /// <summary>
    /// Places glyphs of the given sizes in rows as high as the tallest, each in a cell <see cref="Padding"/>
    /// wider on every side, in an atlas about as wide as high.
    /// </summary>
    internal static Rectangle[] Pack(ReadOnlySpan<(int Width, int Height)> sizes, out int width, out int height)
    {
        var rowHeight = 0;
        var widest = 0;
        foreach (var size in sizes)
        {
            rowHeight = Math.Max(rowHeight, size.Height + 2 * Padding);
            widest = Math.Max(widest, size.Width + 2 * Padding);
        }
        var area = 0L;
        foreach (var size in sizes)
            area += (long)(size.Width + 2 * Padding) * rowHeight;
        width = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(widest, Math.Max(64, Math.Sqrt(area))));
        var sources = new Rectangle[sizes.Length];
        var x = 0;
        var y = 0;
        for (var i = 0; i < sizes.Length; i++)
        {
            var cell = sizes[i].Width + 2 * Padding;
            if (x > 0 && x + cell > width)
            {
                x = 0;
                y += rowHeight;
            }
            sources[i] = new Rectangle(x + Padding, y + Padding, sizes[i].Width, sizes[i].Height);
            x += cell;
        }
        height = y + rowHeight;
        return sources;
    }

    public Texture2D Texture { get; }

    /// <summary>Where glyph <paramref name="index"/> of the font lies in <see cref="Texture"/>.</summary>
    public Rectangle Source(int index) => _sources[index];

    // Glyph images come in whatever format the font was made with; only their coverage is kept, as white.
    private static void Copy(Image glyph, Image atlas, Rectangle at)
    {
        if (glyph.Data is null || glyph.Width <= 0 || glyph.Height <= 0)
            return;
        var pixels = Raylib.ImageCopy(glyph);
        try
        {
            Raylib.ImageFormat(&pixels, PixelFormat.UncompressedR8G8B8A8);
            var from = (Color*)pixels.Data;
            var to = (Color*)atlas.Data;
            for (var row = 0; row < glyph.Height; row++)
                for (var column = 0; column < glyph.Width; column++)
                    to[((int)at.Y + row) * atlas.Width + (int)at.X + column].A = from[row * glyph.Width + column].A;
        }
        finally
        {
            Raylib.UnloadImage(pixels);
        }
    }

    public void Dispose() => Raylib.UnloadTexture(Texture);
}
