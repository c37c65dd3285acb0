/*
 * Each frame this turns the enabled root canvases into interface draws. Build lays out one canvas,
 * then walks its tree parent first, so layout has settled before any graphic of that canvas is
 * written. Group alpha travels down as a parameter, while the mask clip is state on the one shared
 * writer, which Walk must restore before it returns.
 */
using Varrek.Engine.Core;
using Varrek.Engine.Mathematics;
using Varrek.Engine.Rendering;

namespace Varrek.Engine.UI;

/// <summary>
/// Builds a host's interface draw list each frame: root canvases by sorting order, each walked in hierarchy
/// order, with canvas-group alpha and mask clips applied on the way. Reuses its buffers; allocates nothing per frame.
/// </summary>
internal sealed class CanvasBatcher
{
    readonly List<Canvas> m_roots = new(8);
    readonly UIMeshWriter m_writer = new();

    public void Build(RenderWorld world)
    {
        CanvasPasses.CollectRoots(world, m_roots);
        m_writer.List = world.Interface;
        for (int i = 0; i < m_roots.Count; i++)
        {
            var canvas = m_roots[i];
            CanvasPasses.Layout(canvas);
            m_writer.Clipped = false;
            Walk(canvas.transform, 1f);
        }
        // Emptied after use so the reused list does not keep canvases alive between frames.
        m_roots.Clear();
    }

    void Walk(Transform t, float alpha)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return;
        var w = m_writer;
        bool wasClipped = w.Clipped;
        var oldClip = w.Clip;
        var comps = go.m_components;
        // Groups and masks are applied before any graphic is written, so component order on the
        // object does not matter and a mask also clips its own object's graphics. Nested alphas of
        // 0.5 and 0.5 give 0.25.
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is CanvasGroup g && g.enabled && !g.m_destroyed) alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
            else if (c is RectMask2D m && m.enabled && !m.m_destroyed && t is RectTransform mrt)
            {
                var r = mrt.ScreenBoundsNow();
                w.Clip = w.Clipped ? Intersect(w.Clip, r) : r;
                w.Clipped = true;
            }
        }
        if (t is RectTransform rt)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Graphic gr && gr.enabled && !gr.m_destroyed)
                {
                    w.Begin(rt);
                    gr.Populate(w, alpha);
                }
            }
        }
        var children = t.m_children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], alpha);
        w.Clipped = wasClipped;
        w.Clip = oldClip;
    }

    internal static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        // Rectangles that don't overlap collapse to zero size instead of a negative one: x spans 0
        // to 10 and 20 to 30 give 20 to 20.
        return Rect.MinMaxRect(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
    }
}
