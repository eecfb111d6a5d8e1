using System.Runtime.InteropServices;

namespace Vellmora.Desktop.Rendering;

/// <summary>
/// Copies a rect of the framebuffer being drawn to into a texture, on the GL's side. Raylib has no call for
/// it, so it goes to the GL library itself (the one raylib's window already uses).
/// </summary>
internal static partial class FramebufferCopy
{
    private const int Texture2D = 0x0DE1;

    /// <summary>Copies <paramref name="width"/> by <paramref name="height"/> pixels at (<paramref name="x"/>, <paramref name="y"/>), rows counted bottom up, to the same place in <paramref name="texture"/>.</summary>
    public static void ToTexture(uint texture, int x, int y, int width, int height)
    {
        BindTexture(Texture2D, texture);
        CopyTexSubImage(Texture2D, 0, x, y, x, y, width, height);
        BindTexture(Texture2D, 0);
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glBindTexture")]
    private static partial void BindTexture(int target, uint texture);

    [LibraryImport("libGL.so.1", EntryPoint = "glCopyTexSubImage2D")]
    private static partial void CopyTexSubImage(int target, int level, int xOffset, int yOffset, int x, int y, int width, int height);
}
