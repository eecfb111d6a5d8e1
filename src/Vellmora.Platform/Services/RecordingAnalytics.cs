namespace Vellmora.Platform.Services;

/// <summary>Keeps the calls in memory, in order, for tests to read.</summary>
public sealed class RecordingAnalytics : AnalyticsRecorder
{
    private readonly List<AnalyticsEvent> _events = new();

    public IReadOnlyList<AnalyticsEvent> Events => _events;

    protected override void Record(AnalyticsEvent analyticsEvent) => _events.Add(analyticsEvent);
}
