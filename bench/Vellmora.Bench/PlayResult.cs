namespace Vellmora.Bench;

/// <summary>A play-through's frames: those of play, and those that loaded a scene, counted apart.</summary>
public sealed record PlayResult(Samples Play, Samples Loads);
