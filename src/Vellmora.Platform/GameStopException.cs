namespace Vellmora.Platform;

/// <summary>
/// A fault the game sees coming (broken content, an unusable data folder, no display): the program stops
/// with <see cref="Exception.Message"/> as its one line and <see cref="ExitCode"/>, and no stack trace.
/// </summary>
public class GameStopException(string message, Exception? inner = null, int exitCode = GameStopException.Failure)
    : Exception(message, inner)
{
    /// <summary>The exit code of a run that could not go on.</summary>
    public const int Failure = 1;

    public int ExitCode { get; } = exitCode;
}
