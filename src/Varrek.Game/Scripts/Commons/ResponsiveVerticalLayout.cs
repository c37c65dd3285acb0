namespace Varrek.Game.Commons;

/// <summary>
/// One column of cells as wide as the container's inner width, each <see cref="cellRatio"/> (width ÷ height: always
/// cross size ÷ main size) in shape. With <see cref="autoFitHeight"/> the container takes the height of its content.
/// </summary>
public class ResponsiveVerticalLayout : LayoutGroup
{
    public float cellRatio = 1f;
    public float spacing;
    /// <summary>The gap of the last pass (vertical, despite the name).</summary>
    public float hS;
    /// <summary>The gap is <see cref="spacing"/> × the cell height.</summary>
    public bool isRelative;
    public bool autoFitHeight;

    public override void CalculateLayoutInputVertical()
    {
        if (rectChildren.Count == 0 || cellRatio <= 0f) return;
        CalculateLayoutInputHorizontal();
        var r = rectTransform.rect;
        float innerWidth = r.width - padding.left - padding.right;
        float h = innerWidth / cellRatio;
        hS = isRelative ? h * spacing : spacing;

        var children = rectChildren;
        float yLast = 0f;
        for (int i = 0; i < children.Count; i++)
        {
            float y = (h + hS) * i + padding.top;
            SetChildAlongAxis(children[i], 1, y, h);
            SetChildAlongAxis(children[i], 0, padding.left, innerWidth);
            yLast = y;
        }

        if (autoFitHeight)
        {
            SetContainerSize(1, h + yLast + padding.bottom);
            m_Tracker.Add(this, rectTransform, DrivenTransformProperties.SizeDeltaY);
        }
        else m_Tracker.Clear();
    }

    /// <summary>The rectangle values this layout controls after the last pass (the container's and the children's).</summary>
    public DrivenTransformProperties ControlledProperties(RectTransform rect) => m_Tracker.PropertiesOf(rect);

    public override void SetLayoutHorizontal() { }

    public override void SetLayoutVertical() { }
}
