namespace Varrek.Engine.UI;

/// <summary>Receives a call when every frame the dragging pointer moves, even outside the element.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
