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

    private readonly List<Texture2D> _textures = new();

    public ShapePictures(TextureLibrary textures)
    {
        foreach (var (key, shape) in Shapes)
        {
            var texture = Make(shape);
            _textures.Add(texture);
            textures.SetPicture(key, texture, new Rectangle(0, 0, Size, Size));
        }
    }

    public void Dispose()
    {
        foreach (var texture in _textures)
            Raylib.UnloadTexture(texture);
    }

    private static Texture2D Make(PolygonShape shape)
    {
        var image = Raylib.GenImageColor(Size, Size, new Color(255, 255, 255, 0));
        const float pixel = 1f / Size;
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
        {
            var alpha = shape.Coverage(x * pixel, y * pixel, pixel);
            if (alpha > 0f)
                Raylib.ImageDrawPixel(ref image, x, y, new Color(255, 255, 255, (int)MathF.Round(alpha * 255f)));
        }
        // Mipmaps made on the CPU and uploaded with the picture: asking the software GL to make them costs
        // about 90 ms of the start, before the first frame can be shown.
        Raylib.ImageMipmaps(ref image);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }
}
