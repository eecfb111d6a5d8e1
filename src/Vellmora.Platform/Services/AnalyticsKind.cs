/*
 * Holds the strings AnalyticsRecorder stores as an event's kind; FileAnalytics writes them out, so
 * changing one changes the recorded lines.
 */
namespace Vellmora.Platform.Services;

/// <summary>The recorded names of the analytics calls.</summary>
public static class AnalyticsKind
{
    public const string Initialize = "initialize";
    public const string ProgressionStart = "progression_start";
    public const string ProgressionComplete = "progression_complete";
    public const string ProgressionFail = "progression_fail";
    public const string Design = "design";
}
