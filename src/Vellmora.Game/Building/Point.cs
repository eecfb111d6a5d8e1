using System.Numerics;
using Vellmora.Platform.Scenes;

namespace Vellmora.Component;

/// <summary>A marker whose node the camera uses as a view point.</summary>
public class Point : Behaviour
{
    private Node _transform = null!;

    // Editor-set Euler angles in degrees; kept with the scene though nothing reads them yet.
    [Stored] private Vector3 rotation = Vector3.Zero;

    public Node Transform => _transform;

    public Vector3 Rotation => rotation;

    protected override void Awake() => _transform = Node;
}
