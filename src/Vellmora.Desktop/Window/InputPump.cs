using System.Numerics;
using Raylib_cs;
using Vellmora.Platform;
using Vellmora.Platform.Events;
using Vellmora.Platform.Input;

namespace Vellmora.Desktop.Window;

/// <summary>
/// Hands the window's input to a world at the start of each of its frames (<see cref="World.BeforeFrame"/>):
/// the mouse as pointer 0, touch points as pointers 1 and up, the keys the game reads, the screen size, and
/// window focus changes.
/// </summary>
public sealed class InputPump
{
    private const int MaxTouches = 10;

    private static readonly (KeyboardKey Raylib, Key Game)[] Keys =
    [
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.W, Key.W), (KeyboardKey.A, Key.A), (KeyboardKey.S, Key.S), (KeyboardKey.D, Key.D),
        (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.Escape, Key.Escape), (KeyboardKey.R, Key.R),
        (KeyboardKey.F1, Key.F1), (KeyboardKey.F2, Key.F2), (KeyboardKey.F3, Key.F3), (KeyboardKey.F4, Key.F4),
    ];

    private readonly int[] _touchIds = new int[MaxTouches];
    private readonly int[] _previousTouchIds = new int[MaxTouches];
    private int _touchCount;
    private bool? _focused;
    private readonly World _world;

    /// <summary>Raised with true when the window gains the focus and false when it loses it (not for the first frame).</summary>
    public GameEvent<bool> FocusChanged { get; } = new();

    public InputPump(World world)
    {
        _world = world;
        world.BeforeFrame += Feed;
    }

    private void Feed()
    {
        var pointers = _world.Pointers;
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        if (width > 0 && height > 0)
            pointers.ScreenSize = new Vector2(width, height);

        var mouse = Raylib.GetMousePosition();
        var mouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        pointers.SetPointer(PointerInput.MouseId, mouse, mouseDown);
        FeedTouches(pointers, mouse, mouseDown);

        foreach (var (raylibKey, key) in Keys)
            pointers.SetKey(key, Raylib.IsKeyDown(raylibKey));

        // Only changes count: a window that starts without the focus (no window manager) is not a focus lost.
        var focused = Raylib.IsWindowFocused();
        if (_focused is { } before && before != focused)
        {
            pointers.SetFocus(focused);
            FocusChanged.Raise(focused);
        }
        _focused = focused;
    }

    private void FeedTouches(PointerInput pointers, Vector2 mouse, bool mouseDown)
    {
        var previousCount = _touchCount;
        Array.Copy(_touchIds, _previousTouchIds, previousCount);
        _touchCount = 0;
        var count = Math.Min(Raylib.GetTouchPointCount(), MaxTouches);
        for (var i = 0; i < count; i++)
        {
            var position = Raylib.GetTouchPosition(i);
            // On desktop raylib mirrors the pressed mouse as touch 0; pointer 0 already carries it.
            if (count == 1 && mouseDown && Vector2.DistanceSquared(position, mouse) < 1f)
                continue;
            var id = TouchPointer(Raylib.GetTouchPointId(i));
            pointers.SetPointer(id, position, true);
            _touchIds[_touchCount++] = id;
        }
        for (var i = 0; i < previousCount; i++)
            if (Array.IndexOf(_touchIds, _previousTouchIds[i], 0, _touchCount) < 0)
                pointers.Release(_previousTouchIds[i]);
    }

    /// <summary>The pointer id of a touch: 1 and up, never the mouse's 0.</summary>
    internal static int TouchPointer(int touchId) => 1 + Math.Max(0, touchId);
}
