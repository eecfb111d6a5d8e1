/*
 * Turns each pointer callback into one line of text, in order of arrival, so that a test can
 * compare a whole sequence at once.
 */
using Vellmora.Platform.Scenes;
using Vellmora.Platform.UI;

namespace Vellmora.Platform.Tests.UI;

/// <summary>Records the pointer notifications its node receives, as "down 0", "drag 0 (dx, dy)", "up 0", "click 0".</summary>
public sealed class PointerLog : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler, IPointerClickHandler
{
    public List<string> Calls { get; } = new();

    /// <summary>
    /// Holds the very object passed to the latest callback, not a copy, so later changes to it show
    /// here too.
    /// </summary>
    public PointerEventData? Last { get; private set; }

    public void OnPointerDown(PointerEventData e) => Record($"down {e.PointerId}", e);

    public void OnPointerUp(PointerEventData e) => Record($"up {e.PointerId}", e);

    public void OnDrag(PointerEventData e) => Record($"drag {e.PointerId} ({e.Delta.X}, {e.Delta.Y})", e);

    public void OnPointerClick(PointerEventData e) => Record($"click {e.PointerId}", e);

    private void Record(string call, PointerEventData e)
    {
        Calls.Add(call);
        Last = e;
    }
}
