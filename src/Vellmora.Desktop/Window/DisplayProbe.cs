using System.Runtime.InteropServices;

namespace Vellmora.Desktop.Window;

/// <summary>
/// Asks whether a window can be opened before raylib tries: raylib carries on after its window system fails
/// to start and crashes the process, so a missing or wrong DISPLAY must be caught first.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>
    /// Why no window can be opened, or null when the display answers. The answering connection is handed out
    /// in <paramref name="connection"/> to be <see cref="Release"/>d once the window is open: a display server
    /// with no other client (a bare virtual display) resets when its last client leaves, and a window opened
    /// during that reset fails.
    /// </summary>
    public static string? Problem(out nint connection)
    {
        connection = 0;
        if (!OperatingSystem.IsLinux())
            return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            // Without X, only a Wayland desktop is left for the window system to try.
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) ? "DISPLAY is not set" : null;
        try
        {
            connection = XOpenDisplay(display);
            return connection == 0 ? $"the display '{display}' does not answer" : null;
        }
        catch (DllNotFoundException)
        {
            return "the X library libX11 is not installed";
        }
    }

    public static void Release(nint connection)
    {
        if (connection != 0)
            XCloseDisplay(connection);
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
