/*
 * Builds small canvases, runs one frame and compares the resulting draw commands with numbers
 * worked out by hand. Square places an image by its lower left corner, Interface fetches the list
 * that Step fills, and Round takes floating-point noise out of fan vertices. Triangle commands
 * hold a start and a count, so their corners are read from the list's shared Vertices. Most hosts
 * are 1920×1080, where one canvas unit is one pixel; the two at 1280×720 scale by 2/3. The
 * wrapped-text test runs no frame, since it asks the label directly.
 */
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Mathematics;
using Varrek.Engine.Rendering;
using Varrek.Engine.UI;

namespace Varrek.Engine.Tests.UI;

public class DrawListTests
{
    static UIDrawList Interface(HeadlessHost host) => host.World.Render.Interface;

    /// <summary>
    /// Images are pivoted at their middle by default. Moving the pivot to the corner and then
    /// setting the position again makes bottomLeft the real lower left corner: (300, 150) with size
    /// 300 covers 300 to 600 across and 150 to 450 up.
    /// </summary>
    static Image Square(Transform parent, string name, Vector2 bottomLeft, float size, Color color)
    {
        var img = UIBuilder.Image(parent, name, color, Vector2.Zero, bottomLeft, new Vector2(size, size));
        img.rectTransform.pivot = Vector2.Zero;
        img.rectTransform.anchoredPosition = bottomLeft;
        return img;
    }

    [Fact]
    public void SimpleImage_IsOneQuadInScreenPixels()
    {
        using var host = UITestHosts.WithScreen(1280, 720);
        var canvas = UIBuilder.Canvas("Canvas");
        Square(canvas.transform, "Box", new Vector2(300, 150), 300, Color.red);
        host.Step(0.125f);

        var cmd = Assert.Single(Interface(host).Commands);
        Assert.Equal(UIDrawKind.Quad, cmd.kind);
        // 1280 / 1920 = 2/3, so 300, 150 and 300 units become 200, 100 and 200 pixels.
        Assert.Equal(new Rect(200, 100, 200, 200), cmd.rect);
        Assert.Equal(Color.red, cmd.color);
        Assert.False(cmd.clipped);
    }

    /// <summary>
    /// fillClockwise is not set, so this also pins its default. Clockwise from the bottom means
    /// towards the left edge.
    /// </summary>
    [Fact]
    public void RadialFill_QuarterFromTheBottomClockwise_IsAFanThroughTheCorner()
    {
        using var host = UITestHosts.WithScreen(1920, 1080);
        var canvas = UIBuilder.Canvas("Canvas");
        var img = Square(canvas.transform, "Timer", new Vector2(0, 0), 200, Color.white);
        img.type = ImageType.Filled;
        img.fillMethod = FillMethod.Radial360;
        img.fillOrigin = 0;
        img.fillAmount = 0.25f;
        host.Step(0.125f);

        var list = Interface(host);
        var cmd = Assert.Single(list.Commands);
        Assert.Equal(UIDrawKind.Triangles, cmd.kind);
        // A quarter turn from the bottom middle passes one corner, at 45°, which splits it into
        // two triangles: centre, bottom, corner and centre, corner, left.
        Assert.Equal(6, cmd.vertexCount);
        var p = list.Vertices.GetRange(cmd.vertexStart, cmd.vertexCount).Select(v => v.position).ToArray();
        Vector2 centre = new(100, 100), bottom = new(100, 0), corner = new(0, 0), left = new(0, 100);
        Assert.Equal(new[] { centre, bottom, corner, centre, corner, left }, p.Select(Round).ToArray());
        // Texture coordinates follow the position within the 200-unit square: the corner (0, 0)
        // gives 0 and the centre (100, 100) gives 0.5.
        Assert.Equal(new Vector2(0, 0), Round(list.Vertices[cmd.vertexStart + 2].uv));
        Assert.Equal(new Vector2(0.5f, 0.5f), Round(list.Vertices[cmd.vertexStart].uv));
    }

    /// <summary>
    /// Each row gives the start point, the corner passed and the end point of a quarter turn.
    /// fillMethod is left alone, so its default must be the radial one.
    /// </summary>
    [Theory]
    [InlineData(1, false, 200f, 100f, 200f, 200f, 100f, 200f)]   // from the right, anticlockwise, through the top-right corner
    [InlineData(2, true, 100f, 200f, 200f, 200f, 200f, 100f)]    // from the top, clockwise, through the top-right corner
    [InlineData(3, true, 0f, 100f, 0f, 200f, 100f, 200f)]        // from the left, clockwise, through the top-left corner
    public void RadialFill_StartsAtItsOriginAndTurnsItsWay(int origin, bool clockwise, float sx, float sy, float cx, float cy, float ex, float ey)
    {
        using var host = UITestHosts.WithScreen(1920, 1080);
        var canvas = UIBuilder.Canvas("Canvas");
        var img = Square(canvas.transform, "Timer", new Vector2(0, 0), 200, Color.white);
        img.type = ImageType.Filled;
        img.fillOrigin = origin;
        img.fillClockwise = clockwise;
        img.fillAmount = 0.25f;
        host.Step(0.125f);

        var list = Interface(host);
        var cmd = Assert.Single(list.Commands);
        var p = list.Vertices.GetRange(cmd.vertexStart, cmd.vertexCount).Select(v => Round(v.position)).ToArray();
        // The vertices run centre, start, corner, centre, corner, end, so 1, 2 and 5 are the
        // points that tell origin and direction apart.
        Assert.Equal(new Vector2(sx, sy), p[1]);
        Assert.Equal(new Vector2(cx, cy), p[2]);
        Assert.Equal(new Vector2(ex, ey), p[5]);
    }

    /// <summary>
    /// Three decimals hide the small errors of float arithmetic, so that points can be compared for
    /// equality.
    /// </summary>
    static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3));

    /// <summary>
    /// The count is 3 × (corners passed + 1), with corners 45°, 135°, 225° and 315° from the start.
    /// 0.1 is 36° and passes none, 0.5 is 180° and passes two, 0.99 is 356.4° and passes four.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 3)]    // within the first eighth: one triangle
    [InlineData(0.5f, 9)]    // bottom to top through two corners
    [InlineData(0.99f, 15)]  // all four corners
    public void RadialFill_TriangleCountFollowsTheCornersPassed(float fill, int vertices)
    {
        using var host = UITestHosts.WithScreen(1920, 1080);
        var canvas = UIBuilder.Canvas("Canvas");
        var img = Square(canvas.transform, "Timer", new Vector2(0, 0), 200, Color.white);
        img.type = ImageType.Filled;
        img.fillAmount = fill;
        host.Step(0.125f);

        Assert.Equal(vertices, Assert.Single(Interface(host).Commands).vertexCount);
    }

    /// <summary>
    /// A quarter of 200 leaves 50 units. Origin 0 keeps the left or bottom end and origin 1 the
    /// right or top, hence the offset 200 - 50 = 150.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0f, 0f, 50f, 200f)]
    [InlineData(FillMethod.Horizontal, 1, 150f, 0f, 50f, 200f)]
    [InlineData(FillMethod.Vertical, 0, 0f, 0f, 200f, 50f)]
    [InlineData(FillMethod.Vertical, 1, 0f, 150f, 200f, 50f)]
    public void LinearFill_ShortensTheQuadAndItsTextureRect(FillMethod method, int origin, float x, float y, float w, float h)
    {
        using var host = UITestHosts.WithScreen(1920, 1080);
        var canvas = UIBuilder.Canvas("Canvas");
        var img = Square(canvas.transform, "Bar", new Vector2(0, 0), 200, Color.white);
        img.type = ImageType.Filled;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillAmount = 0.25f;
        host.Step(0.125f);

        var cmd = Assert.Single(Interface(host).Commands);
        Assert.Equal(new Rect(x, y, w, h), cmd.rect);
        // The texture is cropped along with the quad, not squeezed into it: the rect (150, 0, 50,
        // 200) reads (0.75, 0, 0.25, 1).
        Assert.Equal(new Rect(x / 200f, y / 200f, w / 200f, h / 200f), cmd.uv);
    }

    [Fact]
    public void SlicedImage_KeepsItsCornersAndStretchesTheMiddle()
    {
        using var host = UITestHosts.WithScreen(1920, 1080);
        var canvas = UIBuilder.Canvas("Canvas");
        var tex = new Texture2D(30, 30);
        var img = Square(canvas.transform, "Frame", new Vector2(0, 0), 300, Color.white);
        // The last argument is the border, 10 texels on each side, which leaves a middle of 10 ×
        // 10.
        img.sprite = Sprite.Create(tex, new Rect(0, 0, 30, 30), new Vector2(0.5f, 0.5f), 100, new Vector4(10, 10, 10, 10));
        img.type = ImageType.Sliced;
        host.Step(0.125f);

        var list = Interface(host);
        var cmd = Assert.Single(list.Commands);
        Assert.Equal(UIDrawKind.Triangles, cmd.kind);
        // Three by three cells, two triangles each, three vertices per triangle.
        Assert.Equal(54, cmd.vertexCount);
        Assert.Same(tex, cmd.texture);
        var xs = list.Vertices.GetRange(cmd.vertexStart, cmd.vertexCount).Select(v => v.position.X).Distinct().OrderBy(v => v).ToArray();
        // These are the column edges: the outer columns stay 10 wide while the middle grows from
        // 10 to 280. Plain stretching would put the inner edges at 100 and 200.
        Assert.Equal(new[] { 0f, 10f, 290f, 300f }, xs);
    }

    [Fact]
    public void CanvasGroupAlpha_MultipliesNestedGroupsAndColour()
    {
        using var host = UITestHosts.WithScreen(1920, 1080);
        var canvas = UIBuilder.Canvas("Canvas");
        var outer = UIBuilder.Rect(canvas.transform, "Outer");
        outer.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var inner = UIBuilder.Rect(outer, "Inner");
        inner.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        Square(inner, "Box", Vector2.Zero, 10, new Color(1, 1, 1, 0.5f));
        host.Step(0.125f);

        // 0.5 × 0.5 from the two groups, × 0.5 from the image's own colour.
        Assert.Equal(0.125f, Assert.Single(Interface(host).Commands).color.a, 5);
    }

    /// <summary>
    /// The canvas with the higher order is created first, so creation order alone would put red in
    /// front of the list. The colours serve as names for the commands.
    /// </summary>
    [Fact]
    public void Canvases_DrawBySortingOrderThenHierarchyOrder()
    {
        using var host = UITestHosts.WithScreen(1920, 1080);
        var top = UIBuilder.Canvas("Top", sortingOrder: 5);
        var bottom = UIBuilder.Canvas("Bottom", sortingOrder: -1);
        Square(top.transform, "T1", Vector2.Zero, 10, new Color(1, 0, 0, 1));
        Square(bottom.transform, "B1", Vector2.Zero, 10, new Color(0, 1, 0, 1));
        Square(bottom.transform, "B2", Vector2.Zero, 10, new Color(0, 0, 1, 1));
        host.Step(0.125f);

        var colours = Interface(host).Commands.Select(c => c.color).ToArray();
        Assert.Equal(new[] { new Color(0, 1, 0, 1), new Color(0, 0, 1, 1), new Color(1, 0, 0, 1) }, colours);
    }

    [Fact]
    public void Mask_ClipsItsChildrenAndCullsThoseOutside()
    {
        using var host = UITestHosts.WithScreen(1920, 1080);
        var canvas = UIBuilder.Canvas("Canvas");
        var viewport = UIBuilder.Rect(canvas.transform, "Viewport", Vector2.Zero, Vector2.Zero, new Vector2(100, 100));
        viewport.pivot = Vector2.Zero;
        viewport.anchoredPosition = Vector2.Zero;
        viewport.gameObject.AddComponent<RectMask2D>();
        // Covers 50 to 150 and so sticks out of the 100-unit viewport; it is kept, but with a
        // clip.
        Square(viewport, "Inside", new Vector2(50, 50), 100, Color.white);
        // Starts at 500, wholly outside the viewport, so it must leave no command.
        Square(viewport, "Outside", new Vector2(500, 500), 100, Color.white);
        host.Step(0.125f);

        var cmd = Assert.Single(Interface(host).Commands);
        Assert.True(cmd.clipped);
        // The clip is the viewport's whole rect, not its overlap with the image, which would be
        // (50, 50, 50, 50).
        Assert.Equal(new Rect(0, 0, 100, 100), cmd.clip);
    }

    [Fact]
    public void Text_FontSizeIsInPixelsOfTheScaledCanvas()
    {
        using var host = UITestHosts.WithScreen(1280, 720);
        var canvas = UIBuilder.Canvas("Canvas");
        var label = UIBuilder.Text(canvas.transform, "Title", "Varrek", 60, Color.white, TextAnchor.UpperRight);
        host.Step(0.125f);

        var cmd = Assert.Single(Interface(host).Commands);
        Assert.Equal(UIDrawKind.Text, cmd.kind);
        Assert.Equal("Varrek", cmd.text);
        // 60 units × 2/3 = 40 pixels.
        Assert.Equal(40f, cmd.fontSize, 3);
        Assert.Equal(TextAnchor.UpperRight, cmd.alignment);
        Assert.Equal(new Rect(0, 0, 1280, 720), cmd.rect);
        // The preferred width stays in canvas units, so the screen scale plays no part: six
        // letters of 0.55 × 60 = 33 each, 198 in all.
        Assert.Equal(6 * 60 * 0.55f, label.preferredWidth, 3);
    }

    /// <summary>
    /// Covers two separate switches: an inactive object under a live canvas, and a disabled canvas
    /// component whose object stays active.
    /// </summary>
    [Fact]
    public void InactiveBranchesAndDisabledCanvases_DrawNothing()
    {
        using var host = UITestHosts.WithScreen(1920, 1080);
        var canvas = UIBuilder.Canvas("Canvas");
        var panel = UIBuilder.Panel(canvas.transform, "Panel", Color.white);
        var other = UIBuilder.Canvas("Other");
        UIBuilder.Panel(other.transform, "Panel", Color.white);
        panel.gameObject.SetActive(false);
        other.enabled = false;
        host.Step(0.125f);

        Assert.Empty(Interface(host).Commands);
    }

    [Fact]
    public void TurnedImage_IsDrawnAsTrianglesAndHitOnlyInsideItsShape()
    {
        using var host = UITestHosts.WithScreen(1920, 1080);
        var canvas = UIBuilder.Canvas("Canvas");
        var img = UIBuilder.Image(canvas.transform, "Diamond", Color.white, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        img.rectTransform.localEulerAngles = new Vector3(0, 0, 45);
        host.Step(0.125f);

        var cmd = Assert.Single(Interface(host).Commands);
        // An upright rect cannot describe a turned square, so it goes out as two triangles.
        Assert.Equal(UIDrawKind.Triangles, cmd.kind);
        Assert.Equal(6, cmd.vertexCount);
        var es = EventSystem.current;
        Assert.True(es.Raycast(new Vector2(960, 670), out _));         // 130 above the centre, under the top corner (141)
        // Both offsets from the centre are 95, within the bounds of ±141, but their sum of 190 is
        // more than the 141 at which the diamond's edge lies.
        Assert.False(es.Raycast(new Vector2(1055, 635), out _));       // inside the bounds, outside the diamond
    }

    /// <summary>
    /// A letter or space takes 0.55 × 40 = 22 units, so "one" and "two" need 66 each. At 120 each
    /// word gets its own line; at 100 "three" breaks after four letters (88), which makes four
    /// lines.
    /// </summary>
    [Theory]
    [InlineData("one two three", 1000f, false, 1)]
    [InlineData("one two three", 200f, true, 2)]     // 22 units a letter: "one two" fits 154, "three" goes down
    [InlineData("one two three", 120f, true, 3)]
    [InlineData("one two three", 100f, true, 4)]     // "three" (110) is wider than the line and breaks
    [InlineData("one\ntwo", 1000f, true, 2)]
    [InlineData("one two three", 100f, false, 1)]
    public void Text_PreferredHeight_CountsWrappedLines(string content, float width, bool wrap, int lines)
    {
        using var host = UITestHosts.WithScreen(1920, 1080);
        var canvas = UIBuilder.Canvas("Canvas");
        var label = UIBuilder.Text(canvas.transform, "Label", content, 40, Color.white);
        label.wrap = wrap;
        label.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, 10));

        // No Step has run: the height is worked out on request from the width just set, at one
        // font size (40) per line.
        Assert.Equal(lines * 40f, label.preferredHeight, 3);
    }

    [Fact]
    public void PreserveAspect_CentresTheSpriteAndSpriteRectSetsTheTextureRect()
    {
        using var host = UITestHosts.WithScreen(1920, 1080);
        var canvas = UIBuilder.Canvas("Canvas");
        var atlas = new Texture2D(400, 200);
        var img = Square(canvas.transform, "Logo", Vector2.Zero, 200, Color.white);
        img.sprite = Sprite.Create(atlas, new Rect(200, 100, 200, 100), new Vector2(0.5f, 0.5f));
        img.preserveAspect = true;
        host.Step(0.125f);

        var cmd = Assert.Single(Interface(host).Commands);
        // The sprite is 2:1, so in a 200-unit square it becomes 200 × 100, with (200 - 100) / 2 =
        // 50 left free below and above.
        Assert.Equal(new Rect(0, 50, 200, 100), cmd.rect);
        // The sprite's rect divided by the atlas size: 200 / 400, 100 / 200, 200 / 400, 100 / 200.
        Assert.Equal(new Rect(0.5f, 0.5f, 0.5f, 0.5f), cmd.uv);
        Assert.Same(atlas, cmd.texture);
    }

    [Fact]
    public void RawImage_DrawsItsTextureThroughItsUvRect()
    {
        using var host = UITestHosts.WithScreen(1920, 1080);
        var canvas = UIBuilder.Canvas("Canvas");
        // A Rect built without a size fills its parent, which is why the whole screen is expected
        // below.
        var view = UIBuilder.Rect(canvas.transform, "View").gameObject.AddComponent<RawImage>();
        var rt = new RenderTexture(64, 64);
        view.texture = rt;
        view.uvRect = new Rect(0.25f, 0, 0.5f, 1);
        host.Step(0.125f);

        var cmd = Assert.Single(Interface(host).Commands);
        Assert.Same(rt, cmd.texture);
        // uvRect is already in fractions of the texture, so it reaches the command unchanged.
        Assert.Equal(new Rect(0.25f, 0, 0.5f, 1), cmd.uv);
        Assert.Equal(new Rect(0, 0, 1920, 1080), cmd.rect);
    }
}
