using System.Runtime.InteropServices;

namespace Vellmora.Desktop.Window;

/// <summary>
/// Asks whether a window can be opened before raylib tries: raylib carries on after its window system fails
/// to start and crashes the process, so a missing or wrong DISPLAY must be caught first. The probe's own
/// connection stays open until raylib has its own: an X server that loses its last client resets itself,
/// and a window opened during that reset fails.
/// </summary>
internal sealed partial class DisplayProbe : IDisposable
{
    private nint _connection;

    private DisplayProbe(nint connection) => _connection = connection;

    /// <summary>A connection to the display, or null with <paramref name="problem"/> saying why there is none.</summary>
    public static DisplayProbe? Connect(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux())
            return new DisplayProbe(0);
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            // Without X, only a Wayland desktop is left for the window system to try.
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
                return new DisplayProbe(0);
            problem = "DISPLAY is not set";
            return null;
        }
        try
        {
            var connection = XOpenDisplay(display);
            if (connection != 0)
                return new DisplayProbe(connection);
            problem = $"the display '{display}' does not answer";
        }
        catch (DllNotFoundException)
        {
            problem = "the X library libX11 is not installed";
        }
        return null;
    }

    public void Dispose()
    {
        if (_connection != 0)
            XCloseDisplay(_connection);
        _connection = 0;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
