namespace Varrek.Engine.UI;

/// <summary>Receives a call when a pointer goes down over the element or a child without its own handler.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
