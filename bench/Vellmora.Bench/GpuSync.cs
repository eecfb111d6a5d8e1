using System.Runtime.InteropServices;

namespace Vellmora.Bench;

/// <summary>Waits until the GPU (Mesa's software rasteriser here) has finished everything queued, so a timing holds the drawing itself.</summary>
internal static partial class GpuSync
{
    public static void Finish() => GlFinish();

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void GlFinish();
}
