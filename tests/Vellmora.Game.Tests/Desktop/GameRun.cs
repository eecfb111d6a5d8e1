namespace Vellmora.Game.Tests.Desktop;

/// <summary>What one run of the program gave back: exit code and console output.</summary>
public sealed record GameRun(int Code, string Output, string Error)
{
    public string[] ErrorLines => Error.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>The last line on standard output (the summary line of a run that got that far).</summary>
    public string LastOutputLine => Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? "";

    /// <summary>The run's only line on standard error; fails when there is none or more than one.</summary>
    public string OnlyErrorLine => Assert.Single(ErrorLines);
}
