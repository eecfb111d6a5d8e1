using Vellmora.Input;
using Vellmora.Platform.Scenes;

namespace Vellmora.Component;

/// <summary>Marks the touch area that aims the laser.</summary>
public class LaserControlArea : Behaviour
{
    /// <summary>The touchpad on this area's node, looked up at every read.</summary>
    public ImprovedTouchpad? Touchpad => GetBehaviour<ImprovedTouchpad>();
}
