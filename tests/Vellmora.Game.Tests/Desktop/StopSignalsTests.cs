namespace Vellmora.Game.Tests.Desktop;

/// <summary>
/// The real program stopped from outside: it ends after its frame, saved, with the summary line and the
/// shell's exit code for the signal. A screenshot that cannot be written does not cost the summary either.
/// </summary>
public sealed class StopSignalsTests : IDisposable
{
    private readonly SavedGame _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(2, 130)]
    [InlineData(15, 143)]
    [InlineData(1, 129)]
    public void A_stop_signal_ends_the_game_after_its_frame_with_the_summary(int signal, int code)
    {
        using var game = GameProcess.Start(_game.Args(frames: 100_000_000, "--autoplay"));
        game.FirstLine();

        game.Signal(signal);
        var run = game.Wait();

        Assert.Equal(code, run.Code);
        // Early signals stop the game before its first frame, still in the boot scene.
        Assert.Matches(@"^summary: scene=(Boot|Level1) frames=\d+ units=\d/\d$", run.LastOutputLine);
        Assert.DoesNotContain(run.ErrorLines, l => l.StartsWith("vellmora:", StringComparison.Ordinal) || l.Contains("Exception", StringComparison.Ordinal));
        _game.AssertProgressKept();
    }

    [Fact]
    public void A_screenshot_that_cannot_be_written_still_gets_the_summary()
    {
        var shot = Path.Combine(_game.Root, "no-folder-here.png");
        Directory.CreateDirectory(shot);
        using var game = GameProcess.StartInVirtualDisplay("640x360", "--data-dir", _game.Data, "--frames", "3", "--size", "640x360", "--screenshot", shot);

        var run = game.Wait();

        Assert.True(run.Code == 1, $"exit code {run.Code}: {run.Output} {run.Error}");
        Assert.True(run.LastOutputLine == "summary: scene=Level1 frames=3 units=1/2", $"{run.Output} {run.Error}");
        // Raylib and the software GL may add lines of their own; the game's is one.
        Assert.Equal($"vellmora: could not write the screenshot {shot} (the image could not be exported there)",
            Assert.Single(run.ErrorLines, l => l.StartsWith("vellmora:", StringComparison.Ordinal)));
        _game.AssertProgressKept();
    }

    [Theory]
    [InlineData(":97", "the display ':97' does not answer")]
    [InlineData("", "DISPLAY is not set")]
    public void No_display_is_one_line_not_a_crash(string display, string problem)
    {
        var run = GameProcess.RunWithEnvironment(new() { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = "" }, "--data-dir", _game.Data, "--frames", "3");

        Assert.Equal(1, run.Code);
        Assert.Equal($"vellmora: the window could not be opened (is there a display?): {problem}", run.OnlyErrorLine);
        _game.AssertProgressKept();
    }
}
