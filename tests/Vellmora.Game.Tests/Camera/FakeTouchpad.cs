using System.Numerics;
using Vellmora.Input;
using Vellmora.Platform.Events;

namespace Vellmora.Game.Tests.Camera;

/// <summary>A view touch area whose finger the test holds and moves by hand.</summary>
public sealed class FakeTouchpad : IImprovedTouchpad
{
    public Vector2 PointerDelta { get; set; }

    public bool PointerHolding { get; set; }

    public GameEvent PointerDown { get; } = new();

    public GameEvent PointerUp { get; } = new();
}
