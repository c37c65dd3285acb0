/*
 * Probes the scope's generated sprites by reading single pixels' alpha at chosen points, in
 * coordinates that run from -1 to 1 across the texture with 0 at the centre.
 */
using Varrek.Engine.Rendering;
using Varrek.Game.Content.Models;

namespace Varrek.Game.Tests.Content;

public class ScopeSpritesTests
{
    /// <summary>
    /// Maps u and v to a column and row, truncating: in a 512-wide texture u = 0 gives 0.5 * 511 =
    /// 255.5, so column 255. Values outside -1 to 1 would miss the row or the array.
    /// </summary>
    static byte Alpha(Sprite s, float u, float v)
    {
        var t = s.texture;
        int x = (int)((u + 1f) * 0.5f * (t.width - 1)), y = (int)((v + 1f) * 0.5f * (t.height - 1));
        return t.RawPixels[y * t.width + x].a;
    }

    [Fact]
    public void Reticle_HasFineLinesPostsAndDots_AndAClearView()
    {
        var r = ScopeSprites.Reticle();
        Assert.Equal(255, Alpha(r, 0f, 0.3f));                                   // fine vertical line
        Assert.Equal(255, Alpha(r, 0.8f, 0.011f));                                // thick post, off its centre line
        Assert.Equal(0, Alpha(r, 0.3f, 0.011f));                                  // beside the fine line
        // The OR yields 255 if either sample beside the crossing is fully opaque.
        Assert.Equal(255, Alpha(r, 0.3f + 0.006f, 0f) | Alpha(r, 0.3f, 0.006f)); // a mil dot
        Assert.Equal(0, Alpha(r, 0.35f, 0.35f));                                  // open view between the lines
    }

    [Fact]
    public void Vignette_IsClearInsideAndBlackOutsideTheTube()
    {
        var v = ScopeSprites.Vignette();
        Assert.Equal(0, Alpha(v, 0f, 0f));
        Assert.Equal(0, Alpha(v, 0.5f, 0.5f));
        Assert.Equal(255, Alpha(v, 0.99f, 0.99f));
        // Radius 0.93 falls on the soft rim, so alpha must be partial; (0.5, 0.5) above is at
        // radius 0.71, still clear.
        Assert.InRange(Alpha(v, 0.93f, 0f), 40, 230);
    }

    [Fact]
    public void WindArrow_PointsUp()
    {
        var a = ScopeSprites.WindArrow();
        Assert.Equal(255, Alpha(a, 0f, 0.6f));
        Assert.Equal(255, Alpha(a, 0f, -0.5f));
        Assert.Equal(0, Alpha(a, 0.9f, -0.9f));
        Assert.Equal(0, Alpha(a, -0.6f, 0.8f));
    }
}
