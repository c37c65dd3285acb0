using System.Numerics;
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Rendering;

namespace Varrek.Engine.UI;

/// <summary>
/// The root of an interface drawn over the whole screen, on top of the 3D view. Root canvases draw by
/// <see cref="sortingOrder"/> (higher on top), their elements in hierarchy order (later on top). A canvas
/// under another canvas is drawn as part of it. The canvas's rectangle is the screen in canvas units
/// (see <see cref="CanvasScaler"/>); its world space is screen pixels from the bottom-left. A root canvas
/// belongs at the root of the hierarchy (or under parents that are not moved, turned or scaled).
/// </summary>
public sealed class Canvas : Behaviour
{
    public int sortingOrder;

    CanvasScaler? m_scaler;

    /// <summary>Screen pixels per canvas unit, as of the last refresh.</summary>
    public float scaleFactor { get; private set; } = 1f;

    public RectTransform? rectTransform => transform as RectTransform;

    /// <summary>True when no canvas encloses this one.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var t = transform.parent; t != null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { } c && c.enabled) return false;
            return true;
        }
    }

    /// <summary>The outermost enabled canvas above (or this one).</summary>
    public Canvas rootCanvas
    {
        get
        {
            Canvas root = this;
            for (var t = transform.parent; t != null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { } c && c.enabled) root = c;
            return root;
        }
    }

    protected internal override void Awake()
    {
        if (transform is not RectTransform) gameObject.AddComponent<RectTransform>();
    }

    protected internal override void OnEnable()
    {
        var render = world.Render;
        render.Add(this);
        render.InterfaceBuilder ??= new CanvasBatcher().Build;
        RefreshRoot();
    }

    protected internal override void OnDisable()
    {
        world.Render.Remove(this);
        if (transform is RectTransform rt && rt.m_drivingCanvas == this) rt.m_drivingCanvas = null;
    }

    /// <summary>Fits a root canvas's rectangle to the current screen and scale.</summary>
    internal void RefreshRoot()
    {
        if (transform is not RectTransform rt) return;
        if (!isRootCanvas)
        {
            if (rt.m_drivingCanvas == this) rt.m_drivingCanvas = null;
            return;
        }
        var backend = world.Render.Backend;
        float w = Math.Max(1, backend.ScreenWidth), h = Math.Max(1, backend.ScreenHeight);
        if (m_scaler == null) m_scaler = GetComponent<CanvasScaler>();
        float s = m_scaler != null && m_scaler.enabled ? m_scaler.ComputeScale(w, h) : 1f;
        scaleFactor = s;
        rt.m_drivingCanvas = this;
        var size = new Vector2(w / s, h / s);
        if (rt.m_drivenSize != size) rt.m_drivenSize = size;
        if (rt.pivot != new Vector2(0.5f, 0.5f)) rt.pivot = new Vector2(0.5f, 0.5f);
        var pos = new Vector3(w * 0.5f, h * 0.5f, 0f);
        if (rt.localPosition != pos) rt.localPosition = pos;
        var scale = new Vector3(s, s, 1f);
        if (rt.localScale != scale) rt.localScale = scale;
        if (rt.localRotation != Quaternion.Identity) rt.localRotation = Quaternion.Identity;
    }
}
