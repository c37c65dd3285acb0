/*
 * Feeds mouse and touch input to a headless host and checks which objects get which pointer
 * events, and in what order. Widget puts a Recorder on an image, and its lists are compared after
 * Press, MoveTo and Release, each of which sets the input and then runs one frame. Later siblings
 * lie on top, so the tests about letting the pointer through create the widget to be skipped after
 * the one that should answer. Touches go straight to host.Input, with a Step after each change.
 */
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Mathematics;
using Varrek.Engine.UI;

namespace Varrek.Engine.Tests.UI;

public class EventSystemTests
{
    /// <summary>
    /// Takes each of the six pointer events and notes its name and pointer id side by side, one
    /// entry per event. deltas grows only in OnDrag, so deltas[0] belongs to the first drag, not to
    /// the first event.
    /// </summary>
    sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> events = new();
        public readonly List<Vector2> deltas = new();
        public readonly List<int> pointerIds = new();

        void Note(string what, PointerEventData e)
        {
            events.Add(what);
            pointerIds.Add(e.pointerId);
        }

        public void OnPointerDown(PointerEventData e) => Note("down", e);
        public void OnPointerUp(PointerEventData e) => Note("up", e);
        public void OnPointerClick(PointerEventData e) => Note("click", e);
        public void OnBeginDrag(PointerEventData e) => Note("begin", e);
        public void OnDrag(PointerEventData e) { Note("drag", e); deltas.Add(e.delta); }
        public void OnEndDrag(PointerEventData e) => Note("end", e);
    }

    /// <summary>A surface that, like a drag pad, reads the button-down edge in its own Update after its press handler ran.</summary>
    sealed class DownThisFrame : Behaviour, IPointerDownHandler
    {
        /// <summary>
        /// Set by the press handler and not cleared again, so an instance serves for one press.
        /// </summary>
        bool m_downAtThis;
        public bool sawDownInSameFrame;

        public void OnPointerDown(PointerEventData e) => m_downAtThis = true;

        protected internal override void Update()
        {
            // The down edge lasts one frame. If Update ran before the handler, the flag would
            // still be false here, and by the next frame the edge would be gone.
            if (m_downAtThis && Varrek.Engine.Input.Input.GetMouseButtonDown(0)) sawDownInSameFrame = true;
        }
    }

    // 1920×1080 so canvas units are pixels.
    static HeadlessHost Host() => UITestHosts.WithScreen(1920, 1080);

    /// <summary>
    /// The image is the surface that gets hit, and the recorder on the same object answers for it.
    /// With the pivot in the corner, bottomLeft and size give the covered area directly.
    /// </summary>
    static Recorder Widget(Transform parent, string name, Vector2 bottomLeft, Vector2 size)
    {
        var img = UIBuilder.Image(parent, name, Color.white, Vector2.Zero, bottomLeft, size);
        img.rectTransform.pivot = Vector2.Zero;
        img.rectTransform.anchoredPosition = bottomLeft;
        return img.gameObject.AddComponent<Recorder>();
    }

    /// <summary>
    /// Position and button change before the same Step, so the press lands at the new point.
    /// </summary>
    static void Press(HeadlessHost host, Vector2 at)
    {
        host.Input.SetMousePosition(at);
        host.Input.SetMouseButton(0, true);
        host.Step(0.125f);
    }

    /// <summary>
    /// The button is left as it was, so after a Press this moves with it held.
    /// </summary>
    static void MoveTo(HeadlessHost host, Vector2 at)
    {
        host.Input.SetMousePosition(at);
        host.Step(0.125f);
    }

    /// <summary>
    /// The pointer may jump in the very frame the button goes up; pass the last position to release
    /// without moving.
    /// </summary>
    static void Release(HeadlessHost host, Vector2 at)
    {
        host.Input.SetMousePosition(at);
        host.Input.SetMouseButton(0, false);
        host.Step(0.125f);
    }

    [Fact]
    public void OverlappingWidgets_TheLaterOneOnTopReceives()
    {
        using var host = Host();
        var canvas = UIBuilder.Canvas("Canvas");
        var below = Widget(canvas.transform, "Below", new Vector2(100, 100), new Vector2(300, 300));
        var above = Widget(canvas.transform, "Above", new Vector2(200, 200), new Vector2(300, 300));

        // Both cover this point: Below reaches from 100 to 400, Above from 200 to 500.
        Press(host, new Vector2(250, 250));
        Release(host, new Vector2(250, 250));
        // Outside Above, so this click must go to Below and leave the other list as it was.
        Press(host, new Vector2(150, 150));
        Release(host, new Vector2(150, 150));

        Assert.Equal(new[] { "down", "up", "click" }, above.events);
        Assert.Equal(new[] { "down", "up", "click" }, below.events);
        // The left mouse button reports the id -1, while touches count from 0.
        Assert.All(above.pointerIds, id => Assert.Equal(-1, id));
    }

    /// <summary>
    /// The popup canvas is created first, so only its sorting order can put it in front.
    /// </summary>
    [Fact]
    public void HigherSortingOrderCanvas_IsHitFirstWhateverTheCreationOrder()
    {
        using var host = Host();
        var top = UIBuilder.Canvas("Popup", sortingOrder: 10);
        var bottom = UIBuilder.Canvas("Hud", sortingOrder: 0);
        var popup = Widget(top.transform, "Popup", new Vector2(0, 0), new Vector2(500, 500));
        var hud = Widget(bottom.transform, "Hud", new Vector2(0, 0), new Vector2(500, 500));

        Press(host, new Vector2(100, 100));

        Assert.Equal(new[] { "down" }, popup.events);
        Assert.Empty(hud.events);
    }

    [Fact]
    public void GroupThatDoesNotBlockRaycasts_LetsThePointerThrough()
    {
        using var host = Host();
        var canvas = UIBuilder.Canvas("Canvas");
        var below = Widget(canvas.transform, "Below", new Vector2(0, 0), new Vector2(400, 400));
        var overlay = Widget(canvas.transform, "Overlay", new Vector2(0, 0), new Vector2(400, 400));
        var group = overlay.gameObject.AddComponent<CanvasGroup>();
        // Overlay is the later sibling and would take the press otherwise; the group on its own
        // object removes it from the hit test.
        group.blocksRaycasts = false;

        Press(host, new Vector2(50, 50));

        Assert.Equal(new[] { "down" }, below.events);
        Assert.Empty(overlay.events);
        // Still true, because the widget below was hit.
        Assert.True(EventSystem.current.IsPointerOverGameObject());
    }

    /// <summary>
    /// Label and Hidden cover the same area as Below and come after it, so either would take the
    /// press if it were not skipped.
    /// </summary>
    [Fact]
    public void NonRaycastTarget_IsIgnoredAndInactiveWidgetsToo()
    {
        using var host = Host();
        var canvas = UIBuilder.Canvas("Canvas");
        var below = Widget(canvas.transform, "Below", new Vector2(0, 0), new Vector2(400, 400));
        var label = Widget(canvas.transform, "Label", new Vector2(0, 0), new Vector2(400, 400));
        label.GetComponent<Graphic>().raycastTarget = false;
        var hidden = Widget(canvas.transform, "Hidden", new Vector2(0, 0), new Vector2(400, 400));
        hidden.gameObject.SetActive(false);

        Press(host, new Vector2(50, 50));

        Assert.Equal(new[] { "down" }, below.events);
        Assert.Empty(label.events);
        Assert.Empty(hidden.events);
    }

    [Fact]
    public void Handler_IsFoundWalkingUpFromTheHitChild()
    {
        using var host = Host();
        var canvas = UIBuilder.Canvas("Canvas");
        var parent = Widget(canvas.transform, "Parent", new Vector2(0, 0), new Vector2(400, 400));
        // Covers 150 to 250 in the middle of the parent and has no handler, so a press at (200,
        // 200) hits the icon and is passed up to the parent.
        UIBuilder.Image(parent.transform, "Icon", Color.white, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));

        Press(host, new Vector2(200, 200));

        Assert.Equal(new[] { "down" }, parent.events);
    }

    /// <summary>
    /// A covers x from 0 to 100 and B from 100 to 200. The up goes to the pressed object although
    /// the pointer is over B, and B gets neither up nor click. The full lists are not compared, so
    /// the test leaves open whether the jump of 100 pixels counts as a drag.
    /// </summary>
    [Fact]
    public void Click_OnlyWhenThePointerGoesUpOverThePressedObject()
    {
        using var host = Host();
        var canvas = UIBuilder.Canvas("Canvas");
        var a = Widget(canvas.transform, "A", new Vector2(0, 0), new Vector2(100, 100));
        var b = Widget(canvas.transform, "B", new Vector2(100, 0), new Vector2(100, 100));
        Press(host, new Vector2(50, 50));
        Release(host, new Vector2(150, 50));

        Assert.DoesNotContain("click", a.events);
        Assert.Contains("up", a.events);
        Assert.DoesNotContain("click", b.events);
        Assert.DoesNotContain("up", b.events);
    }

    [Fact]
    public void Drag_BeginsPastTheThresholdAndFollowsThePointerOutside()
    {
        using var host = Host();
        var canvas = UIBuilder.Canvas("Canvas");
        var pad = Widget(canvas.transform, "Pad", new Vector2(0, 0), new Vector2(200, 200));

        Press(host, new Vector2(100, 100));
        MoveTo(host, new Vector2(104, 100));     // under the threshold: no drag yet
        MoveTo(host, new Vector2(120, 100));     // past it: begin and drag
        MoveTo(host, new Vector2(400, 130));     // far outside the pad: still its drag
        Release(host, new Vector2(400, 130));

        // Once past the threshold, begin and the first drag come in one frame. The release adds no
        // drag, as the pointer stands still, and no click, as it is outside the pad.
        Assert.Equal(new[] { "down", "begin", "drag", "drag", "up", "end" }, pad.events);
        // Measured from the last position, 120 - 104 = 16, not from the press, which would give
        // 20.
        Assert.Equal(new Vector2(16, 0), pad.deltas[0]);
        Assert.Equal(new Vector2(280, 30), pad.deltas[1]);
    }

    /// <summary>
    /// A click depends on where the pointer goes up, not on how far it went: both (50, 50) and
    /// (150, 50) lie on the pad. It falls between up and end.
    /// </summary>
    [Fact]
    public void DragInsideAndReleaseOnTheSameObject_StillClicks()
    {
        using var host = Host();
        var canvas = UIBuilder.Canvas("Canvas");
        var pad = Widget(canvas.transform, "Pad", new Vector2(0, 0), new Vector2(200, 200));

        Press(host, new Vector2(50, 50));
        MoveTo(host, new Vector2(150, 50));
        Release(host, new Vector2(150, 50));

        Assert.Equal(new[] { "down", "begin", "drag", "up", "click", "end" }, pad.events);
    }

    [Fact]
    public void Touch_ReportsItsIndexAmongTheCurrentTouches()
    {
        using var host = Host();
        var canvas = UIBuilder.Canvas("Canvas");
        var left = Widget(canvas.transform, "Left", new Vector2(0, 0), new Vector2(500, 500));
        var right = Widget(canvas.transform, "Right", new Vector2(1000, 0), new Vector2(500, 500));

        // The ids 7 and 3 match neither 0 nor 1, and the higher one arrives first, so the pointer
        // ids expected below follow the order of arrival.
        host.Input.TouchBegin(7, new Vector2(100, 100));
        host.Step(0.125f);
        host.Input.TouchBegin(3, new Vector2(1100, 100));
        host.Step(0.125f);
        host.Input.TouchMove(3, new Vector2(1200, 100));
        host.Step(0.125f);
        // Finger 3 is lifted first, so finger 7 is at index 0 through to its own release.
        host.Input.TouchEnd(3, new Vector2(1200, 100));
        host.Step(0.125f);
        host.Input.TouchEnd(7, new Vector2(100, 100));
        host.Step(0.125f);

        Assert.Equal(new[] { "down", "up", "click" }, left.events);
        Assert.All(left.pointerIds, id => Assert.Equal(0, id));
        // Only this finger moved, by 100 pixels, so only Right sees a drag.
        Assert.Equal(new[] { "down", "begin", "drag", "up", "click", "end" }, right.events);
        Assert.All(right.pointerIds, id => Assert.Equal(1, id));
        Assert.Equal(new Vector2(100, 0), right.deltas[0]);
    }

    [Fact]
    public void Mask_HidesTheClippedPartOfItsChildrenFromPointers()
    {
        using var host = Host();
        var canvas = UIBuilder.Canvas("Canvas");
        var viewport = UIBuilder.Rect(canvas.transform, "Viewport", Vector2.Zero, Vector2.Zero, new Vector2(200, 200));
        viewport.pivot = Vector2.Zero;
        viewport.anchoredPosition = Vector2.Zero;
        viewport.gameObject.AddComponent<RectMask2D>();
        var below = Widget(canvas.transform, "Below", new Vector2(0, 0), new Vector2(1000, 1000));
        // Created after the viewport, it would lie on top of it; as first sibling it lies behind.
        below.transform.SetAsFirstSibling();
        var item = Widget(viewport, "Item", new Vector2(0, 0), new Vector2(600, 100));

        Press(host, new Vector2(100, 50));
        Release(host, new Vector2(100, 50));
        // Item reaches to x = 600 but the viewport ends at 200, so this point falls on the hidden
        // part and goes through to Below.
        Press(host, new Vector2(400, 50));

        Assert.Equal(new[] { "down", "up", "click" }, item.events);
        Assert.Equal(new[] { "down" }, below.events);
    }

    [Fact]
    public void Button_NotInteractableGroup_IgnoresThePressAndShowsDisabledTint()
    {
        using var host = Host();
        var canvas = UIBuilder.Canvas("Canvas");
        int clicks = 0;
        var button = UIBuilder.Button(canvas.transform, "Buy", "Buy", () => clicks++, Vector2.Zero, new Vector2(100, 100), new Vector2(200, 100));
        var group = canvas.gameObject.AddComponent<CanvasGroup>();
        // The group sits on the canvas, so it reaches the button from an ancestor.
        group.interactable = false;

        Press(host, new Vector2(100, 100));
        Release(host, new Vector2(100, 100));
        Assert.Equal(0, clicks);
        // Read after a full press and release, so neither may have replaced the disabled tint.
        Assert.Equal(button.disabledColor, button.targetGraphic.m_tint);

        group.interactable = true;
        Press(host, new Vector2(100, 100));
        // Read while the button is still held; a single frame must be enough for the tint to
        // change.
        Assert.Equal(button.pressedColor, button.targetGraphic.m_tint);
        Release(host, new Vector2(100, 100));
        Assert.Equal(1, clicks);
        Assert.Equal(button.normalColor, button.targetGraphic.m_tint);
    }

    /// <summary>
    /// The handler counts before it throws, so clicks proves that it ran. The exception must stay
    /// inside Step, or the first Release would end the test; it goes to the log instead, and the
    /// button has to come out of it unpressed and ready for the second press.
    /// </summary>
    [Fact]
    public void FaultyClickHandler_IsLoggedAndTheNextPressStillWorks()
    {
        using var host = Host();
        // Opened before the first press so that the message is caught; as the later using, it is
        // disposed before the host.
        using var log = new LogCapture();
        var canvas = UIBuilder.Canvas("Canvas");
        int clicks = 0;
        var button = UIBuilder.Button(canvas.transform, "Bad", "Bad", () => { clicks++; throw new InvalidOperationException("handler broke"); },
            Vector2.Zero, new Vector2(100, 100), new Vector2(200, 200));

        Press(host, new Vector2(100, 100));
        Release(host, new Vector2(100, 100));
        Press(host, new Vector2(100, 100));
        Release(host, new Vector2(100, 100));

        Assert.Equal(2, clicks);
        Assert.True(log.Contains("handler broke"));
        Assert.False(button.isPressed);
    }

    /// <summary>
    /// The pad spans 760 to 1160 by 340 to 740 around the middle of the screen, so the press hits
    /// it. Only one frame is run, so handler and Update must both have had their turn in it, in
    /// that order.
    /// </summary>
    [Fact]
    public void PressHandlers_RunBeforeTheWidgetsOwnUpdateOfThatFrame()
    {
        using var host = Host();
        var canvas = UIBuilder.Canvas("Canvas");
        var img = UIBuilder.Image(canvas.transform, "Pad", Color.white, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        var pad = img.gameObject.AddComponent<DownThisFrame>();

        Press(host, new Vector2(960, 540));

        Assert.True(pad.sawDownInSameFrame);
    }

    [Fact]
    public void LockedCursor_PressesNothingOnScreen()
    {
        using var host = Host();
        var canvas = UIBuilder.Canvas("Canvas");
        var box = Widget(canvas.transform, "Box", new Vector2(900, 500), new Vector2(200, 200));
        // The point used below is inside the box (900 to 1100 by 500 to 700), yet with the cursor
        // locked it counts neither for presses nor for hovering.
        Varrek.Engine.Input.Input.cursorLocked = true;

        Press(host, new Vector2(960, 540));
        Release(host, new Vector2(960, 540));

        Assert.Empty(box.events);
        Assert.False(EventSystem.current.IsPointerOverGameObject());
    }

    /// <summary>
    /// Hovering is brought up to date by Step and needs no button. At (500, 500) there is only the
    /// bare canvas, which does not count as an object under the pointer.
    /// </summary>
    [Fact]
    public void IsPointerOverGameObject_FollowsTheMouse()
    {
        using var host = Host();
        var canvas = UIBuilder.Canvas("Canvas");
        Widget(canvas.transform, "Box", new Vector2(0, 0), new Vector2(100, 100));
        host.Input.SetMousePosition(new Vector2(50, 50));
        host.Step(0.125f);
        Assert.True(EventSystem.current.IsPointerOverGameObject());
        host.Input.SetMousePosition(new Vector2(500, 500));
        host.Step(0.125f);
        Assert.False(EventSystem.current.IsPointerOverGameObject());
    }
}
