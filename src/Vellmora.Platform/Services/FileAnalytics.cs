using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Vellmora.Platform.Storage;

namespace Vellmora.Platform.Services;

/// <summary>
/// The local analytics client: appends one JSON line per call to <see cref="FileName"/> in the data folder,
/// <c>{"time":"2025-01-31T12:00:00.000Z","kind":"progression_start","value":"1"}</c>. Each line reaches
/// the file before the call returns, so nothing is lost when the game stops abruptly; a failing write is
/// reported once and never stops the game.
/// </summary>
public sealed class FileAnalytics : AnalyticsRecorder, IDisposable
{
    public const string FileName = "analytics.jsonl";

    private const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";

    private readonly TimeProvider _clock;
    private readonly LineFile _file;
    // Kept from line to line: an event in play (a house built, a level won) writes its line allocating nothing.
    private readonly ArrayBufferWriter<byte> _line = new(256);
    private readonly Utf8JsonWriter _json;

    /// <exception cref="GameStopException">The analytics file cannot be opened.</exception>
    public FileAnalytics(string dataDir, Action<string>? onError = null, TimeProvider? clock = null)
    {
        _clock = clock ?? TimeProvider.System;
        Directory.CreateDirectory(dataDir);
        FilePath = Path.Combine(dataDir, FileName);
        _file = new LineFile(FilePath, problem => onError?.Invoke($"analytics: {problem}; the game goes on without analytics"));
        _json = new Utf8JsonWriter(_line);
    }

    public string FilePath { get; }

    protected override void Record(AnalyticsEvent analyticsEvent)
    {
        Span<char> time = stackalloc char[TimeFormat.Length];
        _clock.GetUtcNow().UtcDateTime.TryFormat(time, out var length, TimeFormat, CultureInfo.InvariantCulture);
        _line.ResetWrittenCount();
        _json.Reset();
        _json.WriteStartObject();
        _json.WriteString("time", time[..length]);
        _json.WriteString("kind", analyticsEvent.Kind);
        _json.WriteString("value", analyticsEvent.Value);
        _json.WriteEndObject();
        _json.Flush();
        _line.Write("\n"u8);
        _file.Write(_line.WrittenSpan);
    }

    public void Dispose()
    {
        _json.Dispose();
        _file.Dispose();
    }
}
