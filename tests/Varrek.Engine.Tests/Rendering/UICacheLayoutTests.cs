/*
 * Checks which parts of the screen a cached interface picture is laid over, and when a live image
 * may be drawn on top of it. Each test makes a small command list, passes it to the shared
 * Layout's Build and then reads Areas and Live. Those results live on the one static instance, so
 * they must be read before another Build.
 */
using Varrek.Engine.Mathematics;
using Varrek.Engine.Rendering;

namespace Varrek.Engine.Tests.Rendering;

public class UICacheLayoutTests
{
    const int W = 1280, H = 720;

    // Text spills a little out of its rectangle; the layout must take the renderer's word for where.
    static readonly UICacheLayout Layout = new(cmd => new Rect(cmd.rect.x - 40, cmd.rect.y - 5, cmd.rect.width + 80, cmd.rect.height + 10));

    static UIDrawCommand Quad(float x, float y, float w, float h, Texture? texture = null)
        => new() { kind = UIDrawKind.Quad, rect = new Rect(x, y, w, h), color = Color.white, texture = texture };

    static UIDrawList List(params UIDrawCommand[] commands)
    {
        var list = new UIDrawList();
        list.Commands.AddRange(commands);
        return list;
    }

    static bool Covered(IReadOnlyList<Rect> areas, float x, float y)
    {
        int n = 0;
        foreach (var a in areas) if (a.Contains(new System.Numerics.Vector2(x, y))) n++;
        Assert.True(n <= 1, $"({x}, {y}) lies in {n} areas: the picture would be laid twice there");
        // True for exactly one area; two or more have already failed above.
        return n == 1;
    }

    [Fact]
    public void Areas_CoverEveryKeptPixel_OnlyNearTheDraws_AndStopAtTheScreenEdge()
    {
        var text = new UIDrawCommand { kind = UIDrawKind.Text, rect = new Rect(600, 300, 100, 20), text = "A long label", fontSize = 20 };
        var masked = Quad(900, 0, 400, 400);
        masked.clipped = true;
        // The quad spans x 900 to 1300, but its clip lets through only 1000 to 1050 by 100 to 150.
        // So (1000.5, 149.5) must be covered and (950, 200) must not.
        masked.clip = new Rect(1000, 100, 50, 50);
        var list = List(Quad(0, 0, W, 88), Quad(100, 200, 150, 300), text, masked, Quad(1250, 700, 100, 100));

        Assert.True(Layout.Build(list, W, H));

        // Most points sit half a pixel inside an edge. The label's rectangle starts at (600, 300)
        // and spills to (560, 295), so (561, 296) is covered only if the spill is counted.
        foreach (var (x, y) in new[] { (0.5f, 0.5f), (1279.5f, 87.5f), (100.5f, 499.5f), (249.5f, 200.5f), (561f, 296f), (739f, 324f), (1000.5f, 149.5f), (1279.5f, 719.5f) })
            Assert.True(Covered(Layout.Areas, x, y), $"({x}, {y}) is drawn but not laid over the frame; areas: {string.Join(", ", Layout.Areas)}");
        foreach (var (x, y) in new[] { (640f, 600f), (400f, 150f), (950f, 200f), (1100f, 300f) })
            Assert.False(Covered(Layout.Areas, x, y), $"({x}, {y}) is empty yet laid over the frame");
        foreach (var a in Layout.Areas) Assert.True(a.xMax <= W && a.yMax <= H, $"{a} reaches past the screen");
        Assert.True(Layout.Areas.Count < 12, $"{Layout.Areas.Count} areas: rows of the same cells were not merged");
        Assert.Empty(Layout.Live);
    }

    [Theory]
    [InlineData(10f, true)]     // a panel beside the image, drawn after it
    [InlineData(-30f, false)]   // a badge drawn over the image's corner
    public void LiveImage_IsDrawnOverThePicture_OnlyWhenNothingLaterLiesOnIt(float gap, bool keeps)
    {
        var viewer = new RenderTexture(200, 300);
        // The viewer image spans x 50 to 250. A gap of 10 starts the last quad at 260, clear of
        // it; a gap of -30 starts it at 220, overlapping by 30 pixels.
        var list = List(Quad(0, 0, 600, 400), Quad(50, 50, 200, 300, viewer), Quad(250 + gap, 50, 100, 100));

        Assert.Equal(keeps, Layout.Build(list, W, H));
        // Live holds positions in the command list, and 1 is the viewer's quad. It is read only
        // when Build succeeds.
        if (keeps) Assert.Equal([1], Layout.Live);
    }
}
