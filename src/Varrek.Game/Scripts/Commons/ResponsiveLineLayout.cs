namespace Varrek.Game.Commons;

/// <summary>
/// One line of cells that fill the container's inner size across the line, each <see cref="cellRatio"/>
/// (cross size ÷ main size) in shape: the shared pass of <see cref="ResponsiveHorizontalLayout"/> (a row) and
/// <see cref="ResponsiveVerticalLayout"/> (a column).
/// </summary>
public abstract class ResponsiveLineLayout : LayoutGroup
{
    public float cellRatio = 1f;
    public float spacing;
    /// <summary>The gap of the last pass, along the line (a column keeps the name too).</summary>
    public float hS;
    /// <summary>The gap is <see cref="spacing"/> × the cell's size along the line.</summary>
    public bool isRelative;

    /// <summary>
    /// Places the children one after another along <paramref name="axis"/> (0 = a row, 1 = a column). False, with
    /// nothing touched, when there are no children or the ratio is 0 or less; else <paramref name="fittedSize"/> is
    /// the container size along the axis that holds the cells and the end padding.
    /// </summary>
    protected bool PlaceLine(int axis, out float fittedSize)
    {
        fittedSize = 0f;
        if (rectChildren.Count == 0 || cellRatio <= 0f) return false;
        CalculateLayoutInputHorizontal();
        int cross = 1 - axis;
        var pad = padding;
        float crossStart = axis == 0 ? pad.top : pad.left;
        float mainStart = axis == 0 ? pad.left : pad.top;
        float mainEnd = axis == 0 ? pad.right : pad.bottom;
        float crossSize = axis == 0
            ? rectTransform.rect.height - pad.top - pad.bottom
            : rectTransform.rect.width - pad.left - pad.right;
        float cell = crossSize / cellRatio;
        hS = isRelative ? cell * spacing : spacing;

        var children = rectChildren;
        float last = 0f;
        for (int i = 0; i < children.Count; i++)
        {
            float pos = (cell + hS) * i + mainStart;
            SetChildAlongAxis(children[i], axis, pos, cell);
            SetChildAlongAxis(children[i], cross, crossStart, crossSize);
            last = pos;
        }
        fittedSize = cell + last + mainEnd;
        return true;
    }

    public override void SetLayoutHorizontal() { }

    public override void SetLayoutVertical() { }
}
