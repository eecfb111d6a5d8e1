namespace Vellmora.Platform.Services;

/// <summary>
/// The desktop has no vibration motor: pulses are counted and time-stamped, and the host shows a short
/// visual cue while the last one is recent.
/// </summary>
public sealed class LocalHaptics(TimeProvider? clock = null) : IHaptics
{
    private readonly TimeProvider _clock = clock ?? TimeProvider.System;

    public int PulseCount { get; private set; }

    /// <summary>The kind of the last pulse, null before the first.</summary>
    public HapticKind? LastKind { get; private set; }

    /// <summary>When the last pulse happened (wall clock, unaffected by the game's time scale), null before the first.</summary>
    public DateTimeOffset? LastPulseAt { get; private set; }

    public void Success() => Pulse(HapticKind.Success);

    public void Failure() => Pulse(HapticKind.Failure);

    private void Pulse(HapticKind kind)
    {
        PulseCount++;
        LastKind = kind;
        LastPulseAt = _clock.GetUtcNow();
    }
}
