using Varrek.Engine.Core;

namespace Varrek.Engine.UI;

/// <summary>
/// Raises handler lists when a pointer goes down, up or clicks on its element: the way to bind a
/// press-and-hold control (an aim or fire button) that acts on the down rather than the click. It takes
/// no drags, so a scroll list above it still scrolls.
/// </summary>
public sealed class PointerTrigger : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public UIEvent onPointerDown = new();
    public UIEvent onPointerUp = new();
    public UIEvent onPointerClick = new();

    /// <summary>The last event seen, for handlers that want the position or pointer id.</summary>
    public PointerEventData? lastEvent { get; private set; }

    public void OnPointerDown(PointerEventData eventData)
    {
        lastEvent = eventData;
        onPointerDown.Invoke();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        lastEvent = eventData;
        onPointerUp.Invoke();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        lastEvent = eventData;
        onPointerClick.Invoke();
    }
}
