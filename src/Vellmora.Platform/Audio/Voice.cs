namespace Vellmora.Platform.Audio;

/// <summary>One playing sound in the mixer: pooled, so starting a sound allocates nothing.</summary>
internal sealed class Voice
{
    public SoundClip? Clip;
    public double Position;
    public float Pitch;
    public float TargetPitch;
    public bool Loop;

    /// <summary>1 while playing; falls to 0 after a stop, so a cut-off sound does not click.</summary>
    public float Fade;
    public bool Stopping;

    /// <summary>Bumped each time the voice is reused, so a handle to its previous sound goes stale.</summary>
    public int Generation;

    /// <summary>When it started, in sounds started by the mixer; the oldest one is taken when all are busy.</summary>
    public long Started;

    public bool Active => Clip is not null;
}
