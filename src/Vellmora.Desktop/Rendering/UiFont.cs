using System.Drawing;
using System.Numerics;
using System.Text;
using Raylib_cs;
using Vellmora.Platform.Logging;
using Vellmora.Platform.Storage;
using Rectangle = Raylib_cs.Rectangle;

namespace Vellmora.Desktop.Rendering;

/// <summary>
/// The interface font: the first TrueType file in content/fonts, else raylib's built-in one. Texts are
/// encoded into one reused buffer, so drawing them every frame allocates nothing. Glyphs are drawn from a
/// <see cref="GlyphAtlas"/> of the font, laid out as raylib lays them out for <see cref="Measure"/>.
/// </summary>
internal sealed unsafe class UiFont : IDisposable
{
    private const int AtlasSize = 64;

    // Raylib's default gap between the lines of a text that holds a line break.
    private const float LineBreakGap = 2f;
    private readonly bool _owned;
    private GlyphAtlas? _atlas;
    private readonly float _reach;
    private byte[] _utf8 = new byte[256];

    public UiFont(string contentRoot, Log log)
    {
        (Font, _owned) = Load(contentRoot, log);
        // A glyph's outline and shadow quad reaches past the glyph by raylib's padding and their width, and
        // the shader reads that width further still: all of it must stay short of the neighbour's border.
        _reach = (2 * GlyphAtlas.Padding - 1 - Font.GlyphPadding) * 0.5f;
    }

    public Font Font { get; }

    /// <summary>True for raylib's built-in bitmap font, drawn point-sampled (used when no font file can be).</summary>
    public bool IsBuiltIn => !_owned;

    // Made at the first text drawn: it needs the window's GL, which a font checked without a window lacks.
    private GlyphAtlas Atlas => _atlas ??= new GlyphAtlas(Font, _owned ? TextureFilter.Bilinear : TextureFilter.Point);

    private static (Font Font, bool Owned) Load(string contentRoot, Log log)
    {
        var fallback = Raylib.GetFontDefault();
        var folder = Path.Combine(contentRoot, "fonts");
        var file = Directory.Exists(folder) ? Directory.EnumerateFiles(folder, "*.ttf").Order(StringComparer.Ordinal).FirstOrDefault() : null;
        if (file is null)
        {
            log.Warning($"no font file (*.ttf) in {folder}; using the built-in font");
            return (fallback, false);
        }
        // Raylib trusts every offset in a font file: a damaged one would crash the game. The bytes checked
        // are the bytes handed over, so the file cannot change in between.
        var (bytes, problem) = Read(file);
        if (problem is not null)
        {
            log.Warning($"font file {file} cannot be used ({problem}); using the built-in font");
            return (fallback, false);
        }
        var loaded = Raylib.LoadFontFromMemory(".ttf", bytes, AtlasSize, null!, 0);
        if (loaded.Texture.Id == 0 || loaded.GlyphCount == 0 || loaded.Texture.Id == fallback.Texture.Id)
        {
            log.Error($"font file {file} could not be read; using the built-in font");
            return (fallback, false);
        }
        return (loaded, true);
    }

    private static (byte[] Bytes, string? Problem) Read(string file)
    {
        try
        {
            var bytes = FileKinds.ReadAllBytes(file);
            return (bytes, FontFileCheck.Problem(bytes));
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return ([], $"it cannot be read: {FileProblem.Reason(error)}");
        }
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

    /// <summary>A text in one colour, at the font's glyph places.</summary>
    public void Draw(string text, Vector2 position, float size, Raylib_cs.Color color)
    {
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(Atlas.Texture.Id);
        RaylibColor.Vertex(color);
        Quads(text, position, size, Font.GlyphPadding, 0f, true);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Where <see cref="Draw"/> may change pixels, for a text at the origin.</summary>
    public RectangleF Bounds(string text, float size) => Quads(text, Vector2.Zero, size, Font.GlyphPadding, 0f, false);

    /// <summary>
    /// What lies under a light text: its shadow <paramref name="shadowOffset"/> pixels down and a dark
    /// outline <paramref name="outlineWidth"/> pixels wide, in one quad per glyph. Only the
    /// interface's text outline shader draws it (see <see cref="UiShapes.BeginUnder"/>); draw the text itself over it.
    /// </summary>
    public void DrawUnder(string text, Vector2 position, float size, byte alpha, float shadowOffset, float outlineWidth)
    {
        var (outline, shadow) = UnderOffsets(size, shadowOffset, outlineWidth);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(Atlas.Texture.Id);
        RaylibColor.Vertex(new Raylib_cs.Color((byte)255, (byte)255, (byte)255, alpha));
        // The shader's two offsets, in texels; raylib normalises normals, so it reads them as ratios to z.
        Rlgl.Normal3f(outline, shadow, 1f);
        Quads(text, position, size, Font.GlyphPadding + outline, MathF.Max(0f, shadow - outline), true);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Where <see cref="DrawUnder"/> may change pixels, for a text at the origin.</summary>
    public RectangleF UnderBounds(string text, float size, float shadowOffset, float outlineWidth)
    {
        var (outline, shadow) = UnderOffsets(size, shadowOffset, outlineWidth);
        return Quads(text, Vector2.Zero, size, Font.GlyphPadding + outline, MathF.Max(0f, shadow - outline), false);
    }

    // The outline's width and the shadow's drop in texels of the atlas.
    private (float Outline, float Shadow) UnderOffsets(float size, float shadowOffset, float outlineWidth)
    {
        var scale = size / Font.BaseSize;
        return (MathF.Min(outlineWidth / scale, _reach), MathF.Min(shadowOffset / scale, _reach));
    }

    // Raylib's own text layout, so the glyphs land where its measuring says; each glyph's quad reaches
    // `margin` texels beyond the glyph, and `below` more at the bottom. Hands the quads to raylib when
    // `emit` is set; returns what they cover either way.
    private RectangleF Quads(string text, Vector2 position, float size, float margin, float below, bool emit)
    {
        var (minX, minY, maxX, maxY) = (float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        var scale = size / Font.BaseSize;
        var spacing = Spacing(size);
        var atlas = Atlas;
        var texture = atlas.Texture;
        var x = 0f;
        var y = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                y += size + LineBreakGap;
                x = 0f;
                continue;
            }
            var index = Raylib.GetGlyphIndex(Font, rune.Value);
            var glyph = Font.Glyphs[index];
            if (rune.Value is not (' ' or '\t'))
            {
                var source = atlas.Source(index);
                var left = position.X + x + glyph.OffsetX * scale - margin * scale;
                var top = position.Y + y + glyph.OffsetY * scale - margin * scale;
                var right = left + (source.Width + 2f * margin) * scale;
                var bottom = top + (source.Height + 2f * margin + below) * scale;
                (minX, minY) = (MathF.Min(minX, left), MathF.Min(minY, top));
                (maxX, maxY) = (MathF.Max(maxX, right), MathF.Max(maxY, bottom));
                if (emit)
                    Quad(texture, source, margin, below, left, top, right, bottom);
            }
            x += Advance(glyph, index, scale, spacing);
        }
        return maxX > minX ? RectangleF.FromLTRB(minX, minY, maxX, maxY) : RectangleF.Empty;
    }

    private static void Quad(Texture2D texture, Rectangle source, float margin, float below, float left, float top, float right, float bottom)
    {
        var u0 = (source.X - margin) / texture.Width;
        var v0 = (source.Y - margin) / texture.Height;
        var u1 = (source.X + source.Width + margin) / texture.Width;
        var v1 = (source.Y + source.Height + margin + below) / texture.Height;
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(left, top);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(left, bottom);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(right, bottom);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(right, top);
    }

    private float Advance(GlyphInfo glyph, int index, float scale, float spacing) =>
        (glyph.AdvanceX == 0 ? Font.Recs[index].Width : glyph.AdvanceX) * scale + spacing;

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
        _atlas?.Dispose();
        if (_owned)
            Raylib.UnloadFont(Font);
    }
}
