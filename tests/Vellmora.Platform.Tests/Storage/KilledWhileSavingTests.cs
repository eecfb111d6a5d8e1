using System.Diagnostics;
using Vellmora.Platform.Storage;

namespace Vellmora.Platform.Tests.Storage;

/// <summary>
/// Saved progress survives the process dying at any moment: a child saves in a tight loop and is killed at
/// random points; each time the file reads back whole, and no saved value ever goes back.
/// </summary>
public sealed class KilledWhileSavingTests : IDisposable
{
    private const int Rounds = 20;

    private readonly string _data = Directory.CreateTempSubdirectory("vellmora-kill-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void Progress_reads_back_whole_after_every_kill()
    {
        var random = new Random(20240611);
        var last = 0;
        for (var round = 0; round < Rounds; round++)
        {
            KillWhileSaving(random.Next(5, 120));

            var errors = new List<string>();
            var prefs = new PreferencesStore(_data, errors.Add);
            Assert.Empty(errors);
            var counter = prefs.GetInt("counter");
            var echo = prefs.GetInt("echo");
            // "echo" is saved right after "counter": a whole file holds either both or only the newer counter.
            Assert.InRange(echo, counter - 1, counter);
            Assert.True(counter >= last, $"round {round}: counter went back from {last} to {counter}");
            last = counter;
        }
        // How many saves fit into the rounds depends on the machine's load; that some did is what matters.
        Assert.True(last > 0, $"the child never saved in {Rounds} rounds");
        Assert.DoesNotContain(Directory.GetFiles(_data), f => f.Contains(".damaged-", StringComparison.Ordinal));
    }

    // Starts the saving loop, lets it run for a while once it is saving, and kills it outright.
    private void KillWhileSaving(int milliseconds)
    {
        using var child = Process.Start(new ProcessStartInfo
        {
            FileName = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet",
            ArgumentList = { Path.Combine(AppContext.BaseDirectory, "Vellmora.SaveLoop.dll"), _data },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        try
        {
            // Messages read the child's error output only on failure: reading it blocks until the child ends.
            var started = child.StandardOutput.ReadLine();
            if (started?.StartsWith("saving from ", StringComparison.Ordinal) != true)
                Assert.Fail($"the saving loop did not start: {started} {child.StandardError.ReadToEnd()}");
            Thread.Sleep(milliseconds);
            if (child.HasExited)
                Assert.Fail($"the saving loop stopped by itself: {child.StandardError.ReadToEnd()}");
        }
        finally
        {
            child.Kill();
            child.WaitForExit();
        }
    }
}
