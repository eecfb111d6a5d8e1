namespace Vellmora.Platform.Services;

/// <summary>One analytics call: its <see cref="AnalyticsKind"/> and its text (empty for initialise).</summary>
public readonly record struct AnalyticsEvent(string Kind, string Value);
