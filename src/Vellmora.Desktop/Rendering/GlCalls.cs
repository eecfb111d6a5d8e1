using System.Runtime.InteropServices;

namespace Vellmora.Desktop.Rendering;

/// <summary>
/// The few GL calls raylib has no wrapper for, straight from the GL library (the one raylib's window already
/// uses).
/// </summary>
internal static partial class GlCalls
{
    public const int Texture2D = 0x0DE1;

    [LibraryImport("libGL.so.1", EntryPoint = "glBindTexture")]
    public static partial void BindTexture(int target, uint texture);

    [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    public static partial void TexParameter(int target, int name, int value);

    [LibraryImport("libGL.so.1", EntryPoint = "glCopyTexSubImage2D")]
    public static partial void CopyTexSubImage(int target, int level, int xOffset, int yOffset, int x, int y, int width, int height);

    /// <summary>Hands what is queued to the GL without waiting for it.</summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    public static partial void Flush();
}
