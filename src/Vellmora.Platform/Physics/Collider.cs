using Vellmora.Platform.Scenes;

namespace Vellmora.Platform.Physics;

/// <summary>Base of the collision shapes. A trigger reports overlaps; a solid one also collides.</summary>
public abstract class Collider : Behaviour
{
    [Stored] public bool IsTrigger;
}
