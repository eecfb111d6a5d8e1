using Raylib_cs;

namespace Vellmora.Desktop.Rendering;

/// <summary>An author's aid: one line of fault over the top of the picture, in raylib's own font.</summary>
internal static class ProblemBanner
{
    private const int Margin = 10;
    private const int LargeFont = 20;
    private const int SmallFont = 10;

    public static void Draw(string text, int width)
    {
        var size = Raylib.MeasureText(text, LargeFont) + 2 * Margin <= width ? LargeFont : SmallFont;
        Raylib.DrawRectangle(0, 0, width, size + 2 * Margin, new Color(176, 32, 40, 235));
        Raylib.DrawText(text, Margin, Margin, size, Color.White);
    }
}
