using System.Numerics;
using Vellmora.Platform.Scenes;

namespace Vellmora.Platform.Physics;

/// <summary>
/// Base of the collision shapes. A trigger reports overlaps; a solid one also collides. A collider
/// takes part in physics only while it is enabled on an active node of a running scene: it joins the
/// world's physics when enabled and leaves it when disabled or destroyed, so templates never collide.
/// Its world shape follows the node's position, rotation and lossy scale.
/// </summary>
public abstract class Collider : Behaviour
{
    [Stored] public bool IsTrigger;

    /// <summary>Offset of the shape's centre from the node, in the node's local space.</summary>
    [Stored] public Vector3 Center;

    private Collision? _asOther;
    // What the cached shape was computed from: the node's pose version and the shape's own fields.
    private int _shapePoseVersion = -1;
    private Vector3 _shapeCenter;
    private Vector4 _shapeDimensions;

    /// <summary>The rigid body on this node or the nearest parent that has one.</summary>
    public RigidBody? AttachedBody
    {
        get
        {
            for (var node = Node; node is not null; node = node.Parent)
            {
                var body = node.GetBehaviour<RigidBody>();
                if (body is not null)
                    return body;
            }
            return null;
        }
    }

    internal bool Registered { get; set; }

    /// <summary>Place in the physics list: queries that find colliders by place break ties in this order.</summary>
    internal int ListIndex { get; set; }

    /// <summary>Waiting in the physics list of colliders whose node moved since their shape was made.</summary>
    internal bool Moved { get; set; }

    // Broad-phase bookkeeping: the grid columns this collider is filed under, and the last query that met it.
    internal bool InGrid { get; set; }

    internal bool InLarge { get; set; }

    internal (int X, int Z) CellMin { get; set; }

    internal (int X, int Z) CellMax { get; set; }

    internal int QueryStamp { get; set; }

    /// <summary>The simulated body carrying this collider in the current step; null for a static collider.</summary>
    internal RigidBody? Body { get; set; }

    /// <summary>Position in the step's list of moving colliders; -1 when static.</summary>
    internal int MoverIndex { get; set; } = -1;

    /// <summary>World shape and bounds as of the current step.</summary>
    internal WorldShape Shape { get; set; }

    internal Aabb Bounds { get; set; }

    /// <summary>This collider as the other party of a collision; one shared immutable record, so contacts allocate nothing.</summary>
    internal Collision AsOtherParty => _asOther ??= new Collision(this);

    /// <summary>The shape where the node is now.</summary>
    internal abstract WorldShape ComputeShape();

    /// <summary>The shape's own size fields, so a change to them is seen without the node moving.</summary>
    internal abstract Vector4 Dimensions { get; }

    /// <summary>Brings <see cref="Shape"/> and <see cref="Bounds"/> to where the node is now, if it moved or the shape changed.</summary>
    /// <returns>True when the shape was made anew.</returns>
    internal bool RefreshShape()
    {
        var version = Node.PoseVersion;
        var dimensions = Dimensions;
        if (version == _shapePoseVersion && Center == _shapeCenter && dimensions == _shapeDimensions)
            return false;
        Shape = ComputeShape();
        Bounds = Shape.Bounds;
        _shapePoseVersion = version;
        _shapeCenter = Center;
        _shapeDimensions = dimensions;
        return true;
    }

    internal void MoveShape(Vector3 delta)
    {
        Shape = Shape.Translated(delta);
        Bounds = Shape.Bounds;
        // Moved ahead of its node: the next refresh reads the node again.
        _shapePoseVersion = -1;
    }

    protected internal sealed override void OnEnable() => World.Physics.Add(this);

    protected internal sealed override void OnDisable() => World.Physics.Remove(this);

    protected internal sealed override void OnDestroy() => World.Physics.Remove(this);
}
