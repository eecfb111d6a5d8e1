namespace Vellmora.Platform.Routines;

/// <summary>A wait on the scaled clock; a routine may keep one and yield it again.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Duration { get; private set; } = seconds;

    /// <summary>
    /// This wait, now lasting <paramref name="seconds"/>: a routine started in play keeps one made with it
    /// instead of making one at its first wait. The length is read when the wait is yielded.
    /// </summary>
    public WaitSeconds Lasting(float seconds)
    {
        Duration = seconds;
        return this;
    }
}
