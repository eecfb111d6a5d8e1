namespace Vellmora.Desktop.Rendering;

/// <summary>
/// Sets a depth texture up for shadow lookups: each lookup compares and filters 2x2 texels in one go. Raylib
/// has no setter for the comparison mode.
/// </summary>
internal static class DepthCompare
{
    private const int Texture2D = GlCalls.Texture2D;
    private const int MinFilter = 0x2801;
    private const int MagFilter = 0x2800;
    private const int WrapS = 0x2802;
    private const int WrapT = 0x2803;
    private const int Linear = 0x2601;
    private const int ClampToEdge = 0x812F;
    private const int CompareMode = 0x884C;
    private const int CompareFunc = 0x884D;
    private const int CompareRefToTexture = 0x884E;
    private const int LessOrEqual = 0x0203;

    public static void Enable(uint texture)
    {
        GlCalls.BindTexture(Texture2D, texture);
        GlCalls.TexParameter(Texture2D, MinFilter, Linear);
        GlCalls.TexParameter(Texture2D, MagFilter, Linear);
        GlCalls.TexParameter(Texture2D, WrapS, ClampToEdge);
        GlCalls.TexParameter(Texture2D, WrapT, ClampToEdge);
        GlCalls.TexParameter(Texture2D, CompareMode, CompareRefToTexture);
        GlCalls.TexParameter(Texture2D, CompareFunc, LessOrEqual);
        GlCalls.BindTexture(Texture2D, 0);
    }
}
