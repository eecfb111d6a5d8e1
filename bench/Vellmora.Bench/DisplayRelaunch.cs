using System.Diagnostics;

namespace Vellmora.Bench;

/// <summary>Without a display, runs this same program again under a virtual one (xvfb-run).</summary>
public static class DisplayRelaunch
{
    private const string Marker = "VELLMORA_BENCH_UNDER_XVFB";

    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>The relaunched run's exit code, or null when there is no display and no xvfb-run either.</summary>
    public static int? UnderXvfb(string[] args)
    {
        if (Environment.GetEnvironmentVariable(Marker) is not null || !File.Exists("/usr/bin/xvfb-run"))
            return null;
        var start = new ProcessStartInfo("/usr/bin/xvfb-run") { UseShellExecute = false };
        foreach (var argument in new[] { "-a", "-s", "-screen 0 1280x720x24", Environment.ProcessPath!, })
            start.ArgumentList.Add(argument);
        // Started through the dotnet host, the program's own assembly comes next.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet")
            start.ArgumentList.Add(typeof(DisplayRelaunch).Assembly.Location);
        foreach (var argument in args)
            start.ArgumentList.Add(argument);
        start.Environment[Marker] = "1";
        using var child = Process.Start(start)!;
        child.WaitForExit();
        return child.ExitCode;
    }
}
