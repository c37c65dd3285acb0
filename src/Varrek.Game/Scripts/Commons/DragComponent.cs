namespace Varrek.Game.Commons;

/// <summary>
/// A drag surface: a press on its rectangle starts a drag whose moves report deltas and whose release reports the
/// drop; two fingers report changes of their distance as a pinch, and so does the mouse wheel (× 10). Positions and
/// deltas are screen pixels. The surface needs a graphic on its object to be hit.
/// </summary>
public class DragComponent : Behaviour, IPointerDownHandler
{
    public UIEvent<Vector2> onDragStarted = new();
    public UIEvent<Vector2> onDropped = new();
    public UIEvent<Vector2> onDelta = new();
    public UIEvent<float> onPinch = new();
    public UIEvent onSecondTab = new();
    public UIEvent onSecondTabHold = new();

    public bool isDragging;
    public Vector2 startPoint;
    public bool secondTouch;
    public float startDistance;
    public bool isDownAtThis;

    public void OnPointerDown(PointerEventData eventData)
    {
        isDownAtThis = true;
        if (Input.touchCount != 1) return;
        isDragging = true;
        startPoint = Input.GetTouch(0).position;
        onDragStarted.Invoke(startPoint);
    }

    protected override void Update()
    {
        if (Input.touchCount > 0) StepTouches();
        else StepMouse();

        if (secondTouch) onSecondTabHold.Invoke();
        else startDistance = 0f;
        secondTouch = false;
    }

    void StepTouches()
    {
        var first = Input.GetTouch(0);
        if (first.phase != TouchPhase.Began)
        {
            if (first.phase == TouchPhase.Moved && isDragging) onDelta.Invoke(first.deltaPosition);
            else if (first.phase == TouchPhase.Ended && isDragging)
            {
                isDragging = false;
                onDropped.Invoke(first.position);
            }
        }

        if (Input.touchCount < 2) return;
        var second = Input.GetTouch(1);
        secondTouch = true;
        float distance = Vector2.Distance(first.position, second.position);
        if (second.phase == TouchPhase.Began) onSecondTab.Invoke();
        else onPinch.Invoke(distance - startDistance);
        startDistance = distance;
    }

    void StepMouse()
    {
        float scroll = Input.mouseScrollDelta.Y;
        if (scroll != 0f) onPinch.Invoke(scroll * 10f);
        if (!isDownAtThis) return;

        var mouse = Input.mousePosition;
        if (Input.GetMouseButtonDown(0))
        {
            isDragging = true;
            startPoint = mouse;
            onDragStarted.Invoke(mouse);
        }
        else if (Input.GetMouseButton(0) && isDragging)
        {
            onDelta.Invoke(mouse - startPoint);
            startPoint = mouse;
        }
        else if (Input.GetMouseButtonUp(0) && isDragging)
        {
            isDragging = false;
            onDropped.Invoke(mouse);
        }

        if (Input.GetMouseButtonUp(0)) isDownAtThis = false;
    }
}
