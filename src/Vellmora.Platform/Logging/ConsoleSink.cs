namespace Vellmora.Platform.Logging;

/// <summary>Warnings and errors go to standard error, info to standard output.</summary>
public sealed class ConsoleSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        var writer = level == LogLevel.Info ? Console.Out : Console.Error;
        writer.WriteLine($"[{level.ToString().ToLowerInvariant()}] {message}");
    }
}
