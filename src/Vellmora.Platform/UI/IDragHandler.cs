namespace Vellmora.Platform.UI;

/// <summary>Receives a notification each frame a press that began on its element moves.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
