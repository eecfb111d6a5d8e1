namespace Vellmora.Desktop.Rendering;

/// <summary>Copies a rect of the framebuffer being drawn to into a texture, on the GL's side; raylib has no call for it.</summary>
internal static class FramebufferCopy
{
    /// <summary>Copies <paramref name="width"/> by <paramref name="height"/> pixels at (<paramref name="x"/>, <paramref name="y"/>), rows counted bottom up, to the same place in <paramref name="texture"/>.</summary>
    public static void ToTexture(uint texture, int x, int y, int width, int height)
    {
        GlCalls.BindTexture(GlCalls.Texture2D, texture);
        GlCalls.CopyTexSubImage(GlCalls.Texture2D, 0, x, y, x, y, width, height);
        GlCalls.BindTexture(GlCalls.Texture2D, 0);
    }
}
