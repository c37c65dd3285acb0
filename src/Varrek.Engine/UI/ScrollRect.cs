using System.Numerics;
using Varrek.Engine.Core;

namespace Varrek.Engine.UI;

/// <summary>
/// Scrolls <see cref="content"/> inside <see cref="viewport"/> (its own rectangle by default) by dragging
/// or with the mouse wheel over it, and keeps the content covering the viewport (content smaller than the
/// viewport rests at its top-left); after a drag it glides on and slows down. Put a <see cref="RectMask2D"/> on the viewport to clip what scrolls out.
/// A press that turns into a scroll releases the button under it without a click.
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>The scrolled rectangle; a direct child of the viewport.</summary>
    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    /// <summary>Canvas units scrolled per wheel notch.</summary>
    public float scrollSensitivity = 60f;
    /// <summary>After a drag the content keeps gliding and slows down.</summary>
    public bool inertia = true;
    /// <summary>Share of the glide speed left after one second.</summary>
    public float decelerationRate = 0.135f;
    /// <summary>Raised with the content's anchored position whenever a drag, a glide or the wheel moves it.</summary>
    public UIEvent<Vector2> onValueChanged = new();

    Vector2 m_pointerStart;
    Vector2 m_contentStart;
    Vector2 m_previous;
    Vector2 m_velocity;
    bool m_dragging;

    /// <summary>The glide speed in canvas units per second.</summary>
    public Vector2 velocity
    {
        get => m_velocity;
        set => m_velocity = value;
    }

    // Awake gives the object a rectangle, so a woken scroll view always has one to scroll in.
    RectTransform View => viewport != null ? viewport : (RectTransform)transform;

    protected internal override void Awake()
    {
        if (transform is not RectTransform) gameObject.AddComponent<RectTransform>();
    }

    protected internal override void OnDisable()
    {
        m_dragging = false;
        m_velocity = Vector2.Zero;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (content == null || eventData.button != PointerButton.Left) return;
        m_dragging = true;
        // From the press, so the content stays under the finger despite the drag threshold.
        m_pointerStart = View.ScreenToLocalPoint(eventData.pressPosition);
        m_contentStart = content.anchoredPosition;
        m_previous = m_contentStart;
        m_velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!m_dragging || content == null) return;
        var d = View.ScreenToLocalPoint(eventData.position) - m_pointerStart;
        MoveTo(m_contentStart + new Vector2(horizontal ? d.X : 0f, vertical ? d.Y : 0f));
    }

    public void OnEndDrag(PointerEventData eventData) => m_dragging = false;

    protected internal override void Update()
    {
        if (content == null || m_dragging) return;
        var wheel = Input.Input.mouseScrollDelta;
        if (wheel.Y == 0 && wheel.X == 0) return;
        if (!View.ContainsScreenPoint(Input.Input.mousePosition)) return;
        // Wheel up shows what lies above: the content moves down. A horizontal-only list turns the wheel sideways.
        float dy = vertical ? -wheel.Y * scrollSensitivity : 0f;
        float dx = horizontal ? (vertical ? -wheel.X : wheel.Y) * scrollSensitivity : 0f;
        m_velocity = Vector2.Zero;
        MoveTo(content.anchoredPosition + new Vector2(dx, dy));
    }

    // Real time, so lists glide the same under a paused game's popup.
    protected internal override void LateUpdate()
    {
        if (content == null) return;
        float dt = Time.unscaledDeltaTime;
        if (dt <= 0f) return;
        if (m_dragging)
        {
            var p = content.anchoredPosition;
            m_velocity = Vector2.Lerp(m_velocity, (p - m_previous) / dt, MathF.Min(1f, dt * 10f));
            m_previous = p;
            return;
        }
        if (!inertia || m_velocity == Vector2.Zero) return;
        m_velocity *= MathF.Pow(Math.Clamp(decelerationRate, 0f, 1f), dt);
        if (m_velocity.LengthSquared() < 1f) { m_velocity = Vector2.Zero; return; }
        var wanted = content.anchoredPosition + m_velocity * dt;
        MoveTo(wanted);
        // An edge stops the glide along its axis.
        var got = content.anchoredPosition;
        if (MathF.Abs(got.X - wanted.X) > 1e-3f) m_velocity.X = 0;
        if (MathF.Abs(got.Y - wanted.Y) > 1e-3f) m_velocity.Y = 0;
    }

    void MoveTo(Vector2 anchored)
    {
        var content = this.content!;   // every caller has checked it
        var before = content.anchoredPosition;
        content.anchoredPosition = anchored;
        content.SyncChain();
        content.anchoredPosition += ClampOffset();
        if (content.anchoredPosition != before) onValueChanged.Invoke(content.anchoredPosition);
    }

    /// <summary>The move that brings the content back over the viewport.</summary>
    Vector2 ClampOffset()
    {
        var content = this.content!;   // reached from MoveTo only
        var view = View.rect;
        var cr = content.rect;
        var lp = content.localPosition;
        // The content's rectangle in the viewport's space (the content is its direct child).
        float cxMin = lp.X + cr.xMin, cxMax = lp.X + cr.xMax, cyMin = lp.Y + cr.yMin, cyMax = lp.Y + cr.yMax;
        float dx = 0, dy = 0;
        if (cxMax - cxMin <= view.width) dx = view.xMin - cxMin;
        else if (cxMin > view.xMin) dx = view.xMin - cxMin;
        else if (cxMax < view.xMax) dx = view.xMax - cxMax;
        if (cyMax - cyMin <= view.height) dy = view.yMax - cyMax;
        else if (cyMax < view.yMax) dy = view.yMax - cyMax;
        else if (cyMin > view.yMin) dy = view.yMin - cyMin;
        return new Vector2(dx, dy);
    }
}
