using Vellmora.Input;
using Vellmora.Platform.Scenes;

namespace Vellmora.Component;

/// <summary>Marks the touch area that orbits the camera.</summary>
public class ViewControlArea : Behaviour
{
    /// <summary>The touchpad on this area's node, looked up at every read.</summary>
    public ImprovedTouchpad? Touchpad => GetBehaviour<ImprovedTouchpad>();
}
