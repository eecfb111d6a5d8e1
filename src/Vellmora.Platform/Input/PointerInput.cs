using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Vellmora.Platform.Input;

/// <summary>
/// Pointers and keys as the host (or a test) reports them between frames. At the start of each frame the
/// reports are taken over as that frame's state, so every reader in one frame sees the same presses,
/// releases and movements.
/// </summary>
public sealed class PointerInput
{
    public const int MouseId = 0;

    /// <summary>How many pointers at once have their room made ahead: the first touches in play allocate nothing.</summary>
    public const int KeptPointers = 4;

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly List<Entry> _entries = new(KeptPointers);
    private readonly List<PointerState> _frame = new(KeptPointers);
    private readonly bool[] _keysReported = new bool[KeyCount];
    private readonly bool[] _keysDown = new bool[KeyCount];
    private readonly bool[] _keysBefore = new bool[KeyCount];
    private Vector2 _screenSize = new(1280f, 720f);
    private bool _focusReported = true;
    private int _lastPressId;

    /// <summary>The window's drawable size in pixels; the host keeps it up to date.</summary>
    public Vector2 ScreenSize
    {
        get => _screenSize;
        set => _screenSize = value is { X: > 0f, Y: > 0f }
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "the screen size must be positive in both directions");
    }

    /// <summary>The pointers of this frame, in the order they first appeared; a released one stays for its release frame.</summary>
    public ReadOnlySpan<PointerState> Pointers => CollectionsMarshal.AsSpan(_frame);

    /// <summary>Reports where a pointer is and whether it is pressed; takes effect at the next frame.</summary>
    public void SetPointer(int id, Vector2 position, bool down)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(id);
        ref var entry = ref Find(id);
        if (Unsafe.IsNullRef(ref entry))
        {
            _entries.Add(new Entry { Id = id });
            entry = ref CollectionsMarshal.AsSpan(_entries)[^1];
        }
        entry.ReportedPosition = position;
        entry.ReportedDown = down;
        entry.ReportedPresent = true;
    }

    /// <summary>Reports that a pointer has gone (a lifted touch, the mouse leaving); a pressed one is released.</summary>
    public void Release(int id)
    {
        ref var entry = ref Find(id);
        if (Unsafe.IsNullRef(ref entry))
            return;
        entry.ReportedDown = false;
        entry.ReportedPresent = false;
    }

    public bool TryGetPointer(int id, out PointerState state)
    {
        foreach (var p in Pointers)
            if (p.Id == id)
            {
                state = p;
                return true;
            }
        state = default;
        return false;
    }

    /// <summary>Reports a key's state; takes effect at the next frame.</summary>
    public void SetKey(Key key, bool down) => _keysReported[Index(key)] = down;

    public bool IsKeyDown(Key key) => _keysDown[Index(key)];

    public bool WasKeyPressed(Key key) => _keysDown[Index(key)] && !_keysBefore[Index(key)];

    public bool WasKeyReleased(Key key) => !_keysDown[Index(key)] && _keysBefore[Index(key)];

    /// <summary>Reports whether the window has the focus; takes effect at the next frame.</summary>
    public void SetFocus(bool focused) => _focusReported = focused;

    /// <summary>Whether the window has the focus in this frame (true until the host says otherwise).</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>True in the frame in which the window lost the focus.</summary>
    public bool LostFocus { get; private set; }

    /// <summary>Takes the reports since the previous frame over as this frame's state.</summary>
    internal void BeginFrame()
    {
        Array.Copy(_keysDown, _keysBefore, KeyCount);
        Array.Copy(_keysReported, _keysDown, KeyCount);
        LostFocus = HasFocus && !_focusReported;
        HasFocus = _focusReported;

        _frame.Clear();
        for (var i = 0; i < _entries.Count; i++)
        {
            ref var e = ref CollectionsMarshal.AsSpan(_entries)[i];
            if (!e.ReportedPresent && !e.Present)
            {
                // Gone, and its release frame is over.
                _entries.RemoveAt(i--);
                continue;
            }
            var before = e.State;
            var pressed = e.ReportedDown && !before.IsDown;
            e.State = new PointerState(
                e.Id,
                e.ReportedPosition,
                e.Present && e.ReportedPresent ? e.ReportedPosition - before.Position : Vector2.Zero,
                e.ReportedDown,
                pressed,
                before.IsDown && !e.ReportedDown,
                pressed ? e.ReportedPosition : before.PressPosition,
                pressed ? ++_lastPressId : before.PressId);
            e.Present = e.ReportedPresent;
            _frame.Add(e.State);
        }
    }

    private ref Entry Find(int id)
    {
        var span = CollectionsMarshal.AsSpan(_entries);
        for (var i = 0; i < span.Length; i++)
            if (span[i].Id == id)
                return ref span[i];
        return ref Unsafe.NullRef<Entry>();
    }

    private static int Index(Key key) =>
        (uint)key < (uint)KeyCount ? (int)key : throw new ArgumentOutOfRangeException(nameof(key), key, "not a key of the Key enumeration");

    private struct Entry
    {
        public int Id;
        public Vector2 ReportedPosition;
        public bool ReportedDown;
        public bool ReportedPresent;
        /// <summary>Seen in the current frame (false in a release frame after <see cref="Release"/>).</summary>
        public bool Present;
        public PointerState State;
    }
}
