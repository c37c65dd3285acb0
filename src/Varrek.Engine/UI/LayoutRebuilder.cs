namespace Varrek.Engine.UI;

/// <summary>Runs the layout pass of one branch at once, for code that reads positions in the frame it built them.</summary>
public static class LayoutRebuilder
{
    /// <summary>Brings <paramref name="root"/> and everything below it up to date: rectangles synced, layout groups run top-down.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (root.parent is RectTransform p) p.SyncChain();
        else root.m_drivingCanvas?.RefreshRoot();
        CanvasPasses.LayoutNode(root);
    }
}
