using System.Runtime.InteropServices;

namespace Vellmora.Desktop.Audio;

/// <summary>
/// Runs a native call with the process's standard error sent to /dev/null. Opening the sound card on a machine
/// without one makes ALSA print a screenful of its own errors there, which the game's one info line replaces.
/// </summary>
internal static partial class NativeQuiet
{
    private const int StandardError = 2;
    private const int WriteOnly = 1;

    public static void Run(Action call)
    {
        if (!OperatingSystem.IsLinux())
        {
            call();
            return;
        }
        var saved = Dup(StandardError);
        var sink = Open("/dev/null", WriteOnly);
        if (saved < 0 || sink < 0 || Dup2(sink, StandardError) < 0)
        {
            Release(saved, sink);
            call();
            return;
        }
        try
        {
            call();
        }
        finally
        {
            Dup2(saved, StandardError);
            Release(saved, sink);
        }
    }

    private static void Release(int saved, int sink)
    {
        if (saved >= 0)
            Close(saved);
        if (sink >= 0)
            Close(sink);
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
