using Vellmora.Platform.Physics;

namespace Vellmora.Systems;

/// <summary>
/// What the laser reports on release: the latest hit and whether it was on the desired slot.
/// The default value is the empty record (no collider, all numbers zero, not on target).
/// </summary>
public readonly struct LastRaycastHit(RayHit hit, bool onTarget)
{
    public readonly RayHit hit = hit;

    /// <summary>True when the hit collider's node is the one named by the laser's DesiredObjectID.</summary>
    public readonly bool onTarget = onTarget;
}
