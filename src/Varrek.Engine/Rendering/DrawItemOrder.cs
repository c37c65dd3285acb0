namespace Varrek.Engine.Rendering;

/// <summary>The orders a camera's queues are drawn in.</summary>
internal sealed class DrawItemOrder : IComparer<DrawItem>
{
    /// <summary>
    /// Opaque: by render queue (alpha-tested after solid), then shader, then material, so each program and each
    /// material's values are set once for a run of draws; nearest first within a material, so hidden pixels fail
    /// the depth test before they are shaded.
    /// </summary>
    public static readonly DrawItemOrder Opaque = new(false);

    /// <summary>Transparent: by sorting order, then farthest first, so nearer glass blends over farther glass.</summary>
    public static readonly DrawItemOrder Transparent = new(true);

    public static readonly Comparison<DrawItem> ByOpaqueOrder = Opaque.Compare;
    public static readonly Comparison<DrawItem> ByTransparentOrder = Transparent.Compare;

    readonly bool m_transparent;

    DrawItemOrder(bool transparent) => m_transparent = transparent;

    public int Compare(DrawItem a, DrawItem b)
    {
        int c;
        if (m_transparent)
        {
            c = a.Renderer.sortingOrder.CompareTo(b.Renderer.sortingOrder);
            if (c == 0) c = b.DistanceSquared.CompareTo(a.DistanceSquared);
            return c != 0 ? c : a.Renderer.GetInstanceID().CompareTo(b.Renderer.GetInstanceID());
        }
        c = a.Material.renderQueue.CompareTo(b.Material.renderQueue);
        if (c != 0) return c;
        c = ShaderChoice.Compare(a.Shader, b.Shader);
        if (c != 0) return c;
        c = a.Material.GetInstanceID().CompareTo(b.Material.GetInstanceID());
        if (c != 0) return c;
        c = a.DistanceSquared.CompareTo(b.DistanceSquared);
        return c != 0 ? c : a.Renderer.GetInstanceID().CompareTo(b.Renderer.GetInstanceID());
    }
}
