using System.Numerics;
using Vellmora.Platform.Mathematics;

namespace Vellmora.Systems;

/// <summary>
/// The box the beam must hit to be on a slot while the slot is the one to fill: at least the slot's visible
/// mesh and its own collider, with every side that would look thin from the building view widened to
/// <see cref="MinScreenShare"/> of the window height, so that no part needs pixel-exact aiming.
/// </summary>
public static class SlotAimTarget
{
    /// <summary>Least thickness of a slot's target on screen, as a share of the window height (29 px at 720).</summary>
    public const float MinScreenShare = 0.04f;

    // Room for the camera being a little further off than the estimate, and for perspective.
    private const float Margin = 1.15f;

    /// <summary>
    /// How far the camera of the building view can stand from a slot: it circles the center point at the view's
    /// depth, at the slot's height plus the view's height, so the far side of the circle is the worst case.
    /// </summary>
    public static float ViewDistance(Vector3 slot, Vector3 center, Vector2 positionOffset)
    {
        var across = new Vector2(slot.X - center.X, slot.Z - center.Z).Length();
        var depth = MathF.Abs(positionOffset.Y) + across;
        return MathF.Sqrt(positionOffset.X * positionOffset.X + depth * depth);
    }

    /// <summary>The world length that spans <see cref="MinScreenShare"/> of the screen height at a distance.</summary>
    public static float MinThickness(float distance, float verticalFieldOfView) =>
        MinScreenShare * 2f * distance * MathF.Tan(verticalFieldOfView * 0.5f * Math3D.Deg2Rad) * Margin;

    /// <summary>
    /// The target box in the slot node's own space: the union of its mesh (centred on the node) and its
    /// collider, each side widened about its middle to at least <paramref name="minThickness"/> in the world.
    /// </summary>
    /// <param name="scale">The node's world (lossy) scale.</param>
    public static (Vector3 Center, Vector3 Size) Box(Vector3 colliderCenter, Vector3 colliderSize, Vector3? meshSize, Vector3 scale, float minThickness)
    {
        var half = Vector3.Abs(colliderSize) * 0.5f;
        var min = colliderCenter - half;
        var max = colliderCenter + half;
        if (meshSize is { } mesh)
        {
            min = Vector3.Min(min, -Vector3.Abs(mesh) * 0.5f);
            max = Vector3.Max(max, Vector3.Abs(mesh) * 0.5f);
        }
        var size = max - min;
        var absScale = Vector3.Abs(scale);
        var least = new Vector3(
            absScale.X > 1e-6f ? minThickness / absScale.X : 0f,
            absScale.Y > 1e-6f ? minThickness / absScale.Y : 0f,
            absScale.Z > 1e-6f ? minThickness / absScale.Z : 0f);
        return ((min + max) * 0.5f, Vector3.Max(size, least));
    }
}
