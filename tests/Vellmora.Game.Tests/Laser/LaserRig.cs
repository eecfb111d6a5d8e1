using System.Numerics;
using Vellmora.Game.Tests.Support;
using Vellmora.Input;
using Vellmora.Model;
using Vellmora.Platform.Mathematics;
using Vellmora.Platform.Physics;
using Vellmora.Platform.Rendering;
using Vellmora.Platform.Scenes;
using Vellmora.Systems;

namespace Vellmora.Game.Tests.Laser;

/// <summary>
/// A laser at the origin looking along +Z (laser and ray caster on one node), with a beam template of its
/// own so the tests do not depend on the content's assets.
/// </summary>
public sealed class LaserRig
{
    public LaserRig(TestWorld world, Vector3? startAngles = null)
    {
        World = world;
        Node = world.Node("laser");
        Node.LocalEulerAngles = startAngles ?? Vector3.Zero;
        Raycaster = Node.AddBehaviour<Raycaster>();
        Laser = Node.AddBehaviour<Systems.Laser>();
        Config = new LaserConfigData { lineSample = BeamTemplate(BeamMaterial) };
    }

    public TestWorld World { get; }

    public Node Node { get; }

    public Raycaster Raycaster { get; }

    public Systems.Laser Laser { get; }

    public LaserConfigData Config { get; }

    /// <summary>The material asset of the beam template, which no laser may change.</summary>
    public Material BeamMaterial { get; } = new("beam");

    /// <summary>The line the laser spawned from the template (after <see cref="Init"/>).</summary>
    public LineRenderer Line => World.Scene.FindAll<LineRenderer>().Single();

    public Vector3[] LinePoints => Line.Positions.ToArray();

    public Color LineColor => Line.Material!.GetColor("_Color");

    /// <summary>Wakes the scene and initialises the laser with <paramref name="touchpad"/>.</summary>
    public LaserRig Init(IImprovedTouchpad touchpad)
    {
        World.Begin();
        Laser.Init(Config, touchpad);
        return this;
    }

    public static Node BeamTemplate(Material material)
    {
        var template = Node.CreateTemplate("beam");
        template.AddBehaviour<LineRenderer>().Material = material;
        return template;
    }

    /// <summary>A solid box whose centre is <paramref name="distance"/> ahead of the laser.</summary>
    public Node Box(string name, float distance, int layer = 0, bool trigger = false)
    {
        var node = World.Node(name, position: new Vector3(0f, 0f, distance));
        node.Layer = layer;
        node.AddBehaviour<BoxCollider>().IsTrigger = trigger;
        return node;
    }

    public float Yaw => Math3D.DeltaAngle(0f, Node.LocalEulerAngles.Y);

    public float Pitch => Math3D.DeltaAngle(0f, Node.LocalEulerAngles.X);
}
