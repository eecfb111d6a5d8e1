using System.Numerics;
using Vellmora.Platform.Scenes;

namespace Vellmora.Platform.Physics;

/// <summary>
/// Makes the colliders on its node and below move as one body. A kinematic body is moved only by
/// game code (setting the node's position); its motion between steps is swept, so it cannot pass
/// through a thin trigger unnoticed. A dynamic body also falls under gravity, moves by its velocity and
/// is pushed out of static and kinematic solids. Bodies never turn: rotation is left to game code.
/// A disabled body leaves its colliders static, as if it were not there.
/// </summary>
public sealed class RigidBody : Behaviour
{
    [Stored] public bool IsKinematic;

    [Stored] public bool UseGravity = true;

    /// <summary>Stored with the scene; obstacles here are static or kinematic and never yield, so the push-out does not weigh it.</summary>
    [Stored] public float Mass = 1f;

    /// <summary>Stored with the scene; rotation is never simulated, so bodies behave as if it were always set.</summary>
    [Stored] public bool FreezeRotation = true;

    /// <summary>World units per second; dynamic bodies only.</summary>
    public Vector3 Velocity { get; set; }

    internal bool Registered { get; set; }

    /// <summary>Node position at the end of the last step (or when the body joined): the start of the next sweep.</summary>
    internal Vector3 PreviousPosition { get; set; }

    /// <summary>From where the node is now back to where it was at the last step; set for the contact pass.</summary>
    internal Vector3 SweepBack { get; set; }

    protected internal override void OnEnable()
    {
        PreviousPosition = Node.Position;
        World.Physics.Add(this);
    }

    protected internal override void OnDisable() => World.Physics.Remove(this);

    protected internal override void OnDestroy() => World.Physics.Remove(this);
}
