using Raylib_cs;
using Vellmora.Platform;

namespace Vellmora.Desktop.Window;

/// <summary>
/// The game window: opening and closing, frame pacing at the display's refresh rate, frame begin/end and
/// screenshots. One per process; every raylib call of the host happens between <see cref="Open"/> and
/// <see cref="Close"/> on the thread that opened it.
/// </summary>
public sealed class DesktopWindow
{
    private const int FallbackFrameRate = 60;

    private const string NoWindow = "the window could not be opened (is there a display?):";

    public bool IsOpen { get; private set; }

    /// <summary>True once the player has asked the window to close.</summary>
    public bool ShouldClose => !IsOpen || Raylib.WindowShouldClose();

    /// <summary>Size of the drawing area in pixels.</summary>
    public int Width => Raylib.GetScreenWidth();

    public int Height => Raylib.GetScreenHeight();

    /// <summary>Seconds the last frame took (wall clock).</summary>
    public float FrameSeconds => Raylib.GetFrameTime();

    /// <param name="antialias">4x multisampling: smoother edges, but each pixel costs more on a software GL.</param>
    public void Open(int width, int height, string title, bool antialias = true)
    {
        if (IsOpen)
            throw new InvalidOperationException("the window is already open");
        using var display = DisplayProbe.Connect(out var problem) ?? throw new GameStopException($"{NoWindow} {problem}");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (antialias)
            flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady())
            throw new GameStopException(NoWindow + " raylib could not open it");
        Raylib.SetExitKey(KeyboardKey.Null);
        var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        Raylib.SetTargetFPS(refresh > 0 ? refresh : FallbackFrameRate);
        IsOpen = true;
    }

    public void BeginFrame() => Raylib.BeginDrawing();

    /// <summary>Shows the frame, waits for the next one, and polls input.</summary>
    public void EndFrame() => Raylib.EndDrawing();

    /// <summary>
    /// Saves the frame drawn so far as a PNG, at any path (raylib's own screenshot writes beside the working
    /// directory). Call after drawing and before <see cref="EndFrame"/>, which hands the picture to the screen.
    /// </summary>
    public void SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Queued 2D drawing reaches the framebuffer only when the batch is flushed.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full))
                throw new IOException("the image could not be exported there");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Close()
    {
        if (!IsOpen)
            return;
        Raylib.CloseWindow();
        IsOpen = false;
    }
}
