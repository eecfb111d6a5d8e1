/*
 * Pairs a level with its text, compared by value, which CapturingSink.Contains relies on.
 */
namespace Vellmora.Platform.Logging;

public readonly record struct LogLine(LogLevel Level, string Message);
