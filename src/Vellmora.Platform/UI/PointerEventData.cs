using System.Numerics;

namespace Vellmora.Platform.UI;

/// <summary>
/// One pointer notification. Positions are screen pixels, origin top-left, y down. The event system updates
/// one record through a whole press and reuses it for later presses, so a kept reference shows the latest
/// notification it carried. A record made with <c>new()</c> belongs to no press and reads all zero.
/// </summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous notification of this press (on a press: since the previous frame).</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Set by a handler to keep the notification from the element's remaining handlers.</summary>
    public bool Used { get; set; }

    internal int PressId { get; set; }
}
