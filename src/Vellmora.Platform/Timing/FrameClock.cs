namespace Vellmora.Platform.Timing;

/// <summary>Frame time, physics step and time scale. Frame time is scaled and clamped; inside a
/// physics step it reads as the step's duration.</summary>
public sealed class FrameClock
{
    /// <summary>Longest frame the game simulates; a stall beyond it is not caught up.</summary>
    public const float MaxFrameTime = 0.1f;

    /// <summary>Most physics steps run in one frame, so a slow frame cannot snowball.</summary>
    public const int MaxStepsPerFrame = 8;

    private float _accumulator;
    private bool _inFixedStep;

    public float FixedDeltaTime { get; set; } = 0.02f;

    public float TimeScale { get; set; } = 1f;

    /// <summary>
    /// Stops the scaled clock without touching <see cref="TimeScale"/>, so whatever else sets the time scale
    /// meanwhile (a level start, the game being shown again) cannot run the game under a pause, and the
    /// scale that held before is in force again the moment the pause ends.
    /// </summary>
    public bool Paused { get; set; }

    /// <summary>Seconds since the previous frame on the scaled clock (the step length during physics).</summary>
    public float DeltaTime => _inFixedStep ? FixedDeltaTime : FrameDeltaTime;

    public float FrameDeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the clock started.</summary>
    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>How far the clock is into the next physics step, 0..1: where to draw what moves in steps.</summary>
    public float FixedStepFraction => FixedDeltaTime > 0f ? Math.Clamp(_accumulator / FixedDeltaTime, 0f, 1f) : 0f;

    internal void BeginFrame(float realSeconds)
    {
        UnscaledDeltaTime = Math.Clamp(realSeconds, 0f, MaxFrameTime);
        FrameDeltaTime = Paused ? 0f : UnscaledDeltaTime * TimeScale;
        Time += FrameDeltaTime;
        UnscaledTime += UnscaledDeltaTime;
        FrameCount++;
        _accumulator = MathF.Min(_accumulator + FrameDeltaTime, FixedDeltaTime * MaxStepsPerFrame);
    }

    /// <summary>Takes one owed physics step off the accumulator, if one is owed.</summary>
    internal bool TryBeginFixedStep()
    {
        if (FixedDeltaTime <= 0f || _accumulator < FixedDeltaTime)
            return false;
        _accumulator -= FixedDeltaTime;
        _inFixedStep = true;
        return true;
    }

    internal void EndFixedStep() => _inFixedStep = false;
}
