using System.Numerics;
using Vellmora.Platform.Events;
using Vellmora.Platform.Input;
using Vellmora.Platform.Scenes;
using Vellmora.Platform.UI;

namespace Vellmora.Input;

/// <summary>The on-screen touchpad with a holding flag and press and release events.</summary>
public class ImprovedTouchpad : Touchpad, IImprovedTouchpad
{
    [Stored] public bool debugEvents;

    /// <summary>(horizontal, vertical) axis values of this frame.</summary>
    public Vector2 PointerDelta => new(HorizontalAxis, VerticalAxis);

    /// <summary>
    /// True from a press on the area until a release of a press that began on it (any finger's), or until the
    /// area is switched off, which ends the press without a release.
    /// </summary>
    public bool PointerHolding { get; private set; }

    public GameEvent PointerDown { get; } = new();

    public GameEvent PointerUp { get; } = new();

    protected override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        PointerHolding = true;
        if (PointerDown.HasSubscribers)
            PointerDown.Raise();
    }

    protected override void OnPointerUp(PointerEventData eventData)
    {
        // A press ended by switching the area off has had its end already.
        var tracked = IsTracking(eventData.PointerId);
        base.OnPointerUp(eventData);
        if (!tracked)
            return;
        PointerHolding = false;
        if (PointerUp.HasSubscribers)
            PointerUp.Raise();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        PointerHolding = false;
    }
}
