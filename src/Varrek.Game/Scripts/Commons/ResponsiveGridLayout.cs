namespace Varrek.Game.Commons;

/// <summary>
/// Cells of a fixed aspect (<see cref="cellRatio"/> = height ÷ width) in <see cref="columns"/> columns, sized from the
/// container's inner width, or with <see cref="dependHeight"/> from its inner height and <see cref="rows"/>. The whole
/// pass runs in the vertical-input step; with <see cref="autoFitHeight"/> the container takes the size of its content
/// (seen by the next pass).
/// </summary>
public class ResponsiveGridLayout : LayoutGroup
{
    public float cellRatio = 1f;
    public float hSpacing;
    public float vSpacing;
    /// <summary>The horizontal gap of the last pass.</summary>
    public float hS;
    /// <summary>The vertical gap of the last pass.</summary>
    public float vS;
    /// <summary>Gaps are shares of the inner width: <see cref="hSpacing"/> is the share taken by all column gaps together.</summary>
    public bool isRelative;
    public bool autoFitHeight = true;
    public int columns = 1;
    /// <summary>Used only with <see cref="dependHeight"/>.</summary>
    public int rows = 1;
    public bool dependHeight;
    /// <summary>Centres the cell block horizontally; used only with <see cref="dependHeight"/>.</summary>
    public bool autoCenter;

    // The container's own record (its width and height); the base keeps the children's.
    protected new DrivenRectTransformTracker m_Tracker;

    bool m_reportedSettings;

    public override void CalculateLayoutInputVertical()
    {
        if (columns == 0) return;
        if (!SettingsUsable()) return;
        CalculateLayoutInputHorizontal();
        var r = rectTransform.rect;
        float innerWidth = r.width - padding.horizontal;
        if (isRelative)
        {
            hS = hSpacing * innerWidth / (columns - 1);
            vS = vSpacing * innerWidth / (columns - 1);
        }
        else
        {
            hS = hSpacing;
            vS = vSpacing;
        }

        float w, h, x0 = 0f;
        if (!dependHeight)
        {
            w = (innerWidth - hS * (columns - 1)) / columns;
            h = cellRatio * w;
        }
        else
        {
            float innerHeight = r.height - padding.vertical;
            h = (innerHeight - vS * (rows - 1)) / rows;
            w = h / cellRatio;
            if (autoCenter) x0 = (hS + innerWidth - (w + hS) * columns) * 0.5f;
        }

        var children = rectChildren;
        float yLast = 0f;
        for (int i = 0; i < children.Count; i++)
        {
            int c = i % columns, row = i / columns;
            float y = (h + vS) * row + padding.top;
            SetChildAlongAxis(children[i], 0, x0 + (w + hS) * c + padding.left, w);
            SetChildAlongAxis(children[i], 1, y, h);
            yLast = y;
        }

        if (autoFitHeight)
        {
            if (!dependHeight)
            {
                SetContainerSize(1, h + yLast + padding.bottom);
                m_Tracker.Add(this, rectTransform, DrivenTransformProperties.SizeDeltaY);
            }
            SetContainerSize(0, (w + hS) * columns - hS + padding.horizontal);
            m_Tracker.Add(this, rectTransform, DrivenTransformProperties.SizeDeltaX);
        }
        else m_Tracker.Clear();
    }

    // Settings that divide by zero would place every child at an undefined position; such a pass is
    // skipped (the children keep their places) and the scene's settings are named once in the log.
    bool SettingsUsable()
    {
        string fault = null;
        if (isRelative && columns == 1) fault = "relative gaps need at least two columns";
        else if (dependHeight && rows < 1) fault = "a grid sized from its height needs at least one row";
        else if (dependHeight && cellRatio == 0f) fault = "a grid sized from its height needs a cell ratio other than 0";
        if (fault == null) return true;
        if (!m_reportedSettings)
        {
            m_reportedSettings = true;
            Log.Warning($"ResponsiveGridLayout on '{name}': {fault}; the layout is left as it is.");
        }
        return false;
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
