using System.Numerics;
using Vellmora.Platform.Scenes;
using Vellmora.Platform.UI;

namespace Vellmora.Platform.Input;

/// <summary>
/// An on-screen stick on a user-interface rect: a press on the rect pulls the knob from the rect's pivot
/// towards the pointer, at most <see cref="Radius"/> away, until the press ends. Its deflection feeds the
/// named axes of <see cref="InputAxes"/>.
/// </summary>
public sealed class Joystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>How far the knob can travel, in canvas units.</summary>
    [Stored] public float Radius = 100f;

    /// <summary>The knob's rect, if the stick has one drawn: it is kept at <see cref="KnobOffset"/> from its anchor.</summary>
    [Stored] public UiRect? Knob;

    private int _pointerId = -1;

    private Vector2 _value;

    /// <summary>The deflection, inside the unit circle; +Y is up.</summary>
    public Vector2 Value
    {
        get => _value;
        private set
        {
            _value = value;
            if (Knob is not null)
                Knob.AnchoredPosition = KnobOffset;
        }
    }

    /// <summary>The knob's offset from the rect's pivot in canvas units, for drawing.</summary>
    public Vector2 KnobOffset => Value * Radius;

    public void OnPointerDown(PointerEventData eventData)
    {
        _pointerId = eventData.PointerId;
        Follow(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.PointerId == _pointerId)
            Follow(eventData.Position);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.PointerId != _pointerId)
            return;
        _pointerId = -1;
        Value = Vector2.Zero;
    }

    protected internal override void OnEnable() => World.Axes.Add(this);

    protected internal override void OnDisable()
    {
        World.Axes.Remove(this);
        _pointerId = -1;
        Value = Vector2.Zero;
    }

    private void Follow(Vector2 pixel)
    {
        var canvas = UiLayout.CanvasOf(Node);
        if (canvas is null || Radius <= 0f)
            return;
        var offset = canvas.ScreenToCanvas(pixel) - UiLayout.CanvasPosition(Node, canvas);
        var length = offset.Length();
        Value = length > Radius ? offset / length : offset / Radius;
    }
}
