namespace Vellmora.Platform.Logging;

/// <summary>Appends lines to a log file, flushed per line so a crash keeps what was written.</summary>
public sealed class FileSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;

    public FileSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
    }

    public void Write(LogLevel level, string message) =>
        _writer.WriteLine($"{DateTime.UtcNow:O} {level.ToString().ToLowerInvariant()} {message}");

    public void Dispose() => _writer.Dispose();
}
