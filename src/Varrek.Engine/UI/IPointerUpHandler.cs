namespace Varrek.Engine.UI;

/// <summary>Receives a call when the pointer that went down on this element goes up, wherever it is.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
