using System.Numerics;
using Vellmora.Input;
using Vellmora.Platform.Events;

namespace Vellmora.Game.Tests.Support;

/// <summary>A touch area whose finger the test holds and moves directly, in touchpad units.</summary>
public sealed class FakeTouchpad : IImprovedTouchpad
{
    public Vector2 PointerDelta { get; set; }

    public bool PointerHolding { get; set; }

    public GameEvent PointerDown { get; } = new();

    public GameEvent PointerUp { get; } = new();

    public void Press()
    {
        PointerHolding = true;
        PointerDown.Raise();
    }

    public void Release()
    {
        PointerHolding = false;
        PointerDelta = Vector2.Zero;
        PointerUp.Raise();
    }
}
