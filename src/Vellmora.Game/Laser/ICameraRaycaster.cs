/*
 * Adds a settable layer mask to the hit and miss events; Raycaster stores the mask but casts
 * without it.
 */
namespace Vellmora.Systems;

public interface ICameraRaycaster : IRaycastable
{
    void SetLayerMask(int mask);
}
