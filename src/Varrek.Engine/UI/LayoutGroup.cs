using System.Numerics;
using Varrek.Engine.Core;
using Varrek.Engine.Rendering;

namespace Varrek.Engine.UI;

/// <summary>
/// Base of components that place the child rectangles of their element. The layout pass runs every frame
/// before the interface is hit-tested and drawn (and on <see cref="Rebuild"/>), so it follows any change of
/// the container's size or of its children. A pass calls, in order, <see cref="CalculateLayoutInputHorizontal"/>
/// (which gathers <see cref="rectChildren"/>), <see cref="CalculateLayoutInputVertical"/>,
/// <see cref="SetLayoutHorizontal"/> and <see cref="SetLayoutVertical"/>. Distances along y grow downwards
/// from the container's top edge; sizes are canvas units.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    protected RectOffset m_Padding = new();
    protected TextAnchor m_ChildAlignment = TextAnchor.UpperLeft;
    /// <summary>Which child rectangle values this layout controls.</summary>
    protected DrivenRectTransformTracker m_Tracker;

    readonly List<RectTransform> m_RectChildren = new(16);

    public RectOffset padding
    {
        get => m_Padding;
        set => m_Padding = value ?? new RectOffset();
    }

    public TextAnchor childAlignment
    {
        get => m_ChildAlignment;
        set => m_ChildAlignment = value;
    }

    /// <summary>The container's rectangle; Awake gives the object one, so it is null only before the group wakes.</summary>
    public RectTransform? rectTransform => transform as RectTransform;

    // Layout passes run on woken groups, and Awake gave them their rectangle.
    private protected RectTransform WokenRect => rectTransform!;

    /// <summary>The participating children: active rectangle children without an enabled ignoring <see cref="LayoutElement"/>, in child order.</summary>
    protected List<RectTransform> rectChildren => m_RectChildren;

    /// <summary>The record of the values this layout controlled in its last pass.</summary>
    public DrivenRectTransformTracker tracker => m_Tracker;

    /// <summary>Read-only view of the participating children gathered by the last pass.</summary>
    public IReadOnlyList<RectTransform> participatingChildren => m_RectChildren;

    protected internal override void Awake()
    {
        if (transform is not RectTransform) gameObject.AddComponent<RectTransform>();
    }

    protected internal override void OnDisable() => m_Tracker.Clear();

    /// <summary>Runs one layout pass now (the frame's pass runs anyway before drawing).</summary>
    public void Rebuild()
    {
        rectTransform?.SyncChain();
        PerformLayout();
    }

    internal void PerformLayout()
    {
        if (rectTransform == null) return;
        CalculateLayoutInputHorizontal();
        CalculateLayoutInputVertical();
        SetLayoutHorizontal();
        SetLayoutVertical();
    }

    /// <summary>Gathers the participating children and starts a fresh record of controlled values; overrides call this first.</summary>
    public virtual void CalculateLayoutInputHorizontal()
    {
        m_Tracker.Clear();
        m_RectChildren.Clear();
        var children = transform.m_children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform rt || !rt.gameObject.activeSelf) continue;
            var le = rt.gameObject.GetComponent<LayoutElement>();
            if (le != null && le.enabled && le.ignoreLayout) continue;
            m_RectChildren.Add(rt);
        }
    }

    public abstract void CalculateLayoutInputVertical();

    /// <summary>
    /// The width (axis 0) or height (axis 1) this group needs for its participating children as last gathered,
    /// padding included; its current size unless a group says otherwise.
    /// </summary>
    public virtual float GetPreferredSize(int axis) => WokenRect.rect.size.GetAxis(axis);
    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    /// <summary>
    /// Anchors <paramref name="rect"/> at the container's top-left corner along <paramref name="axis"/> (0 = x, 1 = y)
    /// and puts its left (x) or top (y) edge <paramref name="pos"/> units from the container's left or top edge.
    /// </summary>
    protected void SetChildAlongAxis(RectTransform rect, int axis, float pos)
    {
        if (rect == null) return;
        float size = rect.rect.size.GetAxis(axis);
        Place(rect, axis, pos, size, setSize: false);
    }

    /// <summary>As <see cref="SetChildAlongAxis(RectTransform, int, float)"/>, and sets the width (x) or height (y) to <paramref name="size"/>.</summary>
    protected void SetChildAlongAxis(RectTransform rect, int axis, float pos, float size)
    {
        if (rect == null) return;
        Place(rect, axis, pos, size, setSize: true);
    }

    void Place(RectTransform rect, int axis, float pos, float size, bool setSize)
    {
        var amin = rect.anchorMin;
        var amax = rect.anchorMax;
        var ap = rect.anchoredPosition;
        var sd = rect.sizeDelta;
        var pivot = rect.pivot;
        if (axis == 0)
        {
            amin.X = 0; amax.X = 0;
            if (setSize) sd.X = size;
            ap.X = pos + size * pivot.X;
            m_Tracker.Add(this, rect, DrivenTransformProperties.AnchoredPositionX | DrivenTransformProperties.AnchorMinX
                | DrivenTransformProperties.AnchorMaxX | (setSize ? DrivenTransformProperties.SizeDeltaX : 0));
        }
        else
        {
            amin.Y = 1; amax.Y = 1;
            if (setSize) sd.Y = size;
            ap.Y = -pos - size * (1f - pivot.Y);
            m_Tracker.Add(this, rect, DrivenTransformProperties.AnchoredPositionY | DrivenTransformProperties.AnchorMinY
                | DrivenTransformProperties.AnchorMaxY | (setSize ? DrivenTransformProperties.SizeDeltaY : 0));
        }
        if (rect.anchorMin != amin) rect.anchorMin = amin;
        if (rect.anchorMax != amax) rect.anchorMax = amax;
        if (rect.sizeDelta != sd) rect.sizeDelta = sd;
        if (rect.anchoredPosition != ap) rect.anchoredPosition = ap;
    }

    /// <summary>Where along <paramref name="axis"/> content of <paramref name="requiredSpaceWithoutPadding"/> starts, by the child alignment.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var r = WokenRect.rect;
        float available = axis == 0 ? r.width - m_Padding.horizontal : r.height - m_Padding.vertical;
        float start = axis == 0 ? m_Padding.left : m_Padding.top;
        return start + (available - requiredSpaceWithoutPadding) * GetAlignmentOnAxis(axis);
    }

    /// <summary>0 for left/top, 0.5 for centre, 1 for right/bottom.</summary>
    protected float GetAlignmentOnAxis(int axis)
    {
        int a = (int)m_ChildAlignment;
        return axis == 0 ? (a % 3) * 0.5f : (a / 3) * 0.5f;
    }

    /// <summary>
    /// The size <paramref name="child"/> prefers along <paramref name="axis"/> when a layout sets it: a layout
    /// element's wish, else a text's need, else 0 (never its current size, which the layout itself wrote).
    /// </summary>
    protected static float GetPreferredSize(RectTransform child, int axis)
    {
        var le = child.gameObject.GetComponent<LayoutElement>();
        if (le != null && le.enabled)
        {
            float p = axis == 0 ? le.preferredWidth : le.preferredHeight;
            if (p >= 0) return p;
        }
        var text = child.gameObject.GetComponent<Text>();
        if (text != null && text.enabled) return axis == 0 ? text.preferredWidth : text.preferredHeight;
        return 0f;
    }

    protected static float GetFlexibleSize(RectTransform child, int axis)
    {
        var le = child.gameObject.GetComponent<LayoutElement>();
        if (le == null || !le.enabled) return 0f;
        return Math.Max(0f, axis == 0 ? le.flexibleWidth : le.flexibleHeight);
    }

    /// <summary>Sets the container's width (axis 0) or height (axis 1) to <paramref name="size"/>, keeping its anchors.</summary>
    protected void SetContainerSize(int axis, float size)
    {
        var rt = WokenRect;
        if (MathF.Abs(rt.rect.size.GetAxis(axis) - size) < 1e-4f) return;
        rt.SetSizeWithCurrentAnchors((Axis)axis, size);
    }
}
