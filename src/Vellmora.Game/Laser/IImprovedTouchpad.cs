using System.Numerics;
using Vellmora.Platform.Events;

namespace Vellmora.Input;

/// <summary>A touch area as its users see it.</summary>
public interface IImprovedTouchpad
{
    /// <summary>The finger's movement over the area during the last frame (x horizontal, y vertical).</summary>
    Vector2 PointerDelta { get; }

    /// <summary>True from a press on the area until its release.</summary>
    bool PointerHolding { get; }

    GameEvent PointerDown { get; }

    GameEvent PointerUp { get; }
}
