namespace Varrek.Engine.UI;

/// <summary>Receives a call when the dragging pointer goes up.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
