using System.Numerics;
using Raylib_cs;

namespace Vellmora.Desktop.Rendering;

/// <summary>
/// The pictures behind the generated sprites "star" and "arrow-down", "arrow-left", "arrow-right" (an arrow
/// head pointing that way): white shapes with soft edges, tinted by the image that shows them. Drawn once in
/// code, so the game ships no picture file for them and their edges stay smooth at any size.
/// </summary>
internal sealed class ShapePictures : IDisposable
{
    private const int Size = 128;

    private static readonly (string Key, PolygonShape Shape)[] Shapes =
    [
        ("star", StarShape.Outline),
        ("arrow-down", new PolygonShape(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 1f))),
        ("arrow-left", new PolygonShape(new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 0.5f))),
        ("arrow-right", new PolygonShape(new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(1f, 0.5f))),
    ];

    // Worked out once per process, and off the thread that opens the window when Prepare is called first:
    // the coverage of every pixel is most of a picture's making, and it needs no GL.
    private static readonly Lazy<byte[][]> Alphas = new(() => Shapes.Select(s => Alpha(s.Shape)).ToArray());

    private readonly List<Texture2D> _textures = new();

    public ShapePictures(TextureLibrary textures)
    {
        var alphas = Alphas.Value;
        for (var i = 0; i < Shapes.Length; i++)
        {
            var texture = Make(alphas[i]);
            _textures.Add(texture);
            textures.SetPicture(Shapes[i].Key, texture, new Rectangle(0, 0, Size, Size));
        }
    }

    /// <summary>Works out the pictures' pixels now (on any thread), so making the renderer later only uploads them.</summary>
    public static void Prepare() => _ = Alphas.Value;

    public void Dispose()
    {
        foreach (var texture in _textures)
            Raylib.UnloadTexture(texture);
    }

    // Row by row from the top, one byte of coverage per pixel.
    private static byte[] Alpha(PolygonShape shape)
    {
        var alpha = new byte[Size * Size];
        const float pixel = 1f / Size;
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
            alpha[y * Size + x] = (byte)MathF.Round(shape.Coverage(x * pixel, y * pixel, pixel) * 255f);
        return alpha;
    }

    private static unsafe Texture2D Make(byte[] alpha)
    {
        var image = Raylib.GenImageColor(Size, Size, new Color(255, 255, 255, 0));
        var pixels = (Color*)image.Data;
        for (var i = 0; i < alpha.Length; i++)
            pixels[i].A = alpha[i];
        // Mipmaps made on the CPU and uploaded with the picture: asking the software GL to make them costs
        // about 90 ms of the start, before the first frame can be shown.
        Raylib.ImageMipmaps(ref image);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }
}
