using System.Numerics;
using Vellmora.Platform.Physics;
using Vellmora.Platform.Scenes;

namespace Vellmora.Platform.Navigation;

/// <summary>
/// Walkable ground made from the solid box colliders on this node and below: the upward face of each box
/// that is not steeper than <see cref="MaxSlopeDegrees"/>. Boxes carried by a dynamic body (the character,
/// loose crates) are not ground. The data is in the world's <see cref="NavigationSystem"/> while the
/// surface is enabled; building or updating reads the colliders where they are at the time of the call.
/// </summary>
public sealed class NavMeshSurface : Behaviour
{
    public const float MaxSlopeDegrees = 45f;

    private static readonly float MinUpwardness = MathF.Cos(MaxSlopeDegrees * Mathematics.Math3D.Deg2Rad);

    private readonly List<BoxCollider> _boxes = new();

    public NavMeshData NavMeshData { get; } = new();

    /// <summary>Collects the walkable faces afresh and puts the data into the navigation system.</summary>
    public void BuildNavMesh()
    {
        UpdateNavMesh(NavMeshData);
        if (IsActiveAndEnabled)
            AddData();
    }

    /// <summary>Refills <paramref name="data"/> from the colliders under this node as they are now.</summary>
    public void UpdateNavMesh(NavMeshData data)
    {
        data.Clear();
        _boxes.Clear();
        Node.CollectInChildren(_boxes, includeInactive: false);
        foreach (var box in _boxes)
            if (IsGround(box) && TryGetTopFace(box, out var face))
                data.Add(face);
    }

    public void AddData() => NavigationSystem.Of(World).Add(NavMeshData);

    protected internal override void OnEnable() => AddData();

    protected internal override void OnDisable() => NavigationSystem.Of(World).Remove(NavMeshData);

    protected internal override void OnDestroy() => NavigationSystem.Of(World).Remove(NavMeshData);

    private static bool IsGround(BoxCollider box) =>
        box.Enabled && !box.IsTrigger && box.AttachedBody is not { Enabled: true, IsKinematic: false };

    private static bool TryGetTopFace(BoxCollider box, out WalkableRect face)
    {
        var frame = ShapeFrame.Of(box.Node, box.Center);
        var half = Vector3.Abs(box.Size) * frame.Scale * 0.5f;
        Span<Vector3> edges = [frame.AxisX * half.X, frame.AxisY * half.Y, frame.AxisZ * half.Z];
        Span<float> upwardness = [frame.AxisX.Y, frame.AxisY.Y, frame.AxisZ.Y];

        // The face whose normal points most upwards, on whichever side of the box that is.
        var up = 0;
        for (var i = 1; i < 3; i++)
            if (MathF.Abs(upwardness[i]) > MathF.Abs(upwardness[up]))
                up = i;
        face = new WalkableRect(
            frame.Center + MathF.Sign(upwardness[up]) * edges[up],
            edges[(up + 1) % 3],
            edges[(up + 2) % 3]);
        return MathF.Abs(upwardness[up]) >= MinUpwardness && half[(up + 1) % 3] > 0f && half[(up + 2) % 3] > 0f;
    }
}
