using System.Diagnostics;
using System.Text;

namespace Vellmora.Game.Tests.Desktop;

/// <summary>
/// The real program as a child process: the desktop build beside the tests, run by the same dotnet host, on
/// the real content. Each run has a hang guard, so a game that blocks fails its test instead of the suite.
/// </summary>
public sealed class GameProcess : IDisposable
{
    private static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(2);

    private readonly Process _process;
    private readonly StringBuilder _output = new();
    private readonly TaskCompletionSource<string?> _firstLine = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Task<string> _error;

    private GameProcess(ProcessStartInfo start)
    {
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.RedirectStandardInput = true;
        _process = new Process { StartInfo = start };
        _process.OutputDataReceived += (_, line) =>
        {
            lock (_output)
            {
                if (line.Data is not null)
                    _output.Append(line.Data).Append('\n');
            }
            _firstLine.TrySetResult(line.Data);
        };
        _process.Start();
        _process.BeginOutputReadLine();
        _error = _process.StandardError.ReadToEndAsync();
    }

    public static string Host => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";

    public static string Program => Path.Combine(AppContext.BaseDirectory, "Vellmora.Desktop.dll");

    public int Id => _process.Id;

    /// <summary>Starts the game with <paramref name="args"/>.</summary>
    public static GameProcess Start(params string[] args) => StartCommand("env", [.. ForegroundSignals, Host, Program, .. args]);

    // A shell running the tests in the background hands its children SIGINT ignored, and a game rightly
    // keeps a signal that it was started ignoring; the game under test runs as if started in the foreground.
    private static readonly string[] ForegroundSignals = ["--default-signal=INT,TERM,HUP"];

    /// <summary>Starts any command (a shell that sets the stage and then runs the game).</summary>
    public static GameProcess StartCommand(string file, IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo(file);
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
            start.Environment[name] = value;
        return new GameProcess(start);
    }

    /// <summary>Runs the game with <paramref name="args"/> and these environment variables set (empty: unset).</summary>
    public static GameRun RunWithEnvironment(Dictionary<string, string> environment, params string[] args)
    {
        using var game = StartCommand(Host, [Program, .. args], environment);
        return game.Wait();
    }

    /// <summary>
    /// Runs the game in a mount namespace of its own, after <paramref name="setup"/> and before
    /// <paramref name="teardown"/> (shell commands): a tiny or read-only file system that lives only as long
    /// as the run, with nothing to clean up on the machine. Needs root, or user namespaces.
    /// </summary>
    public static GameRun RunWithMounts(string setup, string teardown, params string[] args)
    {
        var script = $"set -e; {setup}; set +e; \"$0\" \"$@\"; code=$?; {teardown}; exit $code";
        string[] unshare = Environment.UserName == "root" ? ["--mount"] : ["--user", "--map-root-user", "--mount"];
        using var game = StartCommand("unshare", [.. unshare, "--propagation", "private", "sh", "-c", script, Host, Program, .. args]);
        return game.Wait();
    }

    /// <summary>
    /// Starts the game in a virtual display of its own: Xvfb picks a free display number and reports it once
    /// it accepts clients, and ends when the game, its last client, has gone.
    /// </summary>
    public static GameProcess StartInVirtualDisplay(string size, params string[] args) =>
        StartCommand("sh", ["-c",
            $"Xvfb -displayfd 3 -terminate -nolisten tcp -screen 0 {size}x24 3>&1 >/dev/null 2>&1 | {{ read n; DISPLAY=:$n \"$0\" \"$@\"; }}",
            Host, Program, .. args]);

    /// <summary>Runs the game with <paramref name="args"/> to its end.</summary>
    public static GameRun Run(params string[] args)
    {
        using var game = Start(args);
        return game.Wait();
    }

    /// <summary>Waits for the game's first line on standard output: by then it holds its data folder and runs.</summary>
    public string FirstLine()
    {
        if (!_firstLine.Task.Wait(HangGuard))
            Assert.Fail($"the game wrote nothing within {HangGuard.TotalMinutes} minutes");
        if (_firstLine.Task.Result is null)
            Assert.Fail($"the game ended before writing a line: {Wait().Error}");
        return _firstLine.Task.Result!;
    }

    public void Signal(int number) => Assert.Equal(0, Kill(_process.Id, number));

    public GameRun Wait()
    {
        if (!_process.WaitForExit(HangGuard))
        {
            _process.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not end within {HangGuard.TotalMinutes} minutes");
        }
        // The parameterless wait also waits for the end of the redirected output.
        _process.WaitForExit();
        lock (_output)
            return new GameRun(_process.ExitCode, _output.ToString(), _error.Result);
    }

    public void Dispose()
    {
        if (!_process.HasExited)
            _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
