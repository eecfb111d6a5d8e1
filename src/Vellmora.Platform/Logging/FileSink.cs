using Vellmora.Platform.Storage;

namespace Vellmora.Platform.Logging;

/// <summary>
/// Appends lines to a log file, each reaching the file before the call returns so a crash keeps what was
/// written. A write that fails (a full disk) is reported once on standard error, never thrown: the log is
/// what reports faults, so it must not become one.
/// </summary>
public sealed class FileSink : ILogSink, IDisposable
{
    private readonly LineFile _file;

    /// <exception cref="GameStopException">The log file cannot be opened.</exception>
    public FileSink(string path)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        _file = new LineFile(path, problem => Console.Error.WriteLine($"vellmora: {problem}; the log goes on on the console only"));
    }

    public void Write(LogLevel level, string message) =>
        _file.Append($"{DateTime.UtcNow:O} {level.ToString().ToLowerInvariant()} {message}");

    public void WriteDetail(string detail) => _file.Append("    " + detail.ReplaceLineEndings("\n    "));

    public void Dispose() => _file.Dispose();
}
