namespace Varrek.Engine.UI;

/// <summary>Receives a call when a pointer held on the element has moved past the drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
