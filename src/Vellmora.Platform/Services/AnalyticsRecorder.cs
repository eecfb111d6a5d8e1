/*
 * Turns each IAnalytics call into one event, pairing a fixed kind with the caller's text, and
 * passes it to Record, where a subclass stores it.
 */
namespace Vellmora.Platform.Services;

/// <summary>An analytics client that keeps every call as an <see cref="AnalyticsEvent"/> somewhere.</summary>
public abstract class AnalyticsRecorder : IAnalytics
{
    public void Initialize() => Record(new AnalyticsEvent(AnalyticsKind.Initialize, ""));

    public void ProgressionStart(string progression) => Record(new AnalyticsEvent(AnalyticsKind.ProgressionStart, progression));

    public void ProgressionComplete(string progression) => Record(new AnalyticsEvent(AnalyticsKind.ProgressionComplete, progression));

    public void ProgressionFail(string progression) => Record(new AnalyticsEvent(AnalyticsKind.ProgressionFail, progression));

    public void DesignEvent(string name) => Record(new AnalyticsEvent(AnalyticsKind.Design, name));

    /// <summary>
    /// Runs within the caller's own call, so an exception thrown here reaches the game.
    /// </summary>
    protected abstract void Record(AnalyticsEvent analyticsEvent);
}
