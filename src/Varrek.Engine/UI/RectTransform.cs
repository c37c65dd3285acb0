using System.Numerics;
using Varrek.Engine.Core;
using Varrek.Engine.Mathematics;

namespace Varrek.Engine.UI;

/// <summary>
/// The rectangle of an interface element inside its parent's rectangle. Units are canvas units (a 1920×1080
/// reference screen, scaled by the <see cref="CanvasScaler"/>); y grows upwards. Anchors are fractions of the
/// parent's rectangle, the pivot a fraction of this one; <see cref="anchoredPosition"/> places the pivot
/// relative to the anchors' reference point and <see cref="sizeDelta"/> is the size beyond the anchors' span.
/// The transform's local position follows these values (it is kept in sync, and an edit of it moves
/// <see cref="anchoredPosition"/>), so world space under a canvas is screen pixels from the bottom-left.
/// Add one with <c>go.AddComponent&lt;RectTransform&gt;()</c>; it replaces the plain transform.
/// </summary>
public sealed class RectTransform : Transform
{
    Vector2 m_anchorMin = new(0.5f, 0.5f);
    Vector2 m_anchorMax = new(0.5f, 0.5f);
    Vector2 m_pivot = new(0.5f, 0.5f);
    Vector2 m_anchoredPosition;
    Vector2 m_sizeDelta = new(100f, 100f);

    // A root canvas drives its own rectangle: the whole screen in canvas units.
    internal Canvas? m_drivingCanvas;
    internal Vector2 m_drivenSize;

    Vector2 m_syncedLocal;
    bool m_hasSynced;

    public Vector2 anchorMin
    {
        get => m_anchorMin;
        set { m_anchorMin = value; SyncLocalPosition(); }
    }

    public Vector2 anchorMax
    {
        get => m_anchorMax;
        set { m_anchorMax = value; SyncLocalPosition(); }
    }

    /// <summary>The point the rectangle turns and scales about, as a fraction of its size (0,0 bottom-left).</summary>
    public Vector2 pivot
    {
        get => m_pivot;
        set { m_pivot = value; SyncLocalPosition(); }
    }

    /// <summary>The pivot's offset from the anchors' reference point, in canvas units.</summary>
    public Vector2 anchoredPosition
    {
        get { AdoptLocalPositionEdit(); return m_anchoredPosition; }
        set { AdoptLocalPositionEdit(); m_anchoredPosition = value; SyncLocalPosition(); }
    }

    /// <summary>The size beyond the distance between the anchors (the plain size when both anchors meet).</summary>
    public Vector2 sizeDelta
    {
        get => m_sizeDelta;
        set { m_sizeDelta = value; SyncLocalPosition(); }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - m_sizeDelta * m_pivot;
        set
        {
            var d = value - offsetMin;
            m_sizeDelta -= d;
            anchoredPosition = m_anchoredPosition + d * (Vector2.One - m_pivot);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + m_sizeDelta * (Vector2.One - m_pivot);
        set
        {
            var d = value - offsetMax;
            m_sizeDelta += d;
            anchoredPosition = m_anchoredPosition + d * m_pivot;
        }
    }

    /// <summary>The rectangle in this transform's local space (canvas units, the pivot at the origin).</summary>
    public Rect rect
    {
        get
        {
            var size = ComputeSize();
            return new Rect(-m_pivot * size, size);
        }
    }

    /// <summary>The rectangle's corners in world space (screen pixels under a canvas): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        SyncChain();
        var r = rect;
        var m = localToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
    }

    /// <summary>The screen rectangle (pixels from the bottom-left) that bounds this rectangle.</summary>
    public Rect GetScreenRect()
    {
        SyncChain();
        return ScreenBoundsNow();
    }

    /// <summary>True when <paramref name="screenPoint"/> (pixels from the bottom-left) lies inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        SyncChain();
        return ContainsScreenPointNow(screenPoint);
    }

    /// <summary>Converts a screen point (pixels from the bottom-left) to this rectangle's local space.</summary>
    public Vector2 ScreenToLocalPoint(Vector2 screenPoint)
    {
        SyncChain();
        var p = Vector3.Transform(new Vector3(screenPoint, 0), worldToLocalMatrix);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Sets the width or height to <paramref name="size"/> canvas units, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentRect().size;
        int i = (int)axis;
        var sd = m_sizeDelta;
        if (i == 0) sd.X = size - parentSize.X * (m_anchorMax.X - m_anchorMin.X);
        else sd.Y = size - parentSize.Y * (m_anchorMax.Y - m_anchorMin.Y);
        sizeDelta = sd;
    }

    /// <summary>Anchors to the parent's whole rectangle with the given insets (canvas units; 0 fills it).</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        m_anchorMin = Vector2.Zero;
        m_anchorMax = Vector2.One;
        m_pivot = new Vector2(0.5f, 0.5f);
        m_sizeDelta = new Vector2(-(left + right), -(bottom + top));
        anchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    /// <summary>Anchors the pivot at one point of the parent (both anchors at <paramref name="anchor"/>) with a fixed size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 anchoredPos, Vector2 size, Vector2? pivotValue = null)
    {
        m_anchorMin = anchor;
        m_anchorMax = anchor;
        m_pivot = pivotValue ?? anchor;
        m_sizeDelta = size;
        anchoredPosition = anchoredPos;
        return this;
    }

    // ---- internals ---------------------------------------------------------------------

    Vector2 ComputeSize()
    {
        if (m_drivingCanvas != null) return m_drivenSize;
        var pr = ParentRect();
        return pr.size * (m_anchorMax - m_anchorMin) + m_sizeDelta;
    }

    Rect ParentRect() => m_parent is RectTransform p ? p.rect : default;

    /// <summary>Where the pivot sits in the parent's space.</summary>
    Vector2 ComputePivotPosition()
    {
        var pr = ParentRect();
        var amin = pr.min + pr.size * m_anchorMin;
        var amax = pr.min + pr.size * m_anchorMax;
        return amin + (amax - amin) * m_pivot + m_anchoredPosition;
    }

    // Someone moved the transform itself (a tween of its local position, a world-keeping reparent):
    // keep that move by folding it into the anchored position.
    void AdoptLocalPositionEdit()
    {
        if (!m_hasSynced || m_drivingCanvas != null) return;
        var lp = localPosition;
        var now = new Vector2(lp.X, lp.Y);
        if (now != m_syncedLocal)
        {
            m_anchoredPosition += now - m_syncedLocal;
            m_syncedLocal = now;
        }
    }

    /// <summary>Brings the local position in line with the anchors, pivot and parent rectangle.</summary>
    internal void SyncLocalPosition()
    {
        if (m_drivingCanvas != null) return;
        AdoptLocalPositionEdit();
        var p = ComputePivotPosition();
        var lp = localPosition;
        if (!m_hasSynced || lp.X != p.X || lp.Y != p.Y) localPosition = new Vector3(p.X, p.Y, lp.Z);
        m_syncedLocal = p;
        m_hasSynced = true;
    }

    /// <summary>Syncs every rectangle from the root canvas down to this one.</summary>
    internal void SyncChain()
    {
        if (m_parent is RectTransform p) p.SyncChain();
        else m_drivingCanvas?.RefreshRoot();
        SyncLocalPosition();
    }

    internal Rect ScreenBoundsNow()
    {
        var r = rect;
        var m = localToWorldMatrix;
        var a = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        var b = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        var c = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        var d = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
        float xmin = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float xmax = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float ymin = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float ymax = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return Rect.MinMaxRect(xmin, ymin, xmax, ymax);
    }

    internal bool ContainsScreenPointNow(Vector2 screenPoint)
    {
        if (!Matrix4x4.Invert(localToWorldMatrix, out var inv)) return false;
        var p = Vector3.Transform(new Vector3(screenPoint, 0), inv);
        var r = rect;
        return p.X >= r.xMin && p.X <= r.xMax && p.Y >= r.yMin && p.Y <= r.yMax;
    }

    internal override void ResetAfterMemberwiseClone()
    {
        base.ResetAfterMemberwiseClone();
        m_hasSynced = false;
        m_drivingCanvas = null;
    }
}
