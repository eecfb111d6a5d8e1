namespace Vellmora.Model;

/// <summary>Scene layers that the game puts detail nodes on.</summary>
public enum Layer
{
    None = 0,

    /// <summary>A preview slot waiting to be built.</summary>
    Interactive = 6,

    /// <summary>A building detail: the laser's ray passes through it.</summary>
    IgnoreRaycast = 2,

    /// <summary>A preview slot once it is built.</summary>
    Permanent = 7,
}
