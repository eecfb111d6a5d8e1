namespace Vellmora.Platform.UI;

/// <summary>Where a text sits in its rect.</summary>
public enum TextAlignment
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}
