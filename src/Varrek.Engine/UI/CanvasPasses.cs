using Varrek.Engine.Core;
using Varrek.Engine.Rendering;

namespace Varrek.Engine.UI;

/// <summary>The walks every canvas gets each frame: gathering the root canvases in draw order, and the layout pass.</summary>
internal static class CanvasPasses
{
    /// <summary>Fills <paramref name="into"/> with the enabled root canvases, lowest sorting order first (ties keep enable order).</summary>
    public static void CollectRoots(RenderWorld world, List<Canvas> into)
    {
        into.Clear();
        var all = world.Canvases;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.isActiveAndEnabled || !c.isRootCanvas) continue;
            int j = into.Count;
            into.Add(c);
            while (j > 0 && into[j - 1].sortingOrder > c.sortingOrder)
            {
                into[j] = into[j - 1];
                j--;
            }
            into[j] = c;
        }
    }

    /// <summary>Fits the canvas to the screen, then syncs every rectangle top-down and runs the layout groups on the way.</summary>
    public static void Layout(Canvas canvas)
    {
        canvas.RefreshRoot();
        LayoutNode(canvas.transform);
    }

    /// <summary>Syncs and lays out <paramref name="t"/> and everything below it (its parents must be in sync).</summary>
    public static void LayoutNode(Transform t)
    {
        if (t is RectTransform rt) rt.SyncLocalPosition();
        var go = t.gameObject;
        if (!go.activeSelf) return;
        var comps = go.m_components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ContentSizeFitter f && f.enabled && !f.m_destroyed) f.Fit();
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutGroup lg && lg.enabled && !lg.m_destroyed) lg.PerformLayout();
        var children = t.m_children;
        for (int i = 0; i < children.Count; i++) LayoutNode(children[i]);
    }
}
