using System.Runtime.InteropServices;
using Raylib_cs;

namespace Vellmora.Desktop.Rendering;

/// <summary>
/// Hands what the frame has queued so far to the GL, without waiting for it. Raylib has no call for it, so it
/// goes to the GL library itself (the one raylib's window already uses).
/// </summary>
internal static partial class GlFlush
{
    public static void Submit()
    {
        Rlgl.DrawRenderBatchActive();
        Flush();
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void Flush();
}
