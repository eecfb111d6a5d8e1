namespace Vellmora.Platform.UI;

/// <summary>Receives the end of a press that began on its element, wherever the pointer is released.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
