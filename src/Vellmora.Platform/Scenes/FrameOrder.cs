using System.Collections.Concurrent;
using System.Reflection;

namespace Vellmora.Platform.Scenes;

/// <summary>
/// The behaviours each per-frame pass visits, in execution order: those still to start, and for the update,
/// late update and fixed update passes only the behaviours whose class has that hook. A scene holds thousands
/// of behaviours (every mesh, collider and slot), few of which update, so the passes skip the rest entirely.
/// Refilled in place when the scene's behaviours change; the passes iterate copies, so hooks may add and
/// remove behaviours while a pass runs.
/// </summary>
internal sealed class FrameOrder
{
    private static readonly ConcurrentDictionary<Type, (bool Update, bool LateUpdate, bool FixedUpdate)> Hooks = new();

    public Buffer Starting { get; } = new();

    public Buffer Updating { get; } = new();

    public Buffer LateUpdating { get; } = new();

    public Buffer FixedUpdating { get; } = new();

    public Buffer For(HookKind hook) => hook switch
    {
        HookKind.Update => Updating,
        HookKind.LateUpdate => LateUpdating,
        HookKind.FixedUpdate => FixedUpdating,
        _ => throw new ArgumentOutOfRangeException(nameof(hook), hook, "only the per-frame passes have an order"),
    };

    public void Refill(List<Behaviour> behaviours)
    {
        Starting.Clear();
        Updating.Clear();
        LateUpdating.Clear();
        FixedUpdating.Clear();
        foreach (var b in behaviours)
        {
            if (!b.Started)
                Starting.Add(b);
            var (update, late, fixedUpdate) = Hooks.GetOrAdd(b.GetType(), static type => (
                Overrides(type, nameof(Behaviour.Update)), Overrides(type, nameof(Behaviour.LateUpdate)), Overrides(type, nameof(Behaviour.FixedUpdate))));
            if (update)
                Updating.Add(b);
            if (late)
                LateUpdating.Add(b);
            if (fixedUpdate)
                FixedUpdating.Add(b);
        }
    }

    private static bool Overrides(Type type, string hook) =>
        type.GetMethod(hook, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);

    /// <summary>A reused array and its count: refilling allocates only when the scene has grown past it.</summary>
    internal sealed class Buffer
    {
        private Behaviour[] _items = new Behaviour[16];

        public int Count { get; private set; }

        public Behaviour this[int index] => _items[index];

        public void Add(Behaviour b)
        {
            if (Count == _items.Length)
                Array.Resize(ref _items, _items.Length * 2);
            _items[Count++] = b;
        }

        /// <summary>Drops the started ones, keeping the order of the rest.</summary>
        public void RemoveStarted()
        {
            var kept = 0;
            for (var i = 0; i < Count; i++)
                if (!_items[i].Started)
                    _items[kept++] = _items[i];
            Array.Clear(_items, kept, Count - kept);
            Count = kept;
        }

        // Drops the references too, so destroyed behaviours can be collected.
        public void Clear()
        {
            Array.Clear(_items, 0, Count);
            Count = 0;
        }
    }
}
