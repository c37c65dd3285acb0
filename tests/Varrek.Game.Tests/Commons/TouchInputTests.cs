/*
 * Drives DragComponent, TouchZone and LookWithMouse with scripted input in a headless host and
 * checks what they report. BuildDrag and BuildZone create the component on a UI surface and attach
 * listeners that append a string per event to m_events, so the tests can check order and number as
 * well as values. A test changes m_host.Input and then steps the host, because the components
 * react during a step. The host has to exist before input can be scripted: the builders create it,
 * and the mouse look test makes its own.
 */
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Input;
using Varrek.Engine.Mathematics;
using Varrek.Engine.UI;
using Varrek.Game.Commons;

namespace Varrek.Game.Tests.Commons;

/// <summary>The drag surface, the press zone and the mouse look, driven through scripted touches, mouse and wheel.</summary>
public sealed class TouchInputTests : IDisposable
{
    const float Dt = 1f / 100f;
    HeadlessHost m_host;
    readonly List<string> m_events = new();

    /// <summary>
    /// xUnit makes a new instance for each test, so the host and the event list belong to one test.
    /// The host is still null if a test fails before building it, hence the null check.
    /// </summary>
    public void Dispose() => m_host?.Dispose();

    /// <summary>
    /// The scene callback fills the captured local, so the component is available only once the
    /// scene has been built. Callers attach their listeners after this returns, so events raised
    /// during the first step are not recorded.
    /// </summary>
    T Build<T>() where T : Behaviour, new()
    {
        T component = null;
        m_host = new HeadlessHost(null, new DelegateSceneBuilder("Touch", () =>
        {
            var canvas = UIBuilder.Canvas("Canvas");
            var surface = UIBuilder.Panel(canvas.transform, "Surface", new Color(0, 0, 0, 0));
            component = surface.gameObject.AddComponent<T>();
        }));
        m_host.Step(Dt);
        return component;
    }

    DragComponent BuildDrag()
    {
        var drag = Build<DragComponent>();
        // Values are rounded to whole pixels in the text, so tiny float errors do not break the
        // comparisons.
        drag.onDragStarted.AddListener(p => m_events.Add($"start {p.X:0},{p.Y:0}"));
        drag.onDelta.AddListener(d => m_events.Add($"delta {d.X:0},{d.Y:0}"));
        drag.onDropped.AddListener(p => m_events.Add($"drop {p.X:0},{p.Y:0}"));
        drag.onPinch.AddListener(d => m_events.Add($"pinch {d:0}"));
        drag.onSecondTab.AddListener(() => m_events.Add("second"));
        drag.onSecondTabHold.AddListener(() => m_events.Add("hold"));
        return drag;
    }

    [Fact]
    public void DragComponent_OneFingerMovedTenPixelsAndLifted_StartsDeltasAndDrops()
    {
        BuildDrag();
        // Begin, move and end each get their own step. The lift happens where the move ended, so
        // it adds a drop but no second delta.
        m_host.Input.TouchBegin(0, new Vector2(300, 300));
        m_host.Step(Dt);
        m_host.Input.TouchMove(0, new Vector2(310, 300));
        m_host.Step(Dt);
        m_host.Input.TouchEnd(0, new Vector2(310, 300));
        m_host.Step(Dt);

        Assert.Equal(["start 300,300", "delta 10,0", "drop 310,300"], m_events);
    }

    [Fact]
    public void DragComponent_SecondFinger_TabsOnceThenPinchesAndHoldsEveryFrame()
    {
        BuildDrag();
        m_host.Input.TouchBegin(0, new Vector2(300, 300));
        m_host.Step(Dt);
        m_host.Input.TouchBegin(1, new Vector2(400, 300));
        m_host.Step(Dt);
        // The fingers start 100 px apart. Moving to 420 makes that 120 (pinch 20) and moving to
        // 450 makes it 150 (pinch 30), so a pinch is the change since the last frame, not since
        // the start. "hold" comes on all three frames with two fingers down, after the pinch.
        m_host.Input.TouchMove(1, new Vector2(420, 300));
        m_host.Step(Dt);
        m_host.Input.TouchMove(1, new Vector2(450, 300));
        m_host.Step(Dt);

        Assert.Equal(["start 300,300", "second", "hold", "pinch 20", "hold", "pinch 30", "hold"], m_events);
    }

    [Fact]
    public void DragComponent_MousePressOnSurfaceDraggedAndReleased_ReportsMovementSinceLastFrame()
    {
        var drag = BuildDrag();
        m_host.Input.SetMousePosition(new Vector2(200, 200));
        m_host.Input.SetMouseButton(0, true);
        m_host.Step(Dt);
        // From (200,200) to (215,190) is a delta of 15,-10. The press frame reports only the
        // start, and the release frame only the drop.
        m_host.Input.SetMousePosition(new Vector2(215, 190));
        m_host.Step(Dt);
        m_host.Input.SetMouseButton(0, false);
        m_host.Step(Dt);

        Assert.Equal(["start 200,200", "delta 15,-10", "drop 215,190"], m_events);
        Assert.False(drag.isDownAtThis);
    }

    [Theory]
    [InlineData(1f, "pinch 10")]
    [InlineData(-2f, "pinch -20")]
    public void WheelNotch_PinchesTenTimesTheScroll(float scroll, string expected)
    {
        // No button or finger is down, so the pinch must be the only event. The sign of the scroll
        // is kept: -2 notches give -20.
        BuildDrag();
        m_host.Input.ScrollWheel(scroll);
        m_host.Step(Dt);
        Assert.Equal([expected], m_events);
    }

    TouchZone BuildZone()
    {
        var zone = Build<TouchZone>();
        // The listeners drop the positions, so these tests compare only which events came and in
        // what order. Deltas are not recorded here; the mouse drag test adds its own listener.
        zone.onClick.AddListener(p => m_events.Add("click"));
        zone.onLongPress.AddListener(p => m_events.Add("long"));
        zone.onLongPressEnd.AddListener(() => m_events.Add("long end"));
        zone.onHolding.AddListener(p => m_events.Add("holding"));
        return zone;
    }

    [Fact]
    public void TouchZone_ShortTap_Clicks()
    {
        var zone = BuildZone();
        m_host.Input.TouchBegin(0, new Vector2(300, 300));
        // About five frames, short enough to stay a tap. After the lift the zone must also have
        // let go of the touch, with nothing held and touchIndex at -3.
        m_host.RunFor(0.05f, Dt);
        m_host.Input.TouchEnd(0, new Vector2(300, 300));
        m_host.Step(Dt);

        Assert.Equal(["click"], m_events);
        Assert.False(zone.anyTouchHolding);
        Assert.Equal(-3, zone.touchIndex);
    }

    [Fact]
    public void TouchZone_StillPressOfHalfASecond_LongPressesHoldsAndEnds()
    {
        BuildZone();
        m_host.Input.TouchBegin(0, new Vector2(300, 300));
        m_host.Step(Dt);
        m_host.RunFor(0.5f, Dt);
        m_host.Input.TouchEnd(0, new Vector2(300, 300));
        m_host.Step(Dt);

        // The long press must come first and its end last. The number of "holding" events in
        // between is left open, as it depends on how many frames follow the timeout.
        Assert.Equal("long", m_events[0]);
        Assert.Contains("holding", m_events);
        Assert.Equal("long end", m_events[^1]);
        Assert.DoesNotContain("click", m_events);
    }

    [Fact]
    public void TouchZone_TouchMovedFivePixelsBeforeTimeout_NeitherLongPressNorClick()
    {
        var zone = BuildZone();
        m_host.Input.TouchBegin(0, new Vector2(300, 300));
        m_host.Step(Dt);
        m_host.Input.TouchMove(0, new Vector2(305, 300));
        m_host.Step(Dt);
        // The move must cancel the hold at once, before any timeout. The 0.3 s that follow would
        // expose a long press that was only delayed, and the lift must not turn into a click.
        Assert.False(zone.anyTouchHolding);
        m_host.RunFor(0.3f, Dt);
        m_host.Input.TouchEnd(0, new Vector2(305, 300));
        m_host.Step(Dt);

        Assert.DoesNotContain("long", m_events);
        Assert.DoesNotContain("click", m_events);
    }

    [Fact]
    public void TouchZone_MouseDrag_ReportsDeltasAndNoClick()
    {
        var zone = BuildZone();
        var deltas = new List<Vector2>();
        zone.onDelta.AddListener(deltas.Add);
        m_host.Input.SetMousePosition(new Vector2(300, 300));
        m_host.Input.SetMouseButton(0, true);
        m_host.Step(Dt);
        m_host.Step(Dt);
        m_host.Input.SetMousePosition(new Vector2(320, 300));
        m_host.Step(Dt);
        m_host.Input.SetMouseButton(0, false);
        m_host.Step(Dt);

        // Checking the last entry also means that the release frame may not add a zero delta after
        // the 20 px move.
        Assert.Equal(new Vector2(20, 0), deltas[^1]);
        Assert.DoesNotContain("click", m_events);
    }

    [Fact]
    public void LookWithMouse_ThirtyByFifteenPixels_YawsTwoAndPitchesOneDegree()
    {
        Transform body = null;
        LookWithMouse look = null;
        m_host = new HeadlessHost(null, new DelegateSceneBuilder("Look", () =>
        {
            body = new GameObject("Body").transform;
            look = new GameObject("Head", body).AddComponent<LookWithMouse>();
            look.playerBody = body;
        }));
        m_host.Input.SetMousePosition(new Vector2(100, 100));
        m_host.Step(Dt);
        // Clears whatever the first frame turned, so the angles below come only from the scripted
        // moves.
        body.rotation = Quaternion.Identity;
        look.xRotation = 0f;
        m_host.Step(Dt);
        Assert.True(m_host.Input.CursorLocked);

        // 30 px across gives 2 degrees and 15 px up gives 1, so 15 px make a degree. Moving up
        // lowers xRotation.
        m_host.Input.SetMousePosition(new Vector2(130, 115));
        m_host.Step(Dt);
        Assert.Equal(2f, body.eulerAngles.Y, 3);
        Assert.Equal(-1f, look.xRotation, 3);

        // 100000 px up would be over 6600 degrees, so the pitch has to stop at -90. X stays at
        // 130, which keeps the yaw at 2 for the last check.
        m_host.Input.SetMousePosition(new Vector2(130, 100115));
        m_host.Step(Dt);
        Assert.Equal(-90f, look.xRotation, 3);

        m_host.Input.SetKey(KeyCode.Escape, true);
        m_host.Step(Dt);
        Assert.False(m_host.Input.CursorLocked);
        // With the cursor released the mouse must no longer turn the body; 4870 px would otherwise
        // add about 325 degrees.
        m_host.Input.SetMousePosition(new Vector2(5000, 100115));
        m_host.Step(Dt);
        Assert.Equal(2f, body.eulerAngles.Y, 3);
    }
}
