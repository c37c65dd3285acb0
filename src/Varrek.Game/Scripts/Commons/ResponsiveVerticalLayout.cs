namespace Varrek.Game.Commons;

/// <summary>
/// One column of cells as wide as the container's inner width, each <see cref="ResponsiveLineLayout.cellRatio"/>
/// (width ÷ height: always cross size ÷ main size) in shape. With <see cref="autoFitHeight"/> the container takes the
/// height of its content.
/// </summary>
public class ResponsiveVerticalLayout : ResponsiveLineLayout
{
    public bool autoFitHeight;

    public override void CalculateLayoutInputVertical()
    {
        if (!PlaceLine(1, out float fittedHeight)) return;
        if (autoFitHeight)
        {
            SetContainerSize(1, fittedHeight);
            m_Tracker.Add(this, rectTransform, DrivenTransformProperties.SizeDeltaY);
        }
        else m_Tracker.Clear();
    }

    /// <summary>The rectangle values this layout controls after the last pass (the container's and the children's).</summary>
    public DrivenTransformProperties ControlledProperties(RectTransform rect) => m_Tracker.PropertiesOf(rect);
}
