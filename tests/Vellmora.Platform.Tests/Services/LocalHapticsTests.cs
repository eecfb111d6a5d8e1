using Vellmora.Platform.Services;

namespace Vellmora.Platform.Tests.Services;

public sealed class LocalHapticsTests
{
    [Fact]
    public void Each_pulse_is_counted_with_its_kind_and_time()
    {
        var clock = new ManualClock(new DateTimeOffset(2025, 1, 1, 0, 0, 0, TimeSpan.Zero));
        var haptics = new LocalHaptics(clock);
        Assert.Null(haptics.LastKind);
        Assert.Null(haptics.LastPulseAt);

        haptics.Success();
        // Moving the clock between the pulses separates their times, so a time kept from the first
        // pulse would fail the last check.
        clock.Now += TimeSpan.FromSeconds(3);
        haptics.Failure();

        Assert.Equal(2, haptics.PulseCount);
        Assert.Equal(HapticKind.Failure, haptics.LastKind);
        Assert.Equal(clock.Now, haptics.LastPulseAt);
    }
}
