/*
 * Checks the record of which screen rectangles the interface paints fully opaque, and what those
 * rectangles leave visible of earlier draws. Box places images by their bottom-left corner,
 * CoverOf steps the host and builds a UICover from the resulting interface list, and the tests
 * then read Rects or call Uncovered. RingTexture supplies a sprite that is opaque only away from
 * its rim, for the cases where the pixels decide as well as the colour.
 */
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Mathematics;
using Varrek.Engine.Rendering;
using Varrek.Engine.Tests.UI;
using Varrek.Engine.UI;

namespace Varrek.Engine.Tests.Rendering;

public class UICoverTests
{
    // A 30×30 panel texture: a transparent two-texel ring round an opaque white inside, sliced 10 texels in.
    static Texture2D RingTexture()
    {
        var tex = new Texture2D(30, 30);
        for (int y = 0; y < 30; y++)
            for (int x = 0; x < 30; x++)
            {
                // Texels 0, 1, 28 and 29 on either axis form the ring; only their alpha differs
                // from the inside.
                bool ring = x < 2 || y < 2 || x > 27 || y > 27;
                tex.RawPixels[y * 30 + x] = new Color32(255, 255, 255, ring ? (byte)0 : (byte)255);
            }
        tex.Apply();
        return tex;
    }

    static Image Box(Transform parent, string name, Vector2 bottomLeft, Vector2 size, Color color)
    {
        var img = UIBuilder.Image(parent, name, color, Vector2.Zero, bottomLeft, size);
        // The position is written after the pivot, so bottomLeft is where the image's corner goes.
        img.rectTransform.pivot = Vector2.Zero;
        img.rectTransform.anchoredPosition = bottomLeft;
        return img;
    }

    static UICover CoverOf(HeadlessHost host)
    {
        // The step must come first: it makes the canvas write the draws that the cover is built
        // from.
        host.Step(0.125f);
        var cover = new UICover();
        cover.Build(host.World.Render.Interface);
        return cover;
    }

    [Theory]
    [InlineData("plain", 1f, true, 100f, 50f, 300f, 200f)]
    [InlineData("plain", 0.99f, true, 0f, 0f, 0f, 0f)]
    [InlineData("sliced", 1f, true, 110f, 60f, 290f, 190f)]   // the middle only: the ring makes corners and edges see-through
    [InlineData("sliced", 0.5f, true, 0f, 0f, 0f, 0f)]
    [InlineData("plain", 1f, false, 150f, 50f, 300f, 120f)]   // inside a mask: what the mask lets through
    public void OneImage_CoversWhatItPaintsOpaque(string kind, float alpha, bool unmasked, float x0, float y0, float x1, float y1)
    {
        using var host = UITestHosts.WithScreen(1920, 1080);
        var canvas = UIBuilder.Canvas("Canvas");
        var parent = canvas.transform;
        if (!unmasked)
        {
            var mask = UIBuilder.Rect(parent, "Mask", Vector2.Zero, new Vector2(150f, 0f), new Vector2(300f, 120f));
            mask.pivot = Vector2.Zero;
            mask.anchoredPosition = new Vector2(150f, 0f);
            mask.gameObject.AddComponent<RectMask2D>();
            parent = mask;
        }
        // The mask covers (150, 0) to (450, 120). Inside it, -50 puts the panel back at screen x
        // 100, the same place as without a mask, so what remains is (150, 50) to (300, 120).
        var img = Box(parent, "Panel", unmasked ? new Vector2(100f, 50f) : new Vector2(-50f, 50f), new Vector2(200f, 150f), new Color(0.3f, 0.4f, 0.5f, alpha));
        if (kind == "sliced")
        {
            // The 10-texel border takes in the ring, and the centre cell, texels 10 to 20, is
            // opaque. That is why the expected rectangle is 10 units smaller on each side.
            img.sprite = Sprite.Create(RingTexture(), new Rect(0, 0, 30, 30), new Vector2(0.5f, 0.5f), 100, new Vector4(10, 10, 10, 10));
            img.type = ImageType.Sliced;
        }

        var cover = CoverOf(host);

        // Rows with an empty expected rectangle mean that nothing is covered at all, as with an
        // alpha of 0.99.
        if (x1 <= x0) { Assert.Empty(cover.Rects); return; }
        var only = Assert.Single(cover.Rects);
        Assert.Equal(Rect.MinMaxRect(x0, y0, x1, y1), only.rect);
    }

    [Fact]
    public void NewPixels_AfterApply_AreAskedAgain()
    {
        var tex = RingTexture();
        var middle = new Rect(0.4f, 0.4f, 0.2f, 0.2f);
        Assert.True(tex.IsOpaqueIn(middle));
        // The region spans texels 12 to 18, so texel (15, 15) lies inside it. An alpha of 254
        // instead of 255 is enough to make it not opaque, and the earlier answer must not outlive
        // Apply.
        tex.RawPixels[15 * 30 + 15] = new Color32(255, 255, 255, 254);
        tex.Apply();
        Assert.False(tex.IsOpaqueIn(middle));
        // Bilinear filtering reads a texel past the edge of the region: the ring's inside edge sees the ring.
        Assert.False(tex.IsOpaqueIn(new Rect(2f / 30f, 0.5f, 0.1f, 0.1f)));
    }

    [Fact]
    public void Uncovered_IsWhatLaterOpaqueDrawsLeaveOfAnEarlierOne()
    {
        using var host = UITestHosts.WithScreen(1920, 1080);
        var canvas = UIBuilder.Canvas("Canvas");
        Box(canvas.transform, "Dimmer", Vector2.Zero, new Vector2(1280f, 720f), new Color(0f, 0f, 0f, 0.35f));
        Box(canvas.transform, "Panel", new Vector2(200f, 100f), new Vector2(400f, 300f), Color.white);
        Box(canvas.transform, "Glass", new Vector2(700f, 100f), new Vector2(100f, 100f), new Color(1f, 1f, 1f, 0.5f));
        Box(canvas.transform, "Under", new Vector2(250f, 150f), new Vector2(50f, 50f), Color.red);
        var cover = CoverOf(host);
        var pieces = new Rect[16];

        // The second argument is a draw's index in the order made above: dimmer 0, panel 1, glass
        // 2, red square 3. Only draws after that index count as covering.
        int n = cover.Uncovered(new Rect(0, 0, 1280, 720), 0, pieces);

        Assert.True(n > 0);
        var kept = pieces.AsSpan(0, n).ToArray();
        // Only the panel is subtracted: the glass is half transparent, and the red square lies
        // wholly within the panel. That leaves 921600 - 120000 = 801600.
        Assert.Equal(1280f * 720f - 400f * 300f, kept.Sum(p => p.width * p.height));
        foreach (var p in kept) Assert.False(p.Overlaps(new Rect(200, 100, 400, 300)), $"{p} overlaps the panel");
        for (int i = 0; i < n; i++)
            for (int j = i + 1; j < n; j++) Assert.False(kept[i].Overlaps(kept[j]), $"{kept[i]} overlaps {kept[j]}");
        // The red square is drawn after the panel: nothing later covers it. The panel is covered only by the square.
        Assert.Equal(-1, cover.Uncovered(new Rect(250, 150, 50, 50), 3, pieces));
        // A hole inside the panel leaves four strips around it. The results differ in meaning: -1
        // says nothing later touches the rectangle, while 0 says it is completely hidden.
        Assert.Equal(4, cover.Uncovered(new Rect(200, 100, 400, 300), 1, pieces));
        Assert.Equal(0, cover.Uncovered(new Rect(260, 160, 10, 10), 1, pieces));
    }
}
