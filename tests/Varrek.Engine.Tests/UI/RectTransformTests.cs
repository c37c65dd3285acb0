/*
 * Checks the arithmetic that turns anchors, pivot, offsets and size into local and screen
 * rectangles, and how the canvas scale enters into it. Each test opens a headless host, builds
 * elements with UIBuilder, sets their properties and reads the geometry back, mostly through
 * AssertRect. No test here steps the host, so a value must be right as soon as it is read after a
 * change. Local rectangles are in canvas units relative to the element's pivot, while screen
 * rectangles are in pixels from the bottom-left corner.
 */
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Mathematics;
using Varrek.Engine.UI;

namespace Varrek.Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// Compares to three decimals, because scales such as 2/3 leave rounding errors that an exact
    /// comparison would reject.
    /// </summary>
    static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.x, actual.x, 3);
        Assert.Equal(expected.y, actual.y, 3);
        Assert.Equal(expected.width, actual.width, 3);
        Assert.Equal(expected.height, actual.height, 3);
    }

    /// <summary>
    /// A match of 0 follows the width ratio to 1920 and 1 follows the height ratio to 1080. In the
    /// 16:9 rows both ratios are equal, so the match makes no difference. At 2560×1080 the ratios
    /// are 4/3 and 1, which tells the three match values apart.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0.5f, 2f / 3f)]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(3840, 2160, 0.5f, 2f)]
    [InlineData(2560, 1080, 0f, 4f / 3f)]
    [InlineData(2560, 1080, 1f, 1f)]
    [InlineData(2560, 1080, 0.5f, 1.1547005f)]   // the logarithmic blend: √(4/3)
    public void CanvasScaler_ScalesFromTheReference(int width, int height, float match, float expectedScale)
    {
        using var host = UITestHosts.WithScreen(width, height);
        var canvas = UIBuilder.Canvas("Canvas");
        canvas.GetComponent<CanvasScaler>().matchWidthOrHeight = match;
        var rect = canvas.rectTransform.GetScreenRect();

        Assert.Equal(expectedScale, canvas.scaleFactor, 4);
        AssertRect(new Rect(0, 0, width, height), rect);
        // The canvas's own width is in scaled units: 1280 pixels at a scale of 2/3 is still 1920
        // units.
        Assert.Equal(width / expectedScale, canvas.rectTransform.rect.width, 2);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void CentredElement_KeepsItsShareOfTheScreen(int width, int height)
    {
        using var host = UITestHosts.WithScreen(width, height);
        var canvas = UIBuilder.Canvas("Canvas");
        var rt = UIBuilder.Rect(canvas.transform, "Box", new Vector2(0.5f, 0.5f), new Vector2(96, 54), new Vector2(384, 216));
        rt.pivot = new Vector2(0.5f, 0.5f);
        float s = width / 1920f;

        var screen = rt.GetScreenRect();

        // From the screen centre, add the scaled position and subtract half the scaled size. At
        // 1280×720, s is 2/3, so the left edge is 640 − 64 = 576, the bottom is 360 − 36 = 324 and
        // the size is 256×144.
        AssertRect(new Rect(width / 2f + (96 - 192) * s, height / 2f + (54 - 108) * s, 384 * s, 216 * s), screen);
    }

    /// <summary>
    /// An element built without anchors or size spans its parent, so the offsets act as insets.
    /// sizeDelta is offsetMax − offsetMin, here −30 − 10 = −40 and −40 − 20 = −60, which leaves
    /// 1880×1020. The local rectangle starts at minus half of that because the pivot is in the
    /// middle.
    /// </summary>
    [Fact]
    public void StretchedElement_FollowsItsOffsets()
    {
        using var host = UITestHosts.WithScreen(1920, 1080);
        var canvas = UIBuilder.Canvas("Canvas");
        var rt = UIBuilder.Rect(canvas.transform, "Panel");
        rt.offsetMin = new Vector2(10, 20);
        rt.offsetMax = new Vector2(-30, -40);

        Assert.Equal(new Vector2(-40, -60), rt.sizeDelta);
        AssertRect(new Rect(-940, -510, 1880, 1020), rt.rect);
        AssertRect(new Rect(10, 20, 1880, 1020), rt.GetScreenRect());
        Assert.Equal(new Vector2(10, 20), rt.offsetMin);
        Assert.Equal(new Vector2(-30, -40), rt.offsetMax);
    }

    /// <summary>
    /// With the pivot in the top-left corner the local rectangle hangs below its origin, hence y =
    /// −100. On screen the top edge is at 1080 − 60 = 1020, so the bottom is at 920.
    /// </summary>
    [Fact]
    public void TopLeftPivot_PlacesTheTopLeftCornerByTheAnchoredPosition()
    {
        using var host = UITestHosts.WithScreen(1920, 1080);
        var canvas = UIBuilder.Canvas("Canvas");
        var rt = UIBuilder.Rect(canvas.transform, "Label");
        rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
        rt.pivot = new Vector2(0, 1);
        rt.sizeDelta = new Vector2(200, 100);
        rt.anchoredPosition = new Vector2(50, -60);

        AssertRect(new Rect(0, -100, 200, 100), rt.rect);
        AssertRect(new Rect(50, 920, 200, 100), rt.GetScreenRect());
    }

    /// <summary>
    /// The screen is 1280×720 but the canvas still measures 1920×1080 units. Half of each side lies
    /// between the anchors, giving 960×540 with a zero sizeDelta.
    /// </summary>
    [Fact]
    public void PartialAnchors_SizeFromTheParentSpan()
    {
        using var host = UITestHosts.WithScreen(1280, 720);
        var canvas = UIBuilder.Canvas("Canvas");
        var bar = UIBuilder.Rect(canvas.transform, "Bar");
        bar.anchorMin = new Vector2(0f, 0.25f);
        bar.anchorMax = new Vector2(0.5f, 0.75f);
        bar.sizeDelta = Vector2.Zero;

        Assert.Equal(new Vector2(960, 540), bar.rect.size);
        bar.SetSizeWithCurrentAnchors(Axis.Horizontal, 300);
        // sizeDelta is the difference from the anchor span, so a width of 300 is stored as 300 −
        // 960 = −660.
        Assert.Equal(-660f, bar.sizeDelta.X, 3);
        Assert.Equal(300f, bar.rect.width, 3);
    }

    /// <summary>
    /// The child's anchors cover the upper right quarter of the parent, so both its position and
    /// its size follow the parent: at 800×200 it starts at (400, 100) and is 400×100. The parent
    /// grows from the screen's corner because the builder also uses the given anchor as pivot.
    /// </summary>
    [Fact]
    public void NestedElement_FollowsItsParentsResize()
    {
        using var host = UITestHosts.WithScreen(1920, 1080);
        var canvas = UIBuilder.Canvas("Canvas");
        var parent = UIBuilder.Rect(canvas.transform, "Parent", new Vector2(0, 0), Vector2.Zero, new Vector2(400, 400));
        var child = UIBuilder.Rect(parent, "Child");
        child.anchorMin = new Vector2(0.5f, 0.5f);
        child.anchorMax = new Vector2(1f, 1f);
        child.sizeDelta = Vector2.Zero;

        AssertRect(new Rect(200, 200, 200, 200), child.GetScreenRect());
        parent.sizeDelta = new Vector2(800, 200);
        AssertRect(new Rect(400, 100, 400, 100), child.GetScreenRect());
    }

    [Fact]
    public void ScaledParent_ScalesTheChildOnScreen()
    {
        using var host = UITestHosts.WithScreen(1920, 1080);
        var canvas = UIBuilder.Canvas("Canvas");
        var parent = UIBuilder.Rect(canvas.transform, "Parent", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        parent.localScale = new Vector3(2, 2, 1);
        var corners = new Vector3[4];
        // Corner 0 is the bottom-left and corner 2 the top-right. The doubled 100×100 box reaches
        // 100 pixels each way from the centre at (960, 540).
        parent.GetWorldCorners(corners);

        Assert.Equal(new Vector3(860, 440, 0), corners[0]);
        Assert.Equal(new Vector3(1060, 640, 0), corners[2]);
    }

    /// <summary>
    /// A move through localPosition must be carried over into anchoredPosition: (10, 0) + (25, 5) =
    /// (35, 5).
    /// </summary>
    [Fact]
    public void MovingTheTransform_MovesTheAnchoredPosition()
    {
        using var host = UITestHosts.WithScreen(1920, 1080);
        var canvas = UIBuilder.Canvas("Canvas");
        var rt = UIBuilder.Rect(canvas.transform, "Box", new Vector2(0.5f, 0.5f), new Vector2(10, 0), new Vector2(100, 100));
        rt.localPosition += new Vector3(25, 5, 0);

        Assert.Equal(new Vector2(35, 5), rt.anchoredPosition);
    }

    /// <summary>
    /// The child is attached to the plain transform first, so its parent link must be moved to the
    /// new RectTransform, or it would still refer to the one that was replaced.
    /// </summary>
    [Fact]
    public void AddComponent_ReplacesThePlainTransformKeepingChildren()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Panel");
        var child = new GameObject("Child", go.transform);
        var rt = go.AddComponent<RectTransform>();

        Assert.Same(rt, go.transform);
        Assert.Same(rt, child.transform.parent);
    }
}
