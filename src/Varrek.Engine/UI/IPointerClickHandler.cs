namespace Varrek.Engine.UI;

/// <summary>Receives a call when the pointer goes up over the same element that received its down.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
