namespace Varrek.Game.Commons;

/// <summary>
/// A press zone that tells a click from a long press and from a drag, and reports per-frame holding or dragging
/// positions, move deltas and pinches (two fingers, or the wheel × 10). Positions and deltas are screen pixels; the
/// long-press timer runs on scaled time, so a paused game delays long presses.
/// </summary>
public class TouchZone : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    const int NoPress = -3;
    const int MouseUntracked = -1;
    const int MouseTracked = -2;

    public UIEvent<Vector2> onClick = new();
    public UIEvent<Vector2> onLongPress = new();
    public UIEvent<Vector2> onHolding = new();
    public UIEvent<Vector2> onDraging = new();
    public UIEvent<Vector2> onDelta = new();
    public UIEvent<float> onPinch = new();
    public UIEvent onLongPressEnd = new();

    public bool anyTouchHolding;
    public float timeout = 0.1f;
    /// <summary>Compared with the squared movement in pixels².</summary>
    public float dragTheshHole = 20f;
    public float timePressStarted;
    public Routine longPressCoroutine;
    public bool longPressing;
    public int touchIndex = NoPress;
    public float startDistance;
    public Vector2 startPos;

    readonly Action m_onLongPressTimer;

    public TouchZone() => m_onLongPressTimer = OnLongPressTimer;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (anyTouchHolding) return;
        // Only the left button stands for a finger; the right and middle buttons (ids −2, −3) are not presses here.
        if (eventData.pointerId < MouseUntracked) return;
        // A touch's pointer id is read back as an index among this frame's touches; one that names no current
        // touch (it lifted in the same frame) is not a press we can follow.
        if (eventData.pointerId >= 0 && eventData.pointerId >= Input.touchCount) return;
        // The right and middle mouse buttons (ids −2, −3) are neither the pointer nor a touch: the zone follows the left button only.
        if (eventData.pointerId < MouseUntracked) return;
        touchIndex = eventData.pointerId;
        Log.Info("TouchIndex: " + touchIndex);
        startPos = touchIndex == MouseUntracked ? Input.mousePosition : Input.GetTouch(touchIndex).position;
        anyTouchHolding = true;
        timePressStarted = Time.time;
        longPressCoroutine = Commons.SetTimeout(this, m_onLongPressTimer, timeout);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        touchIndex = NoPress;
        if (Time.time - timePressStarted < timeout)
        {
            if (!anyTouchHolding) return;
            onClick.Invoke(startPos);
            Log.Info("OnClick");
            Cancel();
            return;
        }
        onLongPressEnd.Invoke();
        Log.Info("OnLongPressEnd");
        Cancel();
    }

    void OnLongPressTimer()
    {
        longPressCoroutine = null;
        onLongPress.Invoke(startPos);
        longPressing = true;
        Log.Info("OnLongPress");
    }

    void Cancel()
    {
        if (longPressCoroutine != null)
        {
            StopRoutine(longPressCoroutine);
            longPressCoroutine = null;
        }
        longPressing = false;
        anyTouchHolding = false;
    }

    void CancelLongPressIfEarly()
    {
        if (Time.time - timePressStarted < timeout) Cancel();
    }

    protected override void Update()
    {
        float scroll = Input.mouseScrollDelta.Y;
        if (scroll != 0f) onPinch.Invoke(scroll * 10f);
        if (touchIndex == NoPress) return;
        // A touch screen reports its first finger as the primary button too; our input keeps the two apart.
        if (!Input.GetMouseButton(0) && Input.touchCount == 0)
        {
            touchIndex = MouseUntracked;
            return;
        }

        if (touchIndex == MouseTracked)
        {
            var d = Input.mousePosition - startPos;
            onDelta.Invoke(d);
            startPos = Input.mousePosition;
            if (d.X * d.X + d.Y * d.Y > dragTheshHole)
            {
                anyTouchHolding = false;
                CancelLongPressIfEarly();
            }
        }
        else if (touchIndex == MouseUntracked)
        {
            startPos = Input.mousePosition;
            touchIndex = MouseTracked;
        }

        if (longPressing) onHolding.Invoke(startPos);
        else onDraging.Invoke(startPos);

        if (touchIndex < 0 || touchIndex >= Input.touchCount) return;
        var touch = Input.GetTouch(touchIndex);
        if (touch.phase == TouchPhase.Moved)
        {
            if (Vector2.DistanceSquared(touch.position, startPos) > dragTheshHole)
            {
                anyTouchHolding = false;
                CancelLongPressIfEarly();
            }
            Log.Info("Touch moved: " + touch.deltaPosition);
            onDelta.Invoke(touch.deltaPosition);
        }
        if (longPressing) onHolding.Invoke(touch.position);
        else onDraging.Invoke(touch.position);

        if (Input.touchCount < 2) return;
        var second = Input.GetTouch(1);
        if (second.phase != TouchPhase.Moved) return;
        float distance = Vector2.Distance(touch.position, second.position);
        onPinch.Invoke(distance - startDistance);
        startDistance = distance;
    }
}
