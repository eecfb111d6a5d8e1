using System.Diagnostics;

namespace Vellmora.Bench;

/// <summary>
/// Process start to the first shown frame, as each program reports it on its output: the game published as it
/// ships, against a hello-window program published the same way. Runs alternate, so a busy moment of the
/// machine falls on both.
/// </summary>
public static class ColdStart
{
    private const int Runs = 7;

    public sealed record Figures(double GameMs, double HelloMs)
    {
        public double Ratio => GameMs / HelloMs;

        public string Line => $"  cold start: game {LevelResult.F(GameMs)} ms, hello window {LevelResult.F(HelloMs)} ms (medians of {Runs}, process start to its first shown frame)";
    }

    public static Figures Measure(string dataDir)
    {
        var repository = Repository.Root;
        var output = Path.Combine(AppContext.BaseDirectory, "cold-start");
        var game = Publish(Path.Combine(repository, "src", "Vellmora.Desktop", "Vellmora.Desktop.csproj"), Path.Combine(output, "game"));
        var hello = Publish(Path.Combine(repository, "bench", "Vellmora.HelloWindow", "Vellmora.HelloWindow.csproj"), Path.Combine(output, "hello"));
        // The game shows its boot frame before its first world frame loads a level; one frame and it quits.
        string[] gameArguments = ["--frames", "1", "--data-dir", Path.Combine(dataDir, "cold-start")];
        var gameTimes = new Samples();
        var helloTimes = new Samples();
        // A first run of each puts the files in the page cache, as on a machine that has run them before.
        Time(game, gameArguments);
        Time(hello, []);
        for (var i = 0; i < Runs; i++)
        {
            gameTimes.Add(Time(game, gameArguments), 0);
            helloTimes.Add(Time(hello, []), 0);
        }
        return new Figures(gameTimes.Median, helloTimes.Median);
    }

    private static string Publish(string project, string folder)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in new[] { "publish", project, "-c", "Release", "-o", folder, "--nologo", "-v", "quiet" })
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"dotnet publish {project} failed: {output.Result}{errors}");
        return Path.Combine(folder, Path.GetFileNameWithoutExtension(project));
    }

    private static double Time(string program, string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        var clock = Stopwatch.GetTimestamp();
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        double? shown = null;
        var output = new System.Text.StringBuilder();
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (shown is null && line.EndsWith(Desktop.WindowLoop.FirstFrameShown, StringComparison.Ordinal))
                shown = Stopwatch.GetElapsedTime(clock).TotalMilliseconds;
            output.AppendLine(line);
        }
        process.WaitForExit();
        if (process.ExitCode != 0 || shown is null)
            throw new InvalidOperationException($"{program} exited with {process.ExitCode} without a first shown frame: {output}{errors.Result}");
        return shown.Value;
    }
}
