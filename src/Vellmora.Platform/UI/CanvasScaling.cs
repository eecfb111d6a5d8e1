namespace Vellmora.Platform.UI;

/// <summary>How a canvas turns its reference size into screen pixels.</summary>
public enum CanvasScaling
{
    /// <summary>By the screen's width, its height, or a blend of the two (<see cref="Canvas.MatchWidthOrHeight"/>).</summary>
    MatchWidthOrHeight,

    /// <summary>
    /// By whichever side is shorter against the reference, so the whole reference area always fits on the
    /// screen and the canvas grows along the other side: a layout made for a wide screen stays whole when
    /// the window is upright.
    /// </summary>
    Expand,
}
