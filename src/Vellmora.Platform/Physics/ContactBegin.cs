namespace Vellmora.Platform.Physics;

/// <summary>A pair that began to touch in this step; <see cref="Time"/> is the fraction of the step's
/// motion at which it first touched, so enters are dispatched in the order things were met.</summary>
internal readonly record struct ContactBegin(Collider First, Collider Second, bool IsTrigger, float Time);
