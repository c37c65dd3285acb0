/*
 * Computes sizes and positions for a line of children, one axis at a time. Both layout passes run
 * Arrange, which treats its axis either as the line's own direction, where children follow one
 * another, or as the cross direction, where each child is placed by itself. Arrange and
 * GetPreferredSize read rectChildren, so CalculateLayoutInputHorizontal must have gathered the
 * children first. Results go out through SetChildAlongAxis, which also records the values the
 * layout controls.
 */
namespace Varrek.Engine.UI;

/// <summary>
/// Lines the children up in a row or a column with <see cref="spacing"/> between them. With child control
/// the layout sets the children's sizes (preferred size, expanded over the free space when forced); without,
/// children keep their sizes and the run is aligned by <see cref="LayoutGroup.childAlignment"/>.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing;
    public bool childControlWidth;
    public bool childControlHeight;
    public bool childForceExpandWidth;
    public bool childForceExpandHeight;

    protected abstract bool isVertical { get; }

    /// <summary>
    /// Nothing to prepare here: Arrange measures the children itself for each axis.
    /// </summary>
    public override void CalculateLayoutInputVertical() { }

    public override float GetPreferredSize(int axis)
    {
        var children = rectChildren;
        bool control = axis == 0 ? childControlWidth : childControlHeight;
        // True when the axis runs along the line: a row (isVertical false) gives true for axis 0
        // and false for axis 1.
        bool main = (axis == 1) == isVertical;
        float total = 0;
        for (int i = 0; i < children.Count; i++)
        {
            float s = control ? GetPreferredSize(children[i], axis) : children[i].rect.size.GetAxis(axis);
            total = main ? total + s : MathF.Max(total, s);
        }
        // Three children have two gaps; the count check keeps an empty group from subtracting one.
        if (main && children.Count > 1) total += spacing * (children.Count - 1);
        return total + (axis == 0 ? padding.horizontal : padding.vertical);
    }

    public override void SetLayoutHorizontal() => Arrange(0);

    public override void SetLayoutVertical() => Arrange(1);

    void Arrange(int axis)
    {
        var children = rectChildren;
        int n = children.Count;
        if (n == 0) return;
        var r = WokenRect.rect;
        float inner = axis == 0 ? r.width - padding.horizontal : r.height - padding.vertical;
        bool control = axis == 0 ? childControlWidth : childControlHeight;
        bool expand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        bool main = (axis == 1) == isVertical;

        if (!main)
        {
            for (int i = 0; i < n; i++)
            {
                var c = children[i];
                // Across the line, a controlled child is capped at the padded space; along the
                // line no such cap applies.
                float size = control ? (expand ? inner : Math.Min(inner, GetPreferredSize(c, axis))) : c.rect.size.GetAxis(axis);
                float pos = GetStartOffset(axis, size);
                if (control) SetChildAlongAxis(c, axis, pos, size);
                else SetChildAlongAxis(c, axis, pos);
            }
            return;
        }

        float total = spacing * (n - 1);
        float flexibleTotal = 0;
        for (int i = 0; i < n; i++)
        {
            total += control ? GetPreferredSize(children[i], axis) : children[i].rect.size.GetAxis(axis);
            // Forced expansion gives each child a weight of at least 1, so children without a
            // flexible size still share the free space.
            flexibleTotal += control ? (expand ? Math.Max(1f, GetFlexibleSize(children[i], axis)) : GetFlexibleSize(children[i], axis)) : 0f;
        }
        float free = inner - total;
        if (!control && expand)
        {
            // Children keep their sizes; each sits in an equal slot of the line.
            float slot = (inner - spacing * (n - 1)) / n;
            // With inner 320, spacing 10 and three children, a slot is 100; a centred child of 40
            // starts 30 into its slot.
            float p = axis == 0 ? padding.left : padding.top;
            for (int i = 0; i < n; i++)
            {
                var c = children[i];
                float size = c.rect.size.GetAxis(axis);
                SetChildAlongAxis(c, axis, p + (slot - size) * GetAlignmentOnAxis(axis));
                p += slot + spacing;
            }
            return;
        }
        // Controlled children only grow: without free space they keep their preferred sizes and
        // the run may overflow.
        bool spread = control && free > 0 && flexibleTotal > 0;
        float pos0 = spread ? (axis == 0 ? padding.left : padding.top) : GetStartOffset(axis, total);
        for (int i = 0; i < n; i++)
        {
            var c = children[i];
            if (control)
            {
                float size = GetPreferredSize(c, axis);
                if (spread)
                {
                    // Must match the weights summed in flexibleTotal, or the shares would not add
                    // up to free: 60 free with weights 1 and 2 gives 20 and 40.
                    float flex = expand ? Math.Max(1f, GetFlexibleSize(c, axis)) : GetFlexibleSize(c, axis);
                    size += free * flex / flexibleTotal;
                }
                SetChildAlongAxis(c, axis, pos0, size);
                pos0 += size + spacing;
            }
            else
            {
                float size = c.rect.size.GetAxis(axis);
                SetChildAlongAxis(c, axis, pos0);
                pos0 += size + spacing;
            }
        }
    }
}
