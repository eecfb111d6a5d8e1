namespace Vellmora.Platform.Logging;

/// <summary>The engine log: info, warning and error lines fanned out to sinks.</summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = new();

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// An error line for an exception that the game survives: the exception's kind and message on the line,
    /// its stack trace only where sinks keep detail (the log file), never on the console.
    /// </summary>
    public void Fault(string message, Exception error)
    {
        Error($"{message}: {error.GetType().Name}: {error.Message}");
        foreach (var sink in _sinks)
            sink.WriteDetail(error.ToString());
    }

    public void Write(LogLevel level, string message)
    {
        foreach (var sink in _sinks)
            sink.Write(level, message);
    }
}
