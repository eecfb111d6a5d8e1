namespace Vellmora.Platform.UI;

/// <summary>How an image shows less than all of itself as its fill amount drops below 1.</summary>
public enum FillMethod
{
    /// <summary>Always drawn whole.</summary>
    None,

    /// <summary>Filled from the left edge.</summary>
    Horizontal,

    /// <summary>Filled from the bottom edge.</summary>
    Vertical,

    /// <summary>A sector growing clockwise from the top.</summary>
    Radial360,
}
