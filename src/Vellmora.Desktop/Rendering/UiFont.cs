using System.Numerics;
using System.Text;
using Raylib_cs;
using Vellmora.Platform.Logging;
using Vellmora.Platform.Storage;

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
        // Raylib trusts every offset in a font file: a damaged one would crash the game. The bytes checked
        // are the bytes handed over, so the file cannot change in between.
        var (bytes, problem) = Read(file);
        if (problem is not null)
        {
            log.Warning($"font file {file} cannot be used ({problem}); using the built-in font");
            return;
        }
        var loaded = Raylib.LoadFontFromMemory(".ttf", bytes, AtlasSize, null!, 0);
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
