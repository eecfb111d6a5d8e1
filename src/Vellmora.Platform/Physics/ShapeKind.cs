namespace Vellmora.Platform.Physics;

/// <summary>The two shape families the narrow phase knows: an oriented box, and a segment with a
/// radius (a sphere is a capsule whose segment has no length).</summary>
internal enum ShapeKind
{
    Box,
    Round,
}
