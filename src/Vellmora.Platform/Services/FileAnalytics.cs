using System.Globalization;
using System.Text.Json;

namespace Vellmora.Platform.Services;

/// <summary>
/// The local analytics client: appends one JSON line per call to <see cref="FileName"/> in the data folder,
/// <c>{"time":"2025-01-31T12:00:00.000Z","kind":"progression_start","value":"1"}</c>. Each line reaches
/// the file before the call returns, so nothing is lost when the game stops abruptly.
/// </summary>
public sealed class FileAnalytics : AnalyticsRecorder
{
    public const string FileName = "analytics.jsonl";

    private readonly Action<string>? _onError;
    private readonly TimeProvider _clock;

    public FileAnalytics(string dataDir, Action<string>? onError = null, TimeProvider? clock = null)
    {
        _onError = onError;
        _clock = clock ?? TimeProvider.System;
        Directory.CreateDirectory(dataDir);
        FilePath = Path.Combine(dataDir, FileName);
    }

    public string FilePath { get; }

    protected override void Record(AnalyticsEvent analyticsEvent)
    {
        var time = _clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        var line = JsonSerializer.Serialize(new { time, kind = analyticsEvent.Kind, value = analyticsEvent.Value });
        try
        {
            File.AppendAllText(FilePath, line + "\n");
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // Analytics must never stop the game.
            _onError?.Invoke($"analytics: could not write {FilePath} ({error.Message})");
        }
    }
}
