using System.Numerics;
using Varrek.Engine.Core;
using Varrek.Engine.Mathematics;

namespace Varrek.Engine.UI;

/// <summary>
/// Base of everything an interface draws: a colour, whether it catches pointer input, and its rectangle.
/// Drawn in hierarchy order under its canvas; the alpha of enclosing <see cref="CanvasGroup"/>s multiplies its colour.
/// </summary>
public abstract class Graphic : Behaviour
{
    /// <summary>The tint of the whole element (alpha included).</summary>
    public Color color = Color.white;

    /// <summary>When false, pointers pass through this element to whatever lies below.</summary>
    public bool raycastTarget = true;

    // A multiplier on top of color, owned by a Button's press and disabled tints.
    internal Color m_tint = Color.white;

    /// <summary>The element's rectangle; Awake gives the object one, so it is null only before the graphic wakes (on a template).</summary>
    public RectTransform? rectTransform => transform as RectTransform;

    // Only woken graphics are drawn or measured, and Awake gave them their rectangle.
    internal RectTransform WokenRect => rectTransform!;

    /// <summary>The nearest enclosing canvas, or null.</summary>
    public Canvas? canvas => GetComponentInParent<Canvas>();

    protected internal override void Awake()
    {
        if (transform is not RectTransform) gameObject.AddComponent<RectTransform>();
    }

    /// <summary>Sets the colour's alpha alone.</summary>
    public void SetAlpha(float alpha) => color = color.WithAlpha(alpha);

    /// <summary>True when <paramref name="screenPoint"/> hits this element (its rectangle by default).</summary>
    public virtual bool Raycast(Vector2 screenPoint) => rectTransform is { } rt && rt.ContainsScreenPointNow(screenPoint);

    /// <summary>Appends this element's draws; <paramref name="groupAlpha"/> is the product of the enclosing groups' alpha.</summary>
    internal abstract void Populate(UIMeshWriter writer, float groupAlpha);

    internal Color DrawColor(float groupAlpha)
    {
        var c = color * m_tint;
        c.a *= groupAlpha;
        return c;
    }
}
