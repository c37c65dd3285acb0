/*
 * Checks the responsive grid, row and column layouts by comparing cell positions and container
 * sizes with values worked out by hand. Build makes a container with small child rectangles, the
 * test sets the layout's fields, Rebuild applies them, and AssertCell measures each cell from the
 * container's top-left corner. Settings must be in place before Rebuild, because it computes from
 * their current values. The last test lets the host's own frame do the layout and checks the
 * result in screen pixels.
 */
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.UI;
using Varrek.Game.Commons;

namespace Varrek.Game.Tests.Commons;

public class ResponsiveLayoutTests
{
    /// <summary>
    /// Gives each host a new data directory, a fixed seed and a known screen size, so results don't
    /// depend on earlier runs. The size matters only where cells are measured on the screen.
    /// </summary>
    static HeadlessHost Host(int width = 1920, int height = 1080) => new(new EngineHostOptions
    {
        DataDirectory = HeadlessHost.NewTempDataDirectory(),
        ScreenWidth = width,
        ScreenHeight = height,
        Seed = 1,
    });

    /// <summary>A container of a fixed size at the canvas's top-left, with <paramref name="children"/> empty rectangles.</summary>
    static (T layout, List<RectTransform> children) Build<T>(Vector2 size, int children, RectOffset padding = null) where T : LayoutGroup, new()
    {
        var canvas = UIBuilder.Canvas("Canvas");
        var container = UIBuilder.Rect(canvas.transform, "Container", new Vector2(0, 1), Vector2.Zero, size);
        var layout = container.gameObject.AddComponent<T>();
        if (padding != null) layout.padding = padding;
        var list = new List<RectTransform>();
        // No expected layout yields 7 by 7, so a cell that still has this size was left alone. The
        // tests for rejected settings depend on that.
        for (int i = 0; i < children; i++) list.Add(UIBuilder.Rect(container, "Cell" + i, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(7, 7)));
        return (layout, list);
    }

    // Distances from the container's left and top edges, as the layout places them.
    static float Left(RectTransform rt) => rt.anchoredPosition.X - rt.sizeDelta.X * rt.pivot.X;
    /// <summary>
    /// Y grows upwards, so the sign is flipped to get a distance downwards. A cell 100 high with
    /// its pivot at 0.5 and Y = -50 gives 50 - 100 * 0.5 = 0, flush with the top.
    /// </summary>
    static float Top(RectTransform rt) => -rt.anchoredPosition.Y - rt.sizeDelta.Y * (1f - rt.pivot.Y);

    /// <summary>
    /// Left and Top mean distances from the container's corner only while both anchors sit at (0,
    /// 1), so the anchors are checked together with the numbers.
    /// </summary>
    static void AssertCell(RectTransform rt, float left, float top, float width, float height)
    {
        Assert.Equal(left, Left(rt), 3);
        Assert.Equal(top, Top(rt), 3);
        Assert.Equal(width, rt.rect.width, 3);
        Assert.Equal(height, rt.rect.height, 3);
        Assert.Equal(new Vector2(0, 1), rt.anchorMin);
        Assert.Equal(new Vector2(0, 1), rt.anchorMax);
    }

    /// <summary>
    /// Absolute gaps leave (330 - 2 * 15) / 3 = 100 per cell. Relative spacing is a share of the
    /// width split over the gaps: 0.1 * 330 / 2 = 16.5, leaving (330 - 33) / 3 = 99. The vertical
    /// gap is taken from the width too, not from the height.
    /// </summary>
    [Theory]
    [InlineData(false, 15f, 15f, 100f, 15f)]
    [InlineData(true, 0.1f, 0.1f, 99f, 16.5f)]
    public void Grid_ThreeColumnsOfWidth330_PlacesCellsAndFitsItsHeight(bool relative, float hSpacing, float vSpacing, float cell, float gap)
    {
        using var host = Host();
        var (grid, cells) = Build<ResponsiveGridLayout>(new Vector2(330, 50), 4);
        grid.columns = 3;
        grid.hSpacing = hSpacing;
        grid.vSpacing = vSpacing;
        grid.isRelative = relative;

        grid.Rebuild();

        Assert.Equal(gap, grid.hS, 4);
        Assert.Equal(gap, grid.vS, 4);
        for (int i = 0; i < 3; i++) AssertCell(cells[i], (cell + gap) * i, 0, cell, cell);
        // The fourth child wraps to a second row, so the fitted height is two cells and one gap,
        // whatever the starting 50 was.
        AssertCell(cells[3], 0, cell + gap, cell, cell);
        var container = grid.rectTransform.rect;
        Assert.Equal(cell + (cell + gap), container.height, 3);
        Assert.Equal(330f, container.width, 3);
        Assert.Equal(DrivenTransformProperties.SizeDelta, grid.controlledContainerProperties);
    }

    /// <summary>
    /// Here the height drives the size: (220 - 20) / 2 rows = 100 high, and 100 / 0.5 = 200 wide,
    /// as cellRatio is height over width. Three columns need 3 * 200 + 2 * 10 = 620, so centring in
    /// the original 600 starts at (600 - 620) / 2 = -10. The width is then fitted to 620, after
    /// that offset was taken.
    /// </summary>
    [Fact]
    public void Grid_DependingOnHeight_SizesCellsFromRowsAndCentresTheBlock()
    {
        using var host = Host();
        var (grid, cells) = Build<ResponsiveGridLayout>(new Vector2(600, 220), 3);
        grid.dependHeight = true;
        grid.rows = 2;
        grid.columns = 3;
        grid.vSpacing = 20;
        grid.hSpacing = 10;
        grid.cellRatio = 0.5f;
        grid.autoCenter = true;

        grid.Rebuild();

        for (int i = 0; i < 3; i++) AssertCell(cells[i], -10f + 210f * i, 0, 200, 100);
        var container = grid.rectTransform.rect;
        Assert.Equal(220f, container.height, 3);   // the height is not fitted in this mode
        Assert.Equal(620f, container.width, 3);
        Assert.Equal(DrivenTransformProperties.SizeDeltaX, grid.controlledContainerProperties);
    }

    [Fact]
    public void Grid_WithoutChildren_FitsToOneCellAndTheBottomPadding()
    {
        using var host = Host();
        var (grid, _) = Build<ResponsiveGridLayout>(new Vector2(330, 50), 0, new RectOffset(15, 15, 40, 5));
        grid.columns = 3;
        grid.hSpacing = 15;

        grid.Rebuild();

        Assert.Equal(90f + 5f, grid.rectTransform.rect.height, 3);   // cells of (330 − 30 − 30) ÷ 3; the top padding is not counted
    }

    /// <summary>
    /// Side padding comes off first: 340 - 10 = 330, then (330 - 30) / 3 = 100 wide and 50 high.
    /// The second row starts at 8 + 50 + 5 = 63, and the fitted height ends at 63 + 50 + 2 = 115,
    /// so the top padding counts here through the row's position.
    /// </summary>
    [Fact]
    public void Grid_WithPadding_OffsetsCellsAndAddsThePaddingToTheFit()
    {
        using var host = Host();
        var (grid, cells) = Build<ResponsiveGridLayout>(new Vector2(340, 50), 4, new RectOffset(4, 6, 8, 2));
        grid.columns = 3;
        grid.hSpacing = 15;
        grid.vSpacing = 5;
        grid.cellRatio = 0.5f;

        grid.Rebuild();

        AssertCell(cells[1], 4 + 115, 8, 100, 50);
        AssertCell(cells[3], 4, 8 + 55, 100, 50);
        Assert.Equal(50f + 63f + 2f, grid.rectTransform.rect.height, 3);
        Assert.Equal(340f, grid.rectTransform.rect.width, 3);
    }

    /// <summary>
    /// The first Rebuild fits the height and records that it controls it. After fitting is switched
    /// off, the second must leave the restored 50 alone and clear the record, yet still lay out the
    /// cells: 330 / 3 = 110 with no spacing.
    /// </summary>
    [Fact]
    public void Grid_AutoFitOff_LeavesTheContainerAndClearsItsRecord()
    {
        using var host = Host();
        var (grid, cells) = Build<ResponsiveGridLayout>(new Vector2(330, 50), 4);
        grid.columns = 3;
        grid.Rebuild();
        grid.autoFitHeight = false;
        grid.rectTransform.sizeDelta = new Vector2(330, 50);

        grid.Rebuild();

        Assert.Equal(50f, grid.rectTransform.rect.height, 3);
        Assert.Equal(DrivenTransformProperties.None, grid.controlledContainerProperties);
        AssertCell(cells[3], 0, 110, 110, 110);
    }

    /// <summary>
    /// Each row would lead to a division by zero: by the columns, by the columns - 1 gaps of
    /// relative spacing, by the rows, or by the ratio when width is derived from height.
    /// </summary>
    public static TheoryData<string, int, bool, int, float> UnusableGrids => new()
    {
        { "columns 0", 0, false, 1, 1f },
        { "relative, one column", 1, false, 1, 1f },
        { "no rows", 3, true, 0, 1f },
        { "ratio 0", 3, true, 2, 0f },
    };

    [Theory]
    [MemberData(nameof(UnusableGrids))]
    public void Grid_SettingsWithoutADefinedLayout_LeaveChildrenInPlace(string what, int columns, bool dependHeight, int rows, float ratio)
    {
        using var host = Host();
        using var log = new LogCapture();
        var (grid, cells) = Build<ResponsiveGridLayout>(new Vector2(330, 220), 2);
        grid.columns = columns;
        // The label selects relative spacing, so rewording that row in the table would change what
        // it tests.
        grid.isRelative = what.StartsWith("relative", StringComparison.Ordinal);
        grid.dependHeight = dependHeight;
        grid.rows = rows;
        grid.cellRatio = ratio;

        grid.Rebuild();
        // The second call shows that the warning isn't repeated on each rebuild. Zero columns
        // leave the children in place without any warning.
        grid.Rebuild();

        Assert.All(cells, c => Assert.Equal(new Vector2(7, 7), c.rect.size));
        Assert.Equal(new Vector2(330, 220), grid.rectTransform.rect.size);
        Assert.Equal(columns == 0 ? 0 : 1, log.Count(LogLevel.Warning));
    }

    /// <summary>
    /// Inside the padding the height is 100 - 20 = 80, and a ratio of 2 makes cells 80 / 2 = 40
    /// wide. Relative spacing is a share of the cell width here, 0.5 * 40 = 20, so cells advance by
    /// 60. The fitted width is 10 + 3 * 40 + 2 * 20 + 10 = 180.
    /// </summary>
    [Fact]
    public void Horizontal_RelativeSpacing_PlacesSquareShareOfTheHeight()
    {
        using var host = Host();
        var (row, cells) = Build<ResponsiveHorizontalLayout>(new Vector2(500, 100), 3, new RectOffset(10, 10, 10, 10));
        row.cellRatio = 2f;
        row.spacing = 0.5f;
        row.isRelative = true;
        row.autoFitWidth = true;

        row.Rebuild();

        Assert.Equal(20f, row.hS, 4);
        for (int i = 0; i < 3; i++) AssertCell(cells[i], 10 + 60 * i, 10, 40, 80);
        Assert.Equal(180f, row.rectTransform.rect.width, 3);
        Assert.Equal(DrivenTransformProperties.SizeDeltaX, row.controlledContainerProperties);
    }

    /// <summary>
    /// In a column the ratio is width over height, the reverse of the row and grid: 200 / 4 = 50
    /// high. Two cells and one gap make 110.
    /// </summary>
    [Fact]
    public void Vertical_AbsoluteSpacing_StacksFullWidthCells()
    {
        using var host = Host();
        var (column, cells) = Build<ResponsiveVerticalLayout>(new Vector2(200, 500), 2);
        column.cellRatio = 4f;
        column.spacing = 10f;
        column.autoFitHeight = true;

        column.Rebuild();

        AssertCell(cells[0], 0, 0, 200, 50);
        AssertCell(cells[1], 0, 60, 200, 50);
        Assert.Equal(110f, column.rectTransform.rect.height, 3);
        Assert.True(column.ControlledProperties(column.rectTransform).HasFlag(DrivenTransformProperties.SizeDeltaY));
    }

    /// <summary>
    /// A ratio that can't give a positive size makes Rebuild leave both cells and container as they
    /// were, even with fitting switched on.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void RowAndColumn_RatioZeroOrLess_DoNothing(float ratio)
    {
        using var host = Host();
        var (row, rowCells) = Build<ResponsiveHorizontalLayout>(new Vector2(300, 100), 2);
        var (column, columnCells) = Build<ResponsiveVerticalLayout>(new Vector2(300, 100), 2);
        row.cellRatio = ratio;
        column.cellRatio = ratio;
        row.autoFitWidth = true;
        column.autoFitHeight = true;

        row.Rebuild();
        column.Rebuild();

        Assert.All(rowCells.Concat(columnCells), c => Assert.Equal(new Vector2(7, 7), c.rect.size));
        Assert.Equal(new Vector2(300, 100), row.rectTransform.rect.size);
        Assert.Equal(new Vector2(300, 100), column.rectTransform.rect.size);
    }

    /// <summary>
    /// An inactive child takes up no slot: the third cell moves to position 1, at 100, instead of
    /// leaving a hole and standing at 200.
    /// </summary>
    [Fact]
    public void Layouts_InactiveChild_IsSkipped()
    {
        using var host = Host();
        var (row, cells) = Build<ResponsiveHorizontalLayout>(new Vector2(500, 100), 3);
        cells[1].gameObject.SetActive(false);
        row.Rebuild();
        AssertCell(cells[2], 100, 0, 100, 100);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void Grid_StretchedOverTheScreen_KeepsItsCellShapeOnAnyScreen(int width, int height)
    {
        using var host = Host(width, height);
        var canvas = UIBuilder.Canvas("Canvas");
        var container = UIBuilder.Rect(canvas.transform, "Grid");
        var grid = container.gameObject.AddComponent<ResponsiveGridLayout>();
        grid.padding = new RectOffset(40, 40, 20, 20);
        grid.columns = 4;
        grid.hSpacing = 0.09f;
        grid.vSpacing = 0.03f;
        grid.isRelative = true;
        grid.cellRatio = 1.25f;
        grid.autoFitHeight = false;
        var cells = Enumerable.Range(0, 6).Select(i => UIBuilder.Rect(container, "Cell" + i)).ToList();

        host.Step(0.25f);   // the frame's layout pass

        // Padding is set in canvas units while the expected values are screen pixels, so it is
        // multiplied by the canvas scale. Relative gaps are shares of the inner width and need no
        // scaling of their own: the three gaps take 0.09 of it, leaving each cell 0.91 / 4 =
        // 0.2275.
        float scale = canvas.scaleFactor;
        float inner = width - 80 * scale;
        float gap = 0.09f * inner / 3f;
        float cell = (inner - 3 * gap) / 4f;
        var first = cells[0].GetScreenRect();
        // With 4 columns, index 3 ends the first row and index 4 starts the second, so these two
        // show the right edge and the row gap.
        var last = cells[3].GetScreenRect();
        var below = cells[4].GetScreenRect();
        Assert.Equal(cell, first.width, 1);
        Assert.Equal(1.25f * cell, first.height, 1);
        Assert.Equal(40 * scale, first.x, 1);
        Assert.Equal(width - 40 * scale, last.xMax, 1);
        // Screen Y grows upwards, so the first row's top edge lies at the screen height minus the
        // top padding, and the next row has smaller values.
        Assert.Equal(height - 20 * scale, first.yMax, 1);
        Assert.Equal(first.y - 0.03f * inner / 3f, below.yMax, 1);
    }
}
