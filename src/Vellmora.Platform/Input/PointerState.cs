using System.Numerics;

namespace Vellmora.Platform.Input;

/// <summary>
/// One pointer as it stands in the current frame. Positions are screen pixels, origin top-left, y down.
/// </summary>
/// <param name="Id">0 for the mouse, 1 and up for touches.</param>
/// <param name="Delta">Movement since the previous frame; zero in the first frame the pointer is seen.</param>
/// <param name="IsDown">Pressed in this frame.</param>
/// <param name="PressedThisFrame">Went down since the previous frame.</param>
/// <param name="ReleasedThisFrame">Went up (or away) since the previous frame.</param>
/// <param name="PressPosition">Where the current or last press began.</param>
/// <param name="PressId">Tells presses apart: unique per press in this input, 0 before the first one.</param>
public readonly record struct PointerState(
    int Id,
    Vector2 Position,
    Vector2 Delta,
    bool IsDown,
    bool PressedThisFrame,
    bool ReleasedThisFrame,
    Vector2 PressPosition,
    int PressId);
