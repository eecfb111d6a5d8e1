namespace Vellmora.Platform.Logging;

/// <summary>Keeps every line in memory so tests can read what was logged.</summary>
public sealed class CapturingSink : ILogSink
{
    private readonly List<LogLine> _lines = new();

    public IReadOnlyList<LogLine> Lines => _lines;

    public void Write(LogLevel level, string message) => _lines.Add(new LogLine(level, message));

    public bool Contains(LogLevel level, string message) => _lines.Contains(new LogLine(level, message));

    public int Count(LogLevel level) => _lines.Count(l => l.Level == level);

    public void Clear() => _lines.Clear();
}
