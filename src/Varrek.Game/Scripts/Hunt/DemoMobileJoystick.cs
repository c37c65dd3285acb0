namespace Varrek.Game.Hunt;

/// <summary>
/// Records a drag on one on-screen stick handle: where the drag began and where the pointer is now, in screen
/// pixels; the current position is (0, 0) while the stick is not held.
/// </summary>
public class DemoMobileJoystick : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public Vector2 m_eventPosition;
    public Vector2 m_eventPositionWhenDragBegins;

    public void OnBeginDrag(PointerEventData eventData)
    {
        m_eventPositionWhenDragBegins = eventData.position;
        m_eventPosition = eventData.position;
    }

    public void OnDrag(PointerEventData eventData) => m_eventPosition = eventData.position;

    public void OnEndDrag(PointerEventData eventData) => m_eventPosition = Vector2.Zero;

    public Vector2 GetEventPosition() => m_eventPosition;

    public Vector2 GetDragBeginPosition() => m_eventPositionWhenDragBegins;
}
