namespace Varrek.Game.Commons;

/// <summary>
/// One row of cells as high as the container's inner height, each <see cref="ResponsiveLineLayout.cellRatio"/>
/// (height ÷ width) in shape. With <see cref="autoFitWidth"/> the container takes the width of its content (seen by
/// the next pass).
/// </summary>
public class ResponsiveHorizontalLayout : ResponsiveLineLayout
{
    public bool autoFitWidth;

    // The container's own record (its width); the base keeps the children's.
    protected new DrivenRectTransformTracker m_Tracker;

    public override void CalculateLayoutInputVertical()
    {
        if (!PlaceLine(0, out float fittedWidth)) return;
        if (autoFitWidth)
        {
            SetContainerSize(0, fittedWidth);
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
}
