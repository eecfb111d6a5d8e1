using System.Runtime.InteropServices;

namespace Vellmora.Platform.Storage;

/// <summary>
/// Makes a new file holding the given bytes, on the disk before it returns. It never opens a file that is there
/// already (create-new), so a link planted under the name is not followed.
/// </summary>
/// <remarks>
/// A part placed in play saves, and .NET's handle object, one per file opened and never reusable, would be
/// all a save allocates; on Linux, where the flag values are fixed, the file goes through the kernel's own
/// calls instead.
/// </remarks>
internal static partial class FreshFile
{
    private const int WriteOnly = 0x1;
    private const int Create = 0x40;
    private const int Exclusive = 0x80;
    private const int CloseOnExec = 0x80000;
    // Read and write for all, less the umask: what .NET gives a file it creates.
    private const int Permissions = 0x1B6;
    private const int Interrupted = 4;

    /// <exception cref="IOException">The file is there already, or cannot be made, written or flushed.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written (other systems than Linux).</exception>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        if (OperatingSystem.IsLinux())
        {
            WriteThroughKernel(path, bytes);
            return;
        }
        using var file = File.OpenHandle(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        RandomAccess.Write(file, bytes, fileOffset: 0);
        RandomAccess.FlushToDisk(file);
    }

    private static unsafe void WriteThroughKernel(string path, ReadOnlySpan<byte> bytes)
    {
        var file = Open(path, WriteOnly | Create | Exclusive | CloseOnExec, Permissions);
        if (file < 0)
            throw Failure();
        try
        {
            fixed (byte* start = bytes)
            {
                for (var done = 0; done < bytes.Length;)
                {
                    var written = WriteBytes(file, start + done, (nuint)(bytes.Length - done));
                    if (written < 0 && Marshal.GetLastPInvokeError() != Interrupted)
                        throw Failure();
                    done += (int)Math.Max(written, 0);
                }
            }
            while (Sync(file) != 0)
            {
                if (Marshal.GetLastPInvokeError() != Interrupted)
                    throw Failure();
            }
        }
        finally
        {
            // Once the bytes are on the disk a failing close loses nothing.
            Close(file);
        }
    }

    // The system's own words, as .NET reports them ("No space left on device").
    private static IOException Failure() => new(Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError()));

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static unsafe partial nint WriteBytes(int file, byte* bytes, nuint count);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Sync(int file);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int file);
}
