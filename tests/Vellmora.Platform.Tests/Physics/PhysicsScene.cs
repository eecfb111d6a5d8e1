/*
 * Builds the world the physics tests share as a fixture and steps it by hand. The constructor
 * wires a capturing sink into the world's log and opens a scene; the shape helpers then create a
 * node and put a collider on it, and the static helpers add a body or a contact log to that
 * collider's node. Begin starts the scene once it is filled, and Run advances it by frames.
 */
using System.Numerics;
using Vellmora.Platform.Logging;
using Vellmora.Platform.Physics;
using Vellmora.Platform.Scenes;

namespace Vellmora.Platform.Tests.Physics;

/// <summary>A world with one empty scene and short-hands to place colliders and bodies in it.</summary>
public sealed class PhysicsScene
{
    public const float FrameTime = 1f / 60;

    public PhysicsScene()
    {
        var log = new Log();
        // The Sink initializer runs before the constructor body, so the sink already exists here
        // and is attached before the world can log anything.
        log.AddSink(Sink);
        World = new World(log);
        Scene = World.NewScene("t");
    }

    public CapturingSink Sink { get; } = new();

    public World World { get; }

    public Scene Scene { get; }

    public PhysicsWorld Physics => World.Physics;

    public BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0)
    {
        var box = Node(name, position, layer).AddBehaviour<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public SphereCollider Sphere(string name, Vector3 position, float radius, bool trigger = false)
    {
        var sphere = Node(name, position).AddBehaviour<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        return sphere;
    }

    public CapsuleCollider Capsule(string name, Vector3 position, float radius, float height)
    {
        var capsule = Node(name, position).AddBehaviour<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = height;
        return capsule;
    }

    public static RigidBody Body(Collider collider, bool kinematic, bool gravity = true)
    {
        var body = collider.Node.AddBehaviour<RigidBody>();
        body.IsKinematic = kinematic;
        body.UseGravity = gravity;
        return body;
    }

    /// <summary>
    /// Adds a new log on each call, so one node can carry several that are enabled or disabled
    /// separately.
    /// </summary>
    public static ContactLog Log(Collider collider) => collider.Node.AddBehaviour<ContactLog>();

    public void Begin() => Scene.Begin();

    /// <summary>
    /// Counts frames, not physics steps; how many steps fall into a frame depends on the frame time
    /// passed in.
    /// </summary>
    public void Run(int frames, float frameTime = FrameTime)
    {
        for (var i = 0; i < frames; i++)
            World.Frame(frameTime);
    }

    private Node Node(string name, Vector3 position, int layer = 0)
    {
        var node = Scene.CreateNode(name);
        node.Position = position;
        node.Layer = layer;
        return node;
    }
}
