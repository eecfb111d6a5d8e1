/// <summary>Which bar of the in-game panel shows how far the current house is built.</summary>
public enum BuildProgressBar
{
    /// <summary>The simple radial bar: fills with the built share, happy face when the house is done.</summary>
    Simple = 0,

    /// <summary>The horizontal bar: fills with the built share, its knob sliding from left to right.</summary>
    Line = 1,
}
