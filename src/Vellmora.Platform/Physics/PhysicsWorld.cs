namespace Vellmora.Platform.Physics;

/// <summary>Colliders, bodies, contacts and ray casts of the running scene.</summary>
public sealed class PhysicsWorld
{
    internal PhysicsWorld(World world) => World = world;

    internal World World { get; }

    /// <summary>One fixed step: move bodies, find new contacts, dispatch enter notifications.</summary>
    internal void Step(float dt)
    {
    }
}
