namespace Varrek.Game.Commons;

/// <summary>
/// One row of cells as high as the container's inner height, each <see cref="cellRatio"/> (height ÷ width) in shape.
/// With <see cref="autoFitWidth"/> the container takes the width of its content (seen by the next pass).
/// </summary>
public class ResponsiveHorizontalLayout : LayoutGroup
{
    public float cellRatio = 1f;
    public float spacing;
    /// <summary>The gap of the last pass.</summary>
    public float hS;
    /// <summary>The gap is <see cref="spacing"/> × the cell width.</summary>
    public bool isRelative;
    public bool autoFitWidth;

    // The container's own record (its width); the base keeps the children's.
    protected new DrivenRectTransformTracker m_Tracker;

    public override void CalculateLayoutInputVertical()
    {
        if (rectChildren.Count == 0 || cellRatio <= 0f) return;
        CalculateLayoutInputHorizontal();
        var r = rectTransform.rect;
        float innerHeight = r.height - padding.top - padding.bottom;
        float w = innerHeight / cellRatio;
        hS = isRelative ? w * spacing : spacing;

        var children = rectChildren;
        float xLast = 0f;
        for (int i = 0; i < children.Count; i++)
        {
            float x = (w + hS) * i + padding.left;
            SetChildAlongAxis(children[i], 0, x, w);
            SetChildAlongAxis(children[i], 1, padding.top, innerHeight);
            xLast = x;
        }

        if (autoFitWidth)
        {
            SetContainerSize(0, w + xLast + padding.right);
            m_Tracker.Add(this, rectTransform, DrivenTransformProperties.SizeDeltaX);
        }
        else m_Tracker.Clear();
    }

    /// <summary>The container values this layout controls after the last pass.</summary>
    public DrivenTransformProperties controlledContainerProperties => m_Tracker.PropertiesOf(rectTransform);

    protected override void OnDisable()
    {
        base.OnDisable();
        m_Tracker.Clear();
    }

    public override void SetLayoutHorizontal() { }

    public override void SetLayoutVertical() { }
}
