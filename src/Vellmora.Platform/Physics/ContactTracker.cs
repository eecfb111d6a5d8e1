using System.Numerics;
using Vellmora.Platform.Scenes;

namespace Vellmora.Platform.Physics;

/// <summary>
/// Finds the pairs that touch in a step and dispatches the enter notifications of those that did not
/// touch in the step before. A pair counts when at least one side has a body: a trigger on either side
/// makes it a trigger contact, two solids a collision. Moving colliders are tested along the path
/// from their last step's position, in samples no further apart than half the thinnest moving shape,
/// so a fast body still meets a thin volume it passed through.
/// </summary>
internal sealed class ContactTracker
{
    /// <summary>Solids count as touching this close, so a body resting on a platform (pushed out to
    /// exactly touching) stays in contact instead of entering again every step.</summary>
    public const float ContactOffset = 0.01f;

    /// <summary>Bounds the work for a teleport across the level; ordinary motion needs a handful.</summary>
    private const int MaxSamples = 256;

    private static readonly Action<Behaviour, Collider> TriggerEnter = static (b, other) => b.OnTriggerEnter(other);
    private static readonly Action<Behaviour, Collision> CollisionEnter = static (b, collision) => b.OnCollisionEnter(collision);

    // Room for a busy level's contacts from the start: growing them in play (a part landing among others) allocates.
    private readonly List<ContactBegin> _begun = new(64);
    private readonly List<Collider> _near = new(256);
    private readonly List<PairKey> _stale = new(64);
    private HashSet<PairKey> _previous = new(256);
    private HashSet<PairKey> _current = new(256);

    public void Step(World world, ColliderGrid grid, List<Collider> movers)
    {
        _current.Clear();
        _begun.Clear();
        for (var i = 0; i < movers.Count; i++)
            FindContacts(movers[i], i, grid, movers);
        (_previous, _current) = (_current, _previous);
        StableSort.Insertion(_begun, static (a, b) => a.Time.CompareTo(b.Time));
        for (var i = 0; i < _begun.Count; i++)
            Dispatch(world, _begun[i]);
    }

    /// <summary>A collider that leaves physics ends its contacts, so coming back counts as a new enter.</summary>
    public void Forget(Collider collider)
    {
        var id = collider.InstanceId;
        foreach (var key in _previous)
            if (key.Involves(id))
                _stale.Add(key);
        foreach (var key in _stale)
            _previous.Remove(key);
        _stale.Clear();
    }

    private void FindContacts(Collider mover, int moverIndex, ColliderGrid grid, List<Collider> movers)
    {
        var back = mover.Body!.SweepBack;
        var path = mover.Bounds.Union(mover.Bounds.Translated(back));
        // Another moving part may have come from anywhere: those are all looked at, the rest only near the path.
        grid.Gather(path, ContactOffset, movers, _near);
        for (var j = 0; j < _near.Count; j++)
        {
            var other = _near[j];
            // Pairs of two moving colliders are found from the one earlier in the list.
            if (other.Body == mover.Body || (other.MoverIndex >= 0 && other.MoverIndex < moverIndex))
                continue;
            var isTrigger = mover.IsTrigger || other.IsTrigger;
            var margin = isTrigger ? 0f : ContactOffset;
            var otherBack = other.Body?.SweepBack ?? Vector3.Zero;
            var otherPath = other.Bounds.Union(other.Bounds.Translated(otherBack));
            if (!path.Overlaps(otherPath, margin) || !FirstTouch(mover, back, other, otherBack, margin, out var time))
                continue;
            var key = PairKey.Of(mover, other);
            _current.Add(key);
            if (!_previous.Contains(key))
                _begun.Add(new ContactBegin(mover, other, isTrigger, time));
        }
    }

    /// <summary>Samples the path after the last step's positions (those were tested then) up to now.</summary>
    private static bool FirstTouch(Collider a, Vector3 backA, Collider b, Vector3 backB, float margin, out float time)
    {
        var spacing = b.Body is null ? a.Shape.SweepSpacing : MathF.Min(a.Shape.SweepSpacing, b.Shape.SweepSpacing);
        var samples = (int)Math.Clamp(MathF.Ceiling((backA - backB).Length() / spacing), 1f, MaxSamples);
        for (var k = 1; k <= samples; k++)
        {
            time = (float)k / samples;
            var left = 1f - time;
            if (ShapeContact.Overlaps(a.Shape.Translated(backA * left), b.Shape.Translated(backB * left), margin))
                return true;
        }
        time = 0f;
        return false;
    }

    private static void Dispatch(World world, ContactBegin contact)
    {
        // An earlier handler of this step may have taken one side out of physics.
        if (!contact.First.Registered || !contact.Second.Registered)
            return;
        if (contact.IsTrigger)
        {
            Notify(world, contact.First.Node, TriggerEnter, contact.Second);
            Notify(world, contact.Second.Node, TriggerEnter, contact.First);
        }
        else
        {
            Notify(world, contact.First.Node, CollisionEnter, contact.Second.AsOtherParty);
            Notify(world, contact.Second.Node, CollisionEnter, contact.First.AsOtherParty);
        }
    }

    private static void Notify<T>(World world, Node node, Action<Behaviour, T> call, T other)
    {
        var behaviours = node.Behaviours;
        // Behaviours added by a handler wait for the next contact.
        var count = behaviours.Count;
        for (var i = 0; i < count && i < behaviours.Count; i++)
            if (behaviours[i].IsActiveAndEnabled)
                world.RunGuarded(behaviours[i], call, other);
    }
}
