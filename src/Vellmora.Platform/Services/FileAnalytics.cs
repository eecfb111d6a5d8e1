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

    private readonly TimeProvider _clock;
    private readonly LineFile _file;

    /// <exception cref="GameStopException">The analytics file cannot be opened.</exception>
    public FileAnalytics(string dataDir, Action<string>? onError = null, TimeProvider? clock = null)
    {
        _clock = clock ?? TimeProvider.System;
        Directory.CreateDirectory(dataDir);
        FilePath = Path.Combine(dataDir, FileName);
        _file = new LineFile(FilePath, problem => onError?.Invoke($"analytics: {problem}; the game goes on without analytics"));
    }

    public string FilePath { get; }

    protected override void Record(AnalyticsEvent analyticsEvent)
    {
        var time = _clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        _file.Append(JsonSerializer.Serialize(new { time, kind = analyticsEvent.Kind, value = analyticsEvent.Value }));
    }

    public void Dispose() => _file.Dispose();
}
