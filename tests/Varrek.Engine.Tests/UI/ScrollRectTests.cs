/*
 * Checks scrolling by simulated mouse input: dragging, the wheel, gliding after release, and how a
 * drag differs from a click on a button in the list. Setup builds the list and returns the host,
 * which the test must dispose, and Drag plays a whole press, move and release. Input is set
 * between steps and takes effect when the host is stepped. Positions are read from the content's
 * anchoredPosition, whose y grows as the list scrolls down, from 0 to 600.
 */
using Varrek.Engine.Hosting;
using Varrek.Engine.Mathematics;
using Varrek.Engine.UI;

namespace Varrek.Engine.Tests.UI;

public class ScrollRectTests
{
    // A 400×400 viewport at the bottom-left holding a 400×1000 column whose top starts at the viewport's top.
    static (HeadlessHost host, ScrollRect scroll, RectTransform content, Button first) Setup(Action onFirst)
    {
        var host = UITestHosts.WithScreen(1920, 1080);
        var canvas = UIBuilder.Canvas("Canvas");
        var view = UIBuilder.Image(canvas.transform, "List", Color.gray, Vector2.Zero, Vector2.Zero, new Vector2(400, 400));
        view.rectTransform.pivot = Vector2.Zero;
        view.rectTransform.anchoredPosition = Vector2.Zero;
        view.gameObject.AddComponent<RectMask2D>();
        var content = UIBuilder.Rect(view.transform, "Content", new Vector2(0, 1), Vector2.Zero, new Vector2(400, 1000));
        content.pivot = new Vector2(0, 1);
        content.anchoredPosition = Vector2.Zero;
        // The button fills the top 100 units of the content, so before any scrolling it covers
        // screen y from 300 to 400, and a press at (200, 350) lands on it.
        var first = UIBuilder.Button(content, "First", "First", onFirst, new Vector2(0, 1), Vector2.Zero, new Vector2(400, 100));
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.horizontal = false;
        // Without inertia the content rests where the drag leaves it, so tests can compare exact
        // positions. The inertia test turns it back on.
        scroll.inertia = false;
        host.Step(0.125f);
        return (host, scroll, content, first);
    }

    /// <summary>
    /// Each input change gets its own step, so press, two moves and release are seen in separate
    /// frames. Passing through the midpoint makes the drag a movement over several frames instead
    /// of one jump.
    /// </summary>
    static void Drag(HeadlessHost host, Vector2 from, Vector2 to)
    {
        host.Input.SetMousePosition(from);
        host.Input.SetMouseButton(0, true);
        host.Step(0.125f);
        host.Input.SetMousePosition((from + to) * 0.5f);
        host.Step(0.125f);
        host.Input.SetMousePosition(to);
        host.Step(0.125f);
        host.Input.SetMouseButton(0, false);
        host.Step(0.125f);
    }

    [Fact]
    public void Drag_ScrollsTheContentAndReleasesTheButtonWithoutAClick()
    {
        int clicks = 0;
        var (host, _, content, _) = Setup(() => clicks++);
        using var _h = host;

        // The press lands on the button, but the pointer moves 200 up before release, so the
        // content follows by 200 and the click is dropped.
        Drag(host, new Vector2(200, 350), new Vector2(200, 550));

        Assert.Equal(new Vector2(0, 200), content.anchoredPosition);
        Assert.Equal(0, clicks);
    }

    /// <summary>
    /// The content is 1000 high in a 400 high viewport, so it can travel 600. A downward drag from
    /// the top changes nothing, and an upward drag of 1000 is held at 600.
    /// </summary>
    [Fact]
    public void Drag_StopsAtTheEnds()
    {
        var (host, _, content, _) = Setup(null);
        using var _h = host;

        Drag(host, new Vector2(200, 100), new Vector2(200, 50));      // past the top
        Assert.Equal(Vector2.Zero, content.anchoredPosition);
        Drag(host, new Vector2(200, 50), new Vector2(200, 1050));     // past the bottom
        Assert.Equal(new Vector2(0, 600), content.anchoredPosition);
    }

    /// <summary>
    /// Press and release happen at the same point, so the scroll view must leave the click to the
    /// button.
    /// </summary>
    [Fact]
    public void Tap_OnAButtonInTheList_StillClicks()
    {
        int clicks = 0;
        var (host, _, _, _) = Setup(() => clicks++);
        using var _h = host;

        host.Input.SetMousePosition(new Vector2(200, 350));
        host.Input.SetMouseButton(0, true);
        host.Step(0.125f);
        host.Input.SetMouseButton(0, false);
        host.Step(0.125f);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Wheel_OverTheList_ScrollsDown()
    {
        var (host, scroll, content, _) = Setup(null);
        using var _h = host;
        Vector2 reported = default;
        scroll.onValueChanged.AddListener(v => reported = v);

        host.Input.SetMousePosition(new Vector2(200, 200));
        host.Input.ScrollWheel(-2);
        host.Step(0.125f);

        // Two notches down move the content by 120, which is 60 a notch. The listener receives the
        // same position in units, not a fraction of the range.
        Assert.Equal(new Vector2(0, 120), content.anchoredPosition);
        Assert.Equal(new Vector2(0, 120), reported);
    }

    [Fact]
    public void Inertia_GlidesOnAfterAFlickAndStopsAtTheEnd()
    {
        var (host, scroll, content, _) = Setup(null);
        using var _h = host;
        scroll.inertia = true;

        Drag(host, new Vector2(200, 100), new Vector2(200, 300));
        // Read after the drag instead of assuming 200, since the release step may already have
        // added some glide.
        float afterRelease = content.anchoredPosition.Y;
        host.Step(0.125f);
        Assert.True(content.anchoredPosition.Y > afterRelease);
        Assert.True(scroll.velocity.Y > 0);

        // Forty more steps give the glide time to end. The velocity must then be exactly zero,
        // with the content no further than the limit of 600.
        host.RunFor(5f, 0.125f);
        Assert.Equal(Vector2.Zero, scroll.velocity);
        Assert.InRange(content.anchoredPosition.Y, afterRelease, 600f);
    }
}
