using System.Numerics;
using Vellmora.Platform.Scenes;
using Vellmora.Platform.UI;

namespace Vellmora.Platform.Input;

/// <summary>
/// An on-screen touchpad on a user-interface rect. In every frame its two axis values are zero unless a
/// pointer pressed on the area is still down; then they are that pointer's movement since the previous
/// frame in pixels, times 100 / (screen width + height) and <see cref="Sensitivity"/>, so the values do not
/// depend on the resolution. Right and up are positive; the invert flags flip the signs. With several
/// fingers on the area the one pressed first drives the axes; each is tracked until its own release, or
/// until the area is switched off, which ends every press on it.
/// </summary>
public class Touchpad : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    [Stored] public float Sensitivity = 1f;

    [Stored] public bool InvertHorizontal;

    [Stored] public bool InvertVertical;

    private readonly List<(int PointerId, int PressId)> _presses = new(2);
    private float _pixelScale;

    public float HorizontalAxis => Axes().X;

    public float VerticalAxis => Axes().Y;

    /// <summary>A press began on the area.</summary>
    protected virtual void OnPointerDown(PointerEventData eventData)
    {
        ForgetPointer(eventData.PointerId);
        _presses.Add((eventData.PointerId, eventData.PressId));
    }

    /// <summary>A press that began on the area ended, wherever it was released.</summary>
    protected virtual void OnPointerUp(PointerEventData eventData) => ForgetPointer(eventData.PointerId);

    // A finger left on a switched-off area no longer drives it, also if the area comes back on under it.
    protected internal override void OnDisable() => _presses.Clear();

    /// <summary>Whether a press of this pointer on the area is still being followed.</summary>
    protected bool IsTracking(int pointerId)
    {
        foreach (var press in _presses)
            if (press.PointerId == pointerId)
                return true;
        return false;
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => OnPointerDown(eventData);

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => OnPointerUp(eventData);

    private Vector2 Axes()
    {
        var movement = HeldMovement();
        if (movement == Vector2.Zero)
            return Vector2.Zero;
        if (_pixelScale == 0f)
        {
            var screen = World.Pointers.ScreenSize;
            _pixelScale = 100f / (screen.X + screen.Y);
        }
        // Screen pixels run downwards; the vertical axis runs up.
        var axes = new Vector2(movement.X, -movement.Y) * _pixelScale * Sensitivity;
        return new Vector2(InvertHorizontal ? -axes.X : axes.X, InvertVertical ? -axes.Y : axes.Y);
    }

    /// <summary>This frame's movement of the first press of the area that is still down.</summary>
    private Vector2 HeldMovement()
    {
        var pointers = World.Pointers;
        foreach (var (pointerId, pressId) in _presses)
            if (pointers.TryGetPointer(pointerId, out var state) && state.IsDown && state.PressId == pressId)
                // The press frame counts from the press itself, not from where the mouse hovered before.
                return state.PressedThisFrame ? Vector2.Zero : state.Delta;
        return Vector2.Zero;
    }

    private void ForgetPointer(int pointerId)
    {
        for (var i = _presses.Count - 1; i >= 0; i--)
            if (_presses[i].PointerId == pointerId)
                _presses.RemoveAt(i);
    }
}
