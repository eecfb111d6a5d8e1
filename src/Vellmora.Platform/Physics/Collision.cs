using Vellmora.Platform.Scenes;

namespace Vellmora.Platform.Physics;

/// <summary>A solid contact, as the receiving behaviour sees it.</summary>
public sealed class Collision(Collider collider)
{
    /// <summary>The other party's collider.</summary>
    public Collider Collider { get; } = collider;

    public Node Node => Collider.Node;
}
