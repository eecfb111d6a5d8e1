namespace Vellmora.Platform.Routines;

/// <summary>A wait on the scaled clock; a routine may cache and yield the same instance again.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Duration { get; } = seconds;
}
