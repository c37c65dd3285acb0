/*
 * Checks how layout groups place and size child rectangles, by building a small canvas in a
 * headless host and comparing the outcome with worked positions. Setup makes the host and one
 * container, and Child adds the rectangles to be laid out. A test then adds a layout component and
 * steps the host, or forces a rebuild, before it reads positions through Offset. CellRow is a
 * minimal layout that exercises the shared base class apart from the horizontal, vertical and grid
 * groups. Each test disposes the host it got from Setup, so a new test must do the same.
 */
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Mathematics;
using Varrek.Engine.Rendering;
using Varrek.Engine.UI;

namespace Varrek.Engine.Tests.UI;

public class LayoutGroupTests
{
    /// <summary>A fixed-cell row built only on the base's primitives, as derived layouts use them.</summary>
    sealed class CellRow : LayoutGroup
    {
        /// <summary>
        /// cell serves as both the width and the height of a child, and cell + gap is the distance
        /// between left edges: 110 with these defaults.
        /// </summary>
        public float cell = 100, gap = 10;
        public bool fitWidth;

        /// <summary>
        /// Places the children on both axes in this one pass, which is why the two SetLayout
        /// overrides can stay empty. After the loop x holds the left edge of the last child, and
        /// the fitWidth branch relies on that.
        /// </summary>
        public override void CalculateLayoutInputVertical()
        {
            // This base step has to come before the loop, which takes its children and their order
            // from rectChildren.
            base.CalculateLayoutInputHorizontal();
            float x = 0;
            for (int i = 0; i < rectChildren.Count; i++)
            {
                x = (cell + gap) * i + padding.left;
                SetChildAlongAxis(rectChildren[i], 0, x, cell);
                // Axis 1 is measured downwards from the container's top, so the top padding is
                // passed as it is, without a sign change.
                SetChildAlongAxis(rectChildren[i], 1, padding.top, cell);
            }
            if (fitWidth)
            {
                // x already includes the left padding, so one more cell and the right padding
                // complete the width.
                rectTransform.SetSizeWithCurrentAnchors(Axis.Horizontal, cell + x + padding.right);
                // Records that this layout drives the container's width. The height is not claimed
                // because nothing here sets it.
                m_Tracker.Add(this, rectTransform, DrivenTransformProperties.SizeDeltaX);
            }
        }

        public override void SetLayoutHorizontal() { }
        public override void SetLayoutVertical() { }
    }

    /// <summary>
    /// The screen is 1920×1080, where the canvas scale is 1, so layout units and screen pixels
    /// agree and expected values need no conversion. The caller owns the returned host and must
    /// dispose it.
    /// </summary>
    static (HeadlessHost host, RectTransform container) Setup(Vector2 size)
    {
        var host = UITestHosts.WithScreen(1920, 1080);
        var canvas = UIBuilder.Canvas("Canvas");
        var container = UIBuilder.Rect(canvas.transform, "Container", new Vector2(0, 1), Vector2.Zero, size);
        // With anchor and pivot both at the top-left and a zero position, the container's corner
        // lies on the canvas's corner, and a later change of width or height leaves that corner in
        // place.
        container.pivot = new Vector2(0, 1);
        container.anchoredPosition = Vector2.Zero;
        return (host, container);
    }

    /// <summary>
    /// Children start centred in the parent, 50×50 unless a size is given, so a child found at a
    /// top-left offset or with another size was moved or resized by the layout under test.
    /// </summary>
    static RectTransform Child(RectTransform parent, string name, Vector2? size = null)
    {
        var rt = UIBuilder.Rect(parent, name, new Vector2(0.5f, 0.5f), Vector2.Zero, size ?? new Vector2(50, 50));
        rt.pivot = new Vector2(0.5f, 0.5f);
        return rt;
    }

    /// <summary>Left and top distance of a child from its container's top-left corner.</summary>
    static Vector2 Offset(RectTransform container, RectTransform child)
    {
        var c = container.GetScreenRect();
        var r = child.GetScreenRect();
        // Screen y grows upwards, so the vertical distance is container top minus child top. A
        // child whose top is at 1073 in a container whose top is at 1080 gives 7.
        return new Vector2(r.xMin - c.xMin, c.yMax - r.yMax);
    }

    /// <summary>
    /// The padding arguments run left, right, top, bottom, so 5 and 7 are the left and top insets.
    /// B starts one stride after A, at 5 + 110 = 115. The anchor checks show that placing a child
    /// also moves its anchors from the centre to the top-left corner.
    /// </summary>
    [Fact]
    public void SetChildAlongAxis_PlacesFromTheTopLeftWithYGrowingDown()
    {
        var (host, container) = Setup(new Vector2(400, 300));
        using var _ = host;
        var row = container.gameObject.AddComponent<CellRow>();
        row.padding = new RectOffset(5, 0, 7, 0);
        var a = Child(container, "A");
        var b = Child(container, "B");
        host.Step(0.125f);

        Assert.Equal(new Vector2(5, 7), Offset(container, a));
        Assert.Equal(new Vector2(115, 7), Offset(container, b));
        Assert.Equal(new Vector2(100, 100), b.rect.size);
        Assert.Equal(new Vector2(0, 1), b.anchorMin);
        Assert.Equal(new Vector2(0, 1), b.anchorMax);
    }

    /// <summary>
    /// An inactive child and one with ignoreLayout take no cell, so B gets index 1 and starts at
    /// 110 although it is the fourth sibling. The ignored child keeps the position it was given by
    /// hand.
    /// </summary>
    [Fact]
    public void ParticipatingChildren_SkipInactiveAndIgnoredOnesAndFollowChanges()
    {
        var (host, container) = Setup(new Vector2(600, 300));
        using var _ = host;
        var row = container.gameObject.AddComponent<CellRow>();
        var a = Child(container, "A");
        var hidden = Child(container, "Hidden");
        hidden.gameObject.SetActive(false);
        var ignored = Child(container, "Ignored");
        ignored.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        ignored.anchoredPosition = new Vector2(33, 44);
        var b = Child(container, "B");
        host.Step(0.125f);

        Assert.Equal(new[] { a, b }, row.participatingChildren);
        Assert.Equal(new Vector2(110, 0), Offset(container, b));
        Assert.Equal(new Vector2(33, 44), ignored.anchoredPosition);

        // Once active, the child takes the cell that matches its sibling order, between A and B,
        // which pushes B to 2 × 110 = 220 on the next step.
        hidden.gameObject.SetActive(true);
        host.Step(0.125f);
        Assert.Equal(new Vector2(110, 0), Offset(container, hidden));
        Assert.Equal(new Vector2(220, 0), Offset(container, b));
    }

    /// <summary>
    /// The container starts 50 wide and is resized from inside its own layout pass. The last child
    /// starts at 10 + 2 × 110 = 230, and the cell and right padding bring the width to 340. A
    /// resize that kept asking for another layout would keep the step from finishing.
    /// </summary>
    [Fact]
    public void ContainerResizedByItsLayout_TakesEffectWithoutLooping()
    {
        var (host, container) = Setup(new Vector2(50, 100));
        using var _ = host;
        var row = container.gameObject.AddComponent<CellRow>();
        row.fitWidth = true;
        row.padding = new RectOffset(10, 10, 0, 0);
        Child(container, "A");
        Child(container, "B");
        Child(container, "C");
        host.Step(0.125f);

        Assert.Equal(10 + 220 + 100 + 10, container.rect.width, 3);
        Assert.Equal(DrivenTransformProperties.SizeDeltaX, row.tracker.PropertiesOf(container));
    }

    [Fact]
    public void HorizontalLayout_ControllingSizes_ExpandsChildrenOverTheWidth()
    {
        var (host, container) = Setup(new Vector2(300, 100));
        using var _ = host;
        var h = container.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.padding = new RectOffset(10, 10, 10, 10);
        h.spacing = 20;
        h.childControlWidth = h.childControlHeight = true;
        h.childForceExpandWidth = h.childForceExpandHeight = true;
        var a = Child(container, "A");
        var b = Child(container, "B");
        var c = Child(container, "C");
        // Four steps of 0.125 run here. A layout that fed its own output back as input would drift
        // from 80 over these passes.
        host.RunFor(0.5f, 0.125f);   // repeated passes keep the same sizes

        // (300 − 20 padding − 40 spacing) ÷ 3 = 80 wide, 80 high.
        Assert.Equal(new Vector2(80, 80), a.rect.size);
        Assert.Equal(new Vector2(10, 10), Offset(container, a));
        // Each next child starts 80 + 20 = 100 further along: 10, 110, 210.
        Assert.Equal(new Vector2(110, 10), Offset(container, b));
        Assert.Equal(new Vector2(210, 10), Offset(container, c));
    }

    [Fact]
    public void VerticalLayout_KeepingSizes_AlignsTheColumn()
    {
        var (host, container) = Setup(new Vector2(200, 400));
        using var _ = host;
        var v = container.gameObject.AddComponent<VerticalLayoutGroup>();
        v.spacing = 10;
        v.childAlignment = TextAnchor.MiddleCenter;
        var a = Child(container, "A", new Vector2(100, 50));
        var b = Child(container, "B", new Vector2(60, 30));
        host.Step(0.125f);

        // Column 90 high in 400: starts at 155; each child centred across.
        Assert.Equal(new Vector2(50, 155), Offset(container, a));
        // B is centred by its own width, (200 − 60) ÷ 2 = 70, and its top follows A and the
        // spacing: 155 + 50 + 10 = 215.
        Assert.Equal(new Vector2(70, 215), Offset(container, b));
        Assert.Equal(new Vector2(60, 30), b.rect.size);
    }

    /// <summary>
    /// Three cells and two gaps need 3 × 100 + 2 × 15 = 330, exactly the container's width, so the
    /// third cell must still fit. A fourth would need 445 and wraps to the next row, at 100 + 15 =
    /// 115 down.
    /// </summary>
    [Fact]
    public void GridLayout_FillsRowsFromTheTopLeft()
    {
        var (host, container) = Setup(new Vector2(330, 400));
        using var _ = host;
        var g = container.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(100, 100);
        g.spacing = new Vector2(15, 15);
        var kids = new List<RectTransform>();
        for (int i = 0; i < 4; i++) kids.Add(Child(container, "Cell" + i));
        host.Step(0.125f);

        Assert.Equal(new Vector2(0, 0), Offset(container, kids[0]));
        Assert.Equal(new Vector2(115, 0), Offset(container, kids[1]));
        Assert.Equal(new Vector2(230, 0), Offset(container, kids[2]));
        Assert.Equal(new Vector2(0, 115), Offset(container, kids[3]));
        Assert.Equal(new Vector2(100, 100), kids[3].rect.size);
    }

    [Fact]
    public void ForceRebuild_PlacesChildrenInTheFrameTheyWereMade()
    {
        var (host, container) = Setup(new Vector2(300, 300));
        using var _ = host;
        var v = container.gameObject.AddComponent<VerticalLayoutGroup>();
        v.spacing = 5;
        var a = Child(container, "A", new Vector2(100, 40));
        var b = Child(container, "B", new Vector2(100, 40));

        // No step is run in this test, so the positions can only come from this call. B lands
        // below A's height plus the spacing, at 40 + 5 = 45.
        LayoutRebuilder.ForceRebuildLayoutImmediate(container);

        Assert.Equal(new Vector2(0, 45), Offset(container, b));
        Assert.Equal(new Vector2(0, 0), Offset(container, a));
    }

    /// <summary>
    /// Four cells would fit across 400, so it is the constraint that limits a row to two. The 200
    /// wide block is centred as a whole, starting at (400 − 200) ÷ 2 = 100, and the lone cell in
    /// the second row keeps the first column instead of being centred by itself.
    /// </summary>
    [Fact]
    public void GridLayout_FixedColumns_CentredBlock()
    {
        var (host, container) = Setup(new Vector2(400, 400));
        using var _ = host;
        var g = container.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(100, 50);
        g.constraint = GridConstraint.FixedColumnCount;
        g.constraintCount = 2;
        g.childAlignment = TextAnchor.UpperCenter;
        var kids = new List<RectTransform>();
        for (int i = 0; i < 3; i++) kids.Add(Child(container, "Cell" + i));
        host.Step(0.125f);

        Assert.Equal(new Vector2(100, 0), Offset(container, kids[0]));
        Assert.Equal(new Vector2(200, 0), Offset(container, kids[1]));
        Assert.Equal(new Vector2(100, 50), Offset(container, kids[2]));
    }

    /// <summary>
    /// The container starts only 10 high, so its height has to come from the fitter: padding, rows
    /// and the gaps between them. Three rows give 180, and a fourth adds its 50 and one more gap,
    /// giving 240. The horizontal fit is not set, so the width stays at 300.
    /// </summary>
    [Fact]
    public void ContentSizeFitter_GrowsAListWithItsChildren()
    {
        var (host, container) = Setup(new Vector2(300, 10));
        using var _ = host;
        var v = container.gameObject.AddComponent<VerticalLayoutGroup>();
        v.spacing = 10;
        v.padding = new RectOffset(0, 0, 5, 5);
        container.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 3; i++) Child(container, "Row" + i, new Vector2(300, 50));
        host.Step(0.125f);
        Assert.Equal(5 + 150 + 20 + 5, container.rect.height, 3);

        Child(container, "Row3", new Vector2(300, 50));
        host.Step(0.125f);
        Assert.Equal(5 + 200 + 30 + 5, container.rect.height, 3);
        Assert.Equal(300f, container.rect.width, 3);
    }

    /// <summary>
    /// The label starts 10 wide, so the result must come from the text. Five characters at font
    /// size 40, each 0.55 of that size wide, give 110.
    /// </summary>
    [Fact]
    public void ContentSizeFitter_OnAText_TakesItsPreferredWidth()
    {
        var (host, container) = Setup(new Vector2(300, 100));
        using var _ = host;
        var label = UIBuilder.Text(container, "Label", "Hello", 40, Color.white);
        label.rectTransform.Place(new Vector2(0, 1), Vector2.Zero, new Vector2(10, 40));
        label.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = FitMode.PreferredSize;
        host.Step(0.125f);

        Assert.Equal(5 * 40 * 0.55f, label.rectTransform.rect.width, 3);
    }
}
