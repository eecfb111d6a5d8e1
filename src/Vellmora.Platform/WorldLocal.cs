namespace Vellmora.Platform;

/// <summary>
/// A static value that belongs to a world: each world sees its own, so worlds side by side (tests run in
/// parallel, a restarted host) never see each other's singletons, caches or switches.
/// </summary>
/// <remarks>Reads and writes do not allocate once a world holds the value.</remarks>
public sealed class WorldLocal<T>
{
    private readonly int _slot = World.ReserveLocalSlot();

    /// <summary>The current world's value; the default when none is set or no world is running.</summary>
    public T Value
    {
        get => World.HasCurrent ? Get(World.Current) : default!;
        set => Set(World.Current, value);
    }

    /// <summary>The value held by <paramref name="world"/>, or the default.</summary>
    public T Get(World world) => world.PeekLocalSlot(_slot) is Holder holder ? holder.Value : default!;

    public void Set(World world, T value)
    {
        ref var slot = ref world.LocalSlot(_slot);
        if (slot is Holder holder)
            holder.Value = value;
        else
            slot = new Holder(value);
    }

    /// <summary>
    /// Makes <paramref name="world"/>'s cell now, holding the value it already has, so a first write in play
    /// allocates nothing (a value type would be boxed in a new holder then).
    /// </summary>
    public void Prepare(World world) => Set(world, Get(world));

    private sealed class Holder(T value)
    {
        public T Value = value;
    }
}
