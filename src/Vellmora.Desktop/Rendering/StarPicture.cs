using Raylib_cs;

namespace Vellmora.Desktop.Rendering;

/// <summary>
/// The picture behind the generated sprite "star": a white five-pointed star with soft edges, tinted by
/// the image that shows it. Drawn once in code, so the game ships no picture file for it.
/// </summary>
internal sealed class StarPicture : IDisposable
{
    public const string Key = "star";
    private const int Size = 128;

    private readonly Texture2D _texture;

    public StarPicture(TextureLibrary textures)
    {
        var image = Raylib.GenImageColor(Size, Size, new Color(255, 255, 255, 0));
        const float pixel = 1f / Size;
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
        {
            var alpha = StarShape.Coverage(x * pixel, y * pixel, pixel);
            if (alpha > 0f)
                Raylib.ImageDrawPixel(ref image, x, y, new Color(255, 255, 255, (int)MathF.Round(alpha * 255f)));
        }
        // Mipmaps made on the CPU and uploaded with the picture: asking the software GL to make them costs
        // about 90 ms of the start, before the first frame can be shown.
        Raylib.ImageMipmaps(ref image);
        _texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_texture, TextureFilter.Trilinear);
        textures.SetPicture(Key, _texture, new Rectangle(0, 0, Size, Size));
    }

    public void Dispose() => Raylib.UnloadTexture(_texture);
}
