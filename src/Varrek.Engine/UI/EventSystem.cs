using System.Numerics;
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Input;

namespace Varrek.Engine.UI;

/// <summary>
/// Turns the mouse and touches into pointer events on interface elements; one per scene. Each frame (in its
/// Update) it hit-tests every pressed pointer top-most first (higher canvas sorting order, then later in the
/// hierarchy), and sends down, up, click, begin drag, drag and end drag to the first handler found walking up
/// from the element hit. The left mouse button is pointer −1 (right −2, middle −3); a touch is its index among
/// the current touches. The mouse drives every control exactly as a finger would, except while the cursor is
/// locked (hidden for looking around), when mouse presses reach no element. Made before the screens (as
/// <see cref="UIBuilder.Canvas"/> does), it runs ahead of their components, so a press handler has run by
/// the time the pressed component's own Update sees the button-down edge of that frame.
/// </summary>
public sealed class EventSystem : Behaviour
{
    /// <summary>Screen pixels a held pointer must move before a drag begins.</summary>
    public int pixelDragThreshold = 10;

    readonly PointerEventData[] m_mouse = new PointerEventData[3];
    readonly List<TouchPointer> m_touches = new(10);
    readonly List<Canvas> m_roots = new(8);
    int m_layoutFrame = -1;

    sealed class TouchPointer
    {
        public int fingerId;
        public bool live;
        public bool seen;
        public readonly PointerEventData data = new();
    }

    static readonly Action<IPointerDownHandler, PointerEventData> s_down = static (h, e) => h.OnPointerDown(e);
    static readonly Action<IPointerUpHandler, PointerEventData> s_up = static (h, e) => h.OnPointerUp(e);
    static readonly Action<IPointerClickHandler, PointerEventData> s_click = static (h, e) => h.OnPointerClick(e);
    static readonly Action<IBeginDragHandler, PointerEventData> s_beginDrag = static (h, e) => h.OnBeginDrag(e);
    static readonly Action<IDragHandler, PointerEventData> s_drag = static (h, e) => h.OnDrag(e);
    static readonly Action<IEndDragHandler, PointerEventData> s_endDrag = static (h, e) => h.OnEndDrag(e);

    public EventSystem()
    {
        for (int i = 0; i < 3; i++) m_mouse[i] = new PointerEventData { pointerId = -1 - i, button = (PointerButton)i };
    }

    /// <summary>The event system of the current host's scene (the last enabled), or null.</summary>
    public static EventSystem? current
    {
        get
        {
            var c = EngineWorld.CurrentOrNull?.CurrentEventSystem;
            return c != null ? c : null;
        }
    }

    protected internal override void OnEnable() => world.CurrentEventSystem = this;

    protected internal override void OnDisable()
    {
        var w = world;
        if (ReferenceEquals(w.CurrentEventSystem, this)) w.CurrentEventSystem = null;
        CancelAll();
    }

    // ---- queries -----------------------------------------------------------------------

    /// <summary>True when the mouse pointer is over an element that catches pointers (never while the cursor is locked).</summary>
    public bool IsPointerOverGameObject() => IsPointerOverGameObject(-1);

    /// <summary>True when pointer <paramref name="pointerId"/> (−1..−3 mouse, else a touch index) is over an element that catches pointers.</summary>
    public bool IsPointerOverGameObject(int pointerId)
    {
        Vector2 p;
        if (pointerId < 0)
        {
            if (Input.Input.cursorLocked) return false;
            p = Input.Input.mousePosition;
        }
        else if (pointerId < Input.Input.touchCount) p = Input.Input.GetTouch(pointerId).position;
        else return false;
        return Raycast(p, out _);
    }

    /// <summary>The top-most element under <paramref name="screenPoint"/> (pixels from the bottom-left); false when none.</summary>
    public bool Raycast(Vector2 screenPoint, out RaycastResult result)
    {
        EnsureLayout();
        CanvasPasses.CollectRoots(world.Render, m_roots);
        for (int i = m_roots.Count - 1; i >= 0; i--)
        {
            var canvas = m_roots[i];
            if (RaycastNode(canvas.transform, screenPoint, out var graphic))
            {
                result = new RaycastResult { gameObject = graphic.gameObject, graphic = graphic, canvas = canvas, screenPosition = screenPoint };
                m_roots.Clear();
                return true;
            }
        }
        m_roots.Clear();
        result = new RaycastResult { screenPosition = screenPoint };
        return false;
    }

    void EnsureLayout()
    {
        int frame = Time.frameCount;
        if (frame == m_layoutFrame) return;
        m_layoutFrame = frame;
        CanvasPasses.CollectRoots(world.Render, m_roots);
        for (int i = 0; i < m_roots.Count; i++) CanvasPasses.Layout(m_roots[i]);
        m_roots.Clear();
    }

    static bool RaycastNode(Transform t, Vector2 p, [NotNullWhen(true)] out Graphic? hit)
    {
        hit = null;
        var go = t.gameObject;
        if (!go.activeSelf) return false;
        var comps = go.m_components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is CanvasGroup g && g.enabled && !g.m_destroyed && !g.blocksRaycasts) return false;
            if (c is RectMask2D m && m.enabled && !m.m_destroyed && t is RectTransform mrt && !mrt.ContainsScreenPointNow(p)) return false;
        }
        var children = t.m_children;
        for (int i = children.Count - 1; i >= 0; i--)
            if (RaycastNode(children[i], p, out hit)) return true;
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is Graphic gr && gr.enabled && !gr.m_destroyed && gr.raycastTarget && gr.Raycast(p))
            {
                hit = gr;
                return true;
            }
        }
        return false;
    }

    // ---- dispatch ----------------------------------------------------------------------

    /// <summary>The object at or above <paramref name="go"/> with an enabled <typeparamref name="T"/>, or null.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? go) where T : class
    {
        for (var t = go?.transform; t != null; t = t.parent)
            if (HasHandler<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    static bool HasHandler<T>(GameObject go) where T : class
    {
        var comps = go.m_components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && IsLive(comps[i])) return true;
        return false;
    }

    static bool IsLive(Component c) => !c.m_destroyed && (c is not Behaviour b || b.isActiveAndEnabled);

    /// <summary>Calls every enabled <typeparamref name="T"/> on <paramref name="go"/>; false when there is none.</summary>
    static bool Execute<T>([NotNullWhen(true)] GameObject? go, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (go == null) return false;
        var comps = go.m_components;
        bool any = false;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T h && IsLive(comps[i]))
            {
                any = true;
                try
                {
                    call(h, data);
                }
                catch (Exception e)
                {
                    // A faulty handler must not leave the pointer half-processed.
                    Log.Exception(e, $"{typeof(T).Name} of {h.GetType().Name} on '{go.name}'");
                }
                if (go.m_destroyed) break;
            }
        }
        return any;
    }

    /// <summary>Sends to the first handler walking up from <paramref name="go"/>; returns the object that took it.</summary>
    static GameObject? ExecuteHierarchy<T>(GameObject? go, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        var target = GetEventHandler<T>(go);
        if (target != null) Execute(target, data, call);
        return target;
    }

    // ---- per frame ---------------------------------------------------------------------

    protected internal override void Update()
    {
        // When the current system went away, the next one that runs takes over.
        var w = world;
        if (w.CurrentEventSystem == null) w.CurrentEventSystem = this;
        if (w.CurrentEventSystem != this) return;
        EnsureLayout();
        // A locked cursor is hidden and frozen: its clicks aim the game, they press nothing on screen.
        bool locked = Input.Input.cursorLocked;
        for (int b = 0; b < 3; b++)
        {
            ProcessPointer(m_mouse[b], Input.Input.mousePosition,
                !locked && Input.Input.GetMouseButtonDown(b), Input.Input.GetMouseButton(b), Input.Input.GetMouseButtonUp(b));
        }
        ProcessTouches();
    }

    void ProcessTouches()
    {
        foreach (var tp in m_touches) tp.seen = false;
        var touches = Input.Input.touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            var tp = FindTouch(touch.fingerId);
            tp.seen = true;
            tp.data.pointerId = i;
            bool began = touch.phase == TouchPhase.Began || !tp.data.isPressed && touch.phase is TouchPhase.Moved or TouchPhase.Stationary;
            bool ended = touch.phase is TouchPhase.Ended or TouchPhase.Canceled;
            ProcessPointer(tp.data, touch.position, began, !ended, ended);
            if (ended) tp.live = false;
        }
        // A finger that vanished without an end still lets go.
        foreach (var tp in m_touches)
        {
            if (!tp.live || tp.seen) continue;
            ProcessPointer(tp.data, tp.data.position, false, false, true);
            tp.live = false;
        }
    }

    TouchPointer FindTouch(int fingerId)
    {
        TouchPointer? free = null;
        foreach (var tp in m_touches)
        {
            if (tp.live && tp.fingerId == fingerId) return tp;
            if (!tp.live && free == null) free = tp;
        }
        if (free == null)
        {
            free = new TouchPointer();
            m_touches.Add(free);
        }
        free.live = true;
        free.fingerId = fingerId;
        free.data.isPressed = false;
        free.data.position = Vector2.Zero;
        return free;
    }

    void ProcessPointer(PointerEventData e, Vector2 position, bool pressed, bool held, bool released)
    {
        e.Reset();
        e.delta = e.isPressed || pressed ? position - e.position : Vector2.Zero;
        e.position = position;
        if (pressed) Press(e);
        if (e.isPressed && (held || released)) Move(e);
        if (released && e.isPressed) Release(e);
    }

    void Press(PointerEventData e)
    {
        e.delta = Vector2.Zero;
        e.pressPosition = e.position;
        e.eligibleForClick = true;
        e.dragging = false;
        e.isPressed = true;
        e.clickTime = Time.unscaledTime;
        Raycast(e.position, out var hit);
        e.pointerCurrentRaycast = hit;
        e.pointerPressRaycast = hit;
        var go = hit.gameObject;
        e.pointerEnter = go;
        e.rawPointerPress = go;
        var press = ExecuteHierarchy(go, e, s_down);
        press ??= GetEventHandler<IPointerClickHandler>(go);
        e.pointerPress = press;
        e.pointerDrag = GetEventHandler<IDragHandler>(go) ?? GetEventHandler<IBeginDragHandler>(go);
    }

    void Move(PointerEventData e)
    {
        var dragTarget = e.pointerDrag;
        if (dragTarget == null) return;
        if (!e.dragging)
        {
            float threshold = e.useDragThreshold ? pixelDragThreshold : 0f;
            if ((e.position - e.pressPosition).LengthSquared() < threshold * threshold) return;
            e.dragging = true;
            Execute(dragTarget, e, s_beginDrag);
            // A drag taken by another object than the press ends the press without a click.
            if (e.pointerPress != null && e.pointerPress != dragTarget)
            {
                Execute(e.pointerPress, e, s_up);
                e.eligibleForClick = false;
                e.pointerPress = null;
            }
        }
        if (e.dragging && e.delta != Vector2.Zero && e.pointerDrag != null) Execute(e.pointerDrag, e, s_drag);
    }

    void Release(PointerEventData e)
    {
        Raycast(e.position, out var hit);
        e.pointerCurrentRaycast = hit;
        e.pointerEnter = hit.gameObject;
        var press = e.pointerPress;
        if (press != null) Execute(press, e, s_up);
        var clickTarget = GetEventHandler<IPointerClickHandler>(hit.gameObject);
        if (press != null && press == clickTarget && e.eligibleForClick)
        {
            e.clickCount++;
            Execute(press, e, s_click);
        }
        if (e.dragging && e.pointerDrag != null) Execute(e.pointerDrag, e, s_endDrag);
        e.isPressed = false;
        e.dragging = false;
        e.eligibleForClick = false;
        e.pointerPress = null;
        e.rawPointerPress = null;
        e.pointerDrag = null;
    }

    void CancelAll()
    {
        // Pointers held while the system goes away let go without clicking.
        foreach (var e in m_mouse) if (e.isPressed) { e.eligibleForClick = false; Release(e); }
        foreach (var tp in m_touches)
        {
            if (tp.live && tp.data.isPressed) { tp.data.eligibleForClick = false; Release(tp.data); }
            tp.live = false;
        }
    }
}
