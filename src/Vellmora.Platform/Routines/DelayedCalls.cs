/*
 * Queues calls that behaviours request by method name and makes them by reflection once the scaled
 * clock reaches their due time. Add resolves the method and appends an entry; RunDue invokes what
 * is due, in the order added rather than by due time. Cancelling only marks entries Done, and the
 * sweep at the end of RunDue drops them, so a called method may cancel while the list is being
 * walked.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Vellmora.Platform.Scenes;

namespace Vellmora.Platform.Routines;

/// <summary>Parameterless methods called by name after a delay on the scaled clock.</summary>
public sealed class DelayedCalls
{
    /// <summary>
    /// Keyed by the owner's concrete type; a failed lookup is kept as null, so it is not searched
    /// for again.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();
    private readonly List<Entry> _entries = new();
    private readonly World _world;

    internal DelayedCalls(World world) => _world = world;

    private sealed class Entry(Behaviour owner, string name, MethodInfo method, double due)
    {
        public Behaviour Owner { get; } = owner;
        public string Name { get; } = name;
        public MethodInfo Method { get; } = method;
        public double Due { get; } = due;
        public bool Done { get; set; }
    }

    internal void Add(Behaviour owner, string methodName, float seconds)
    {
        var method = Methods.GetOrAdd((owner.GetType(), methodName), key => FindMethod(key.Item1, key.Item2));
        if (method is null)
        {
            _world.Log.Error($"{owner.GetType().FullName}: no method named \"{methodName}\" to call later.");
            return;
        }
        _entries.Add(new Entry(owner, methodName, method, _world.Time.Time + seconds));
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            // DeclaredOnly at each level also finds private methods of base classes, which one
            // lookup on the derived type would miss.
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null)
                return m;
        }
        return null;
    }

    internal void Cancel(Behaviour owner, string methodName)
    {
        foreach (var e in _entries)
            if (e.Owner == owner && e.Name == methodName)
                e.Done = true;
    }

    internal void CancelAll(Behaviour owner)
    {
        foreach (var e in _entries)
            if (e.Owner == owner)
                e.Done = true;
    }

    internal bool IsPending(Behaviour owner, string methodName) =>
        _entries.Exists(e => !e.Done && e.Owner == owner && e.Name == methodName);

    internal void RunDue()
    {
        if (_entries.Count == 0)
            return;
        var now = _world.Time.Time;
        // Fixed before the loop, so a call added by an invoked method waits for the next RunDue,
        // even with zero delay.
        var count = _entries.Count;
        for (var i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (e.Done || e.Due > now)
                continue;
            // Set before invoking, so IsPending is already false inside the method unless it
            // queues itself again.
            e.Done = true;
            if (!e.Owner.IsAlive)
                continue;
            try
            {
                e.Method.Invoke(e.Owner, null);
            }
            catch (TargetInvocationException ex)
            {
                _world.Log.Error($"{e.Owner.GetType().FullName}: {e.Name} failed: {ex.InnerException}");
            }
        }
        _entries.RemoveAll(static e => e.Done);
    }
}
