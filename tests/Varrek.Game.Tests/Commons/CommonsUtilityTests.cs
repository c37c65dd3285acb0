/*
 * Covers CommonsApi's helpers that aren't about timing: text and number formatting, layer masks,
 * event registration, UI fill, null checks, child removal and sprite copying. The text, number and
 * mask cases are plain input and output tables. Tests that touch engine objects create a
 * HeadlessHost first, and step it where the result needs frames to appear.
 */
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Mathematics;
using Varrek.Engine.Rendering;
using Varrek.Engine.UI;
using CommonsApi = Varrek.Game.Commons.Commons;

namespace Varrek.Game.Tests.Commons;

public class CommonsUtilityTests
{
    /// <summary>
    /// Only positive numbers gain a sign; zero stays bare and negatives keep their own.
    /// int.MinValue is included because it has no positive counterpart, so code that negates the
    /// number would break on it.
    /// </summary>
    [Theory]
    [InlineData(5, "+5")]
    [InlineData(0, "0")]
    [InlineData(-3, "-3")]
    [InlineData(int.MaxValue, "+2147483647")]
    [InlineData(int.MinValue, "-2147483648")]
    public void ToObviousSignNumber_Table(int number, string expected)
        => Assert.Equal(expected, CommonsApi.ToObviousSignNumber(number));

    /// <summary>
    /// A C# int shift uses the low five bits of its count, so layer 35 tests bit 35 - 32 = 3. Layer
    /// 31 is the sign bit, where the masked value is negative: a "greater than zero" test would
    /// miss it.
    /// </summary>
    [Theory]
    [InlineData(1 << 3, 3, true)]
    [InlineData(1 << 3, 4, false)]
    [InlineData(1 << 3, 35, true)]
    [InlineData(int.MinValue, 31, true)]
    [InlineData(-1, 0, true)]
    [InlineData(0, 0, false)]
    public void Equal_MaskAndLayer_TestsTheLayerBitModulo32(int mask, int layer, bool expected)
        => Assert.Equal(expected, CommonsApi.Equal(new LayerMask(mask), layer));

    /// <summary>
    /// Whitespace means the Unicode kind, so no-break, em and ideographic spaces go too, inside the
    /// text as well as at its ends.
    /// </summary>
    [Theory]
    [InlineData(" a b\tc\r\n", "abc")]
    [InlineData("\u00A0x\u2003y\u3000", "xy")]
    [InlineData("", "")]
    [InlineData("gun_1", "gun_1")]
    public void RemoveWhiteSpace_Table(string text, string expected)
        => Assert.Equal(expected, CommonsApi.RemoveWhiteSpace(text));

    static event Action Raised;
    static event Action<int> RaisedWithValue;

    /// <summary>
    /// Delegates are immutable, so the helper takes the variable by ref to replace it, and it must
    /// cope with one that starts as null. Three registrations would make the sum 21 instead of 7.
    /// </summary>
    [Fact]
    public void AddListenerOnce_CalledThreeTimes_LeavesOneRegistration()
    {
        Action evt = null;
        Action<int> evtWithValue = null;
        int calls = 0, sum = 0;
        Action callback = () => calls++;
        Action<int> add = v => sum += v;
        for (int i = 0; i < 3; i++)
        {
            CommonsApi.AddListenerOnce(ref evt, callback);
            CommonsApi.AddListenerOnce(ref evtWithValue, add);
        }
        evt();
        evtWithValue(7);
        Assert.Equal(1, calls);
        Assert.Equal(7, sum);
        Assert.Null(Raised);
        Assert.Null(RaisedWithValue);
    }

    [Fact]
    public void AddListenerOnce_OnInterfaceEvents_LeavesOneRegistration()
    {
        var click = new UIEvent();
        var drag = new UIEvent<float>();
        int calls = 0;
        float sum = 0;
        Action callback = () => calls++;
        Action<float> add = v => sum += v;
        for (int i = 0; i < 3; i++)
        {
            CommonsApi.AddListenerOnce(click, callback);
            CommonsApi.AddListenerOnce(drag, add);
        }
        click.Invoke();
        drag.Invoke(0.5f);
        Assert.Equal(1, calls);
        Assert.Equal(0.5f, sum);
        Assert.Equal(1, click.listenerCount);
    }

    /// <summary>
    /// Only the chosen axis of anchorMax moves; the other keeps its 1.
    /// </summary>
    [Theory]
    [InlineData(true, 0.25f, 0.25f, 1f)]
    [InlineData(false, 0.75f, 1f, 0.75f)]
    public void SetFillKeepSlice_OverItsDuration_MovesTheUpperAnchorWithoutSnapping(bool horizontal, float percent, float x, float y)
    {
        using var host = new HeadlessHost();
        var canvas = UIBuilder.Canvas("Canvas");
        var image = UIBuilder.Panel(canvas.transform, "Bar", Color.white);

        var tween = CommonsApi.SetFillKeepSlice(image, percent, horizontal, 1f);
        // One frame covers a quarter of the 1 s duration. The anchor must not have reached its
        // target yet, which rules out a jump; the following second lets the tween finish.
        host.Step(0.25f);
        var halfway = image.rectTransform.anchorMax;
        host.RunFor(1f, 0.25f);

        Assert.NotEqual(new Vector2(x, y), halfway);
        Assert.Equal(x, image.rectTransform.anchorMax.X, 5);
        Assert.Equal(y, image.rectTransform.anchorMax.Y, 5);
        Assert.Equal(Vector2.Zero, image.rectTransform.anchorMin);
        Assert.True(tween.IsComplete());
        // Shortened, not filled: the image's rectangle is a share of its parent's.
        Assert.Equal(canvas.rectTransform.rect.width * x, image.rectTransform.rect.width, 2);
    }

    [Fact]
    public void IsNull_DestroyedButReferencedObject_IsPresent()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("gone");
        Object.DestroyImmediate(go);
        // The engine's == reports a destroyed object as null although the reference still exists.
        // IsNull looks at the reference alone, so it must not be used to ask whether an object is
        // still alive.
        Assert.True(go == null);
        Assert.False(CommonsApi.IsNull(go));
        Assert.True(CommonsApi.IsNull(null));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void DestroyAllChildren_DestroysEveryChildAndKeepsTheParent(int children)
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent");
        var kids = Enumerable.Range(0, children).Select(i => new GameObject("child" + i, parent.transform)).ToList();
        CommonsApi.DestroyAllChildren(parent.transform);
        // Checking after a frame also accepts destruction that takes effect only at the frame's
        // end. The case of 0 children covers an empty parent.
        host.Step(0.25f);
        Assert.All(kids, k => Assert.True(k == null));
        Assert.Equal(0, parent.transform.childCount);
        Assert.False(parent == null);
    }

    [Fact]
    public void ToTexture_SpriteRect_CopiesTruncatedBlockWithFilterMode()
    {
        using var host = new HeadlessHost();
        var source = new Texture2D(4, 4) { filterMode = FilterMode.Point };
        // Each pixel's colour encodes its own coordinates, so a block copied from the wrong place
        // can't match.
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++)
                source.SetPixel(x, y, Color.FromBytes(x * 10, y * 10, 0));
        // Position and size are truncated separately: (1.7, 1.2) becomes (1, 1) and 2.9 by 2.5
        // becomes 2 by 2. Copy pixel (0, 0) therefore equals source pixel (1, 1). Rounding would
        // give a width of 3.
        var sprite = Sprite.Create(source, new Rect(1.7f, 1.2f, 2.9f, 2.5f), new Vector2(0.5f, 0.5f));

        var copy = CommonsApi.ToTexture(sprite);

        Assert.Equal(2, copy.width);
        Assert.Equal(2, copy.height);
        Assert.Equal(FilterMode.Point, copy.filterMode);
        Assert.True(copy.version > 0);
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 2; x++)
                Assert.Equal((Color32)source.GetPixel(x + 1, y + 1), (Color32)copy.GetPixel(x, y));
    }
}
