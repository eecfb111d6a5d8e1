namespace Vellmora.Platform.Logging;

/// <summary>Receives every line written to a <see cref="Log"/>.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);

    /// <summary>
    /// The whole of a fault just written as an error line (its stack trace), for sinks that keep detail for
    /// later; the console and most sinks leave it out.
    /// </summary>
    void WriteDetail(string detail)
    {
    }
}
