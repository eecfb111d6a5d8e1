using System.Numerics;

namespace Vellmora.Platform.Physics;

/// <summary>
/// Colliders, bodies, contacts and queries of the running scene. Each fixed step moves dynamic
/// bodies, finds the pairs that began to touch and dispatches their enter notifications
/// (<c>OnTriggerEnter</c>, <c>OnCollisionEnter</c>) to every enabled behaviour of both nodes.
/// Queries read the colliders where their nodes are at the time of the call and allocate nothing.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly List<Collider> _colliders = new();
    private readonly List<RigidBody> _bodies = new();
    private readonly List<Collider> _movers = new();
    private readonly ContactTracker _contacts = new();
    private readonly ColliderGrid _grid = new();
    // Colliders whose node moved since their shape was made: queries bring just these up to date.
    private readonly List<Collider> _moved = new();

    internal PhysicsWorld(World world) => World = world;

    internal World World { get; }

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>One fixed step: move bodies, find new contacts, dispatch enter notifications.</summary>
    internal void Step(float dt)
    {
        PrepareColliders();
        BodySolver.Step(dt, Gravity, _bodies, _colliders, _movers);
        // The solver moved the bodies' shapes ahead of their nodes.
        foreach (var mover in _movers)
            _grid.Update(mover);
        FindContacts();
    }

    /// <summary>
    /// Contacts of what game code moved since the last step, without moving any body. The frame runs
    /// this when it owes no step (frames are shorter than a step), so a part moved by a routine has
    /// touched what it passed through before that routine's next step looks at its arrival.
    /// </summary>
    internal void DetectContacts()
    {
        PrepareColliders();
        FindContacts();
    }

    private void FindContacts()
    {
        foreach (var body in _bodies)
        {
            var now = body.Node.Position;
            body.SweepBack = body.PreviousPosition - now;
            body.PreviousPosition = now;
        }
        _contacts.Step(World, _grid, _movers);
    }

    private void PrepareColliders()
    {
        _movers.Clear();
        foreach (var collider in _colliders)
        {
            collider.Body = null;
            collider.MoverIndex = -1;
            collider.Moved = false;
        }
        _moved.Clear();
        // Bodies are few and static colliders many: each body claims the colliders below it, rather than
        // every collider looking up its parents for one. Before the grid: a body's colliders are filed apart.
        foreach (var body in _bodies)
            Claim(body, body.Node);
        // Every shape is checked once a step, which also sees a size or centre changed in code.
        foreach (var collider in _colliders)
            // A collider back in physics after a while away may have kept its shape, but left the grid.
            if (collider.RefreshShape() || !collider.InGrid)
                _grid.Update(collider);
    }

    // Down to any node with a body of its own: the nearest body carries a collider, and a disabled one leaves it static.
    private void Claim(RigidBody body, Scenes.Node node)
    {
        foreach (var behaviour in node.BehaviourList)
        {
            if (behaviour is not Collider { Registered: true } collider)
                continue;
            collider.Body = body;
            collider.MoverIndex = _movers.Count;
            _movers.Add(collider);
        }
        foreach (var child in node.ChildList)
            if (child.GetBehaviour<RigidBody>() is null)
                Claim(body, child);
    }

    // ---- membership -------------------------------------------------------------------

    /// <summary>
    /// Makes room for every collider of a scene that loads, hidden ones too: parts shown in play then join
    /// without growing the lists.
    /// </summary>
    internal void MakeRoom(Scenes.Scene scene)
    {
        var count = scene.FindAll<Collider>(includeInactive: true).Count;
        _colliders.EnsureCapacity(count);
        _moved.EnsureCapacity(count);
    }

    internal void Add(Collider collider)
    {
        if (collider.Registered)
            return;
        collider.Registered = true;
        collider.ListIndex = _colliders.Count;
        _colliders.Add(collider);
        collider.Node.ColliderCount++;
        MarkMoved(collider);
        // Filed at once: a part woken while the scene loads and hidden again (a house taken up later) leaves
        // its columns made and their lists grown, so showing it in play allocates nothing. A body's colliders
        // are not filed by column at all.
        if (!Carried(collider.Node))
        {
            collider.RefreshShape();
            _grid.Update(collider);
        }
    }

    private static bool Carried(Scenes.Node? node)
    {
        for (; node is not null; node = node.Parent)
            if (node.GetBehaviour<RigidBody>() is not null)
                return true;
        return false;
    }

    internal void Remove(Collider collider)
    {
        if (!collider.Registered)
            return;
        collider.Registered = false;
        _colliders.RemoveAt(collider.ListIndex);
        for (var i = collider.ListIndex; i < _colliders.Count; i++)
            _colliders[i].ListIndex = i;
        collider.Node.ColliderCount--;
        _grid.Remove(collider);
        _contacts.Forget(collider);
    }

    /// <summary>Told by a node whose pose went stale: its colliders' shapes are made anew before the next query.</summary>
    internal void NodeMoved(Scenes.Node node)
    {
        foreach (var behaviour in node.BehaviourList)
            if (behaviour is Collider { Registered: true } collider)
                MarkMoved(collider);
    }

    private void MarkMoved(Collider collider)
    {
        if (collider.Moved)
            return;
        collider.Moved = true;
        _moved.Add(collider);
    }

    // Queries see the colliders where their nodes are at the time of the call.
    private void RefreshMoved()
    {
        foreach (var collider in _moved)
        {
            collider.Moved = false;
            if (collider.Registered && (collider.RefreshShape() || !collider.InGrid))
                _grid.Update(collider);
        }
        _moved.Clear();
    }

    internal void Add(RigidBody body)
    {
        if (body.Registered)
            return;
        body.Registered = true;
        _bodies.Add(body);
    }

    internal void Remove(RigidBody body)
    {
        if (!body.Registered)
            return;
        body.Registered = false;
        _bodies.Remove(body);
    }

    // ---- queries ----------------------------------------------------------------------

    /// <summary>
    /// The nearest collider (triggers included) on a layer of <paramref name="layerMask"/> that the ray
    /// meets within <paramref name="maxDistance"/>. A ray starting inside a collider does not hit that one.
    /// </summary>
    public bool Raycast(Ray ray, float maxDistance, out RayHit hit, int layerMask = LayerMask.DefaultRaycastMask)
    {
        hit = default;
        if (ray.Direction == Vector3.Zero)
            return false;
        RefreshMoved();
        var nearest = new NearestHit(ray, Aabb.InverseDirection(ray.Direction), layerMask);
        var reach = maxDistance;
        _grid.Walk(ray.Origin, ray.Direction, ref reach, ref nearest, TestNearest);
        if (nearest.Collider is null)
            return false;
        hit = MakeHit(ray, nearest.Collider, nearest.Distance, nearest.Normal);
        return true;
    }

    private static readonly ColliderGrid.RayTest<NearestHit> TestNearest = static (Collider collider, ref NearestHit nearest, ref float reach) =>
    {
        if (!LayerMask.Contains(nearest.LayerMask, collider.Node.Layer) || !collider.Bounds.MetBy(nearest.Ray.Origin, nearest.InverseDirection, reach))
            return;
        if (!ShapeRaycast.Cast(collider.Shape, nearest.Ray.Origin, nearest.Ray.Direction, reach, out var distance, out var normal))
            return;
        // Met in another order than the list's, equal distances go to the collider earlier in the list.
        if (nearest.Collider is not null && (distance > nearest.Distance || (distance == nearest.Distance && collider.ListIndex > nearest.Collider.ListIndex)))
            return;
        nearest = nearest with { Collider = collider, Distance = distance, Normal = normal };
        reach = distance;
    };

    private readonly record struct NearestHit(Ray Ray, Vector3 InverseDirection, int LayerMask)
    {
        public Collider? Collider { get; init; }

        public float Distance { get; init; }

        public Vector3 Normal { get; init; }
    }

    /// <summary>Every hit within <paramref name="maxDistance"/>, nearest first; when there are more than the
    /// buffer holds, the nearest ones are kept. Returns how many were written.</summary>
    public int RaycastAll(Ray ray, float maxDistance, Span<RayHit> buffer, int layerMask = LayerMask.DefaultRaycastMask)
    {
        if (ray.Direction == Vector3.Zero || buffer.IsEmpty)
            return 0;
        RefreshMoved();
        var count = 0;
        var inverse = Aabb.InverseDirection(ray.Direction);
        foreach (var collider in _colliders)
        {
            if (!LayerMask.Contains(layerMask, collider.Node.Layer) || !MetBy(collider, ray, inverse, maxDistance))
                continue;
            if (!ShapeRaycast.Cast(collider.Shape, ray.Origin, ray.Direction, maxDistance, out var distance, out var normal))
                continue;
            if (count == buffer.Length && distance >= buffer[count - 1].Distance)
                continue;
            var at = count < buffer.Length ? count++ : count - 1;
            while (at > 0 && buffer[at - 1].Distance > distance)
            {
                buffer[at] = buffer[at - 1];
                at--;
            }
            buffer[at] = MakeHit(ray, collider, distance, normal);
        }
        return count;
    }

    /// <summary>Colliders on a layer of <paramref name="layerMask"/> that touch the sphere, up to the buffer's length.</summary>
    public int OverlapSphere(Vector3 center, float radius, Span<Collider> buffer, int layerMask = LayerMask.DefaultRaycastMask, bool includeTriggers = true)
    {
        RefreshMoved();
        var sphere = WorldShape.Round(center, center, radius);
        var bounds = sphere.Bounds;
        var count = 0;
        foreach (var collider in _colliders)
        {
            if (count == buffer.Length)
                break;
            if ((!includeTriggers && collider.IsTrigger) || !LayerMask.Contains(layerMask, collider.Node.Layer))
                continue;
            var shape = collider.Shape;
            if (shape.Bounds.Overlaps(bounds, 0f) && ShapeContact.Overlaps(sphere, shape, 0f))
                buffer[count++] = collider;
        }
        return count;
    }

    // The cheap test on the collider's bounds before the exact one on its shape.
    private static bool MetBy(Collider collider, Ray ray, Vector3 inverseDirection, float maxDistance) =>
        collider.Bounds.MetBy(ray.Origin, inverseDirection, maxDistance);

    private static RayHit MakeHit(Ray ray, Collider collider, float distance, Vector3 normal) =>
        new(ray.GetPoint(distance), normal, distance, collider, collider.AttachedBody?.Node ?? collider.Node);
}
