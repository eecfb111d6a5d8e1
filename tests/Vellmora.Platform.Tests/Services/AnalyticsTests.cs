/*
 * Runs one fixed script of analytics calls against the in-memory recorder and the file writer, and
 * expects the same events in the same order from both. The file tests work in a temporary folder
 * that is removed after each test, and a clock set by hand makes the written times predictable.
 */
using System.Text.Json;
using Vellmora.Platform.Services;
using Vellmora.Platform.Tests.Storage;

namespace Vellmora.Platform.Tests.Services;

public sealed class AnalyticsTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Must stay in step with OneLevel, which lists the event each of these calls should give. The
    /// quotes in the design event check that the file writer escapes text for JSON.
    /// </summary>
    private static void PlayOneLevel(IAnalytics analytics)
    {
        analytics.Initialize();
        analytics.ProgressionStart("1");
        analytics.DesignEvent("player built House \"A\"");
        analytics.ProgressionComplete("1");
        analytics.ProgressionFail("2");
    }

    private static readonly AnalyticsEvent[] OneLevel =
    [
        new("initialize", ""),
        new("progression_start", "1"),
        new("design", "player built House \"A\""),
        new("progression_complete", "1"),
        new("progression_fail", "2"),
    ];

    [Fact]
    public void Recording_keeps_every_call_in_order()
    {
        var analytics = new RecordingAnalytics();
        PlayOneLevel(analytics);
        Assert.Equal(OneLevel, analytics.Events);
    }

    [Fact]
    public void The_file_gets_one_complete_json_line_per_call_and_later_runs_append()
    {
        var clock = new ManualClock(new DateTimeOffset(2025, 3, 4, 7, 6, 7, 89, TimeSpan.FromHours(2)));
        PlayOneLevel(new FileAnalytics(_folder.Path, clock: clock));
        // A second instance on the same folder plays the part of a later run; its line must follow
        // the first five and not replace them.
        new FileAnalytics(_folder.Path, clock: clock).DesignEvent("second run");

        var lines = File.ReadAllLines(_folder.File(FileAnalytics.FileName));
        var parsed = lines.Select(line => JsonDocument.Parse(line).RootElement).ToList();

        Assert.Equal([.. OneLevel, new("design", "second run")],
            parsed.Select(line => new AnalyticsEvent(line.GetProperty("kind").GetString()!, line.GetProperty("value").GetString()!)));
        // The clock reads 07:06:07.089 at +02:00, so the written time must be converted to UTC:
        // 05:06:07.089.
        Assert.All(parsed, line => Assert.Equal("2025-03-04T05:06:07.089Z", line.GetProperty("time").GetString()));
        // Three properties are kind, value and time, so an extra one would fail here.
        Assert.All(parsed, line => Assert.Equal(3, line.EnumerateObject().Count()));
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_refused_before_anything_is_written()
    {
        Directory.CreateDirectory(_folder.File(FileAnalytics.FileName));

        // The constructor alone must throw, so the problem appears at start and not at the first
        // event.
        var error = Assert.Throws<GameStopException>(() => new FileAnalytics(_folder.Path));

        Assert.Equal($"{_folder.File(FileAnalytics.FileName)} is a folder, not a file; remove it and start again", error.Message);
    }
}
