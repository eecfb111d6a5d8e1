namespace Vellmora.Platform.UI;

/// <summary>Receives a click: a press that began and ended on its element.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
