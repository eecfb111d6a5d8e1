namespace Vellmora.Platform.Routines;

/// <summary>What a routine can yield besides null (next frame), a nested IEnumerator or a <see cref="Routine"/>.</summary>
public static class Wait
{
    /// <summary>Resume after drawing, at the end of this frame.</summary>
    public static readonly WaitForEndOfFrame EndOfFrame = new();

    /// <summary>Resume once this many seconds have passed on the scaled clock.</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds);
}
