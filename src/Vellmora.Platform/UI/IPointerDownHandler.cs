namespace Vellmora.Platform.UI;

/// <summary>Receives the pointer-down notification of the user-interface element it sits on.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
