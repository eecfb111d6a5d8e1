namespace Vellmora.Model;

/// <summary>How a storey's walls are made.</summary>
public enum WallKind
{
    /// <summary>Four walls: back, left, right, front.</summary>
    Box,

    /// <summary>One round wall (a tower), the footprint its diameters.</summary>
    Round,
}
