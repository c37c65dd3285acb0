/*
 * Checks the text format of scripted input and how its events are laid over polled input. Two
 * tests feed text to InputScript.Parse, one for order and values, one for the error message. The
 * third hands parsed events to a ScriptOverlayInput and polls it frame by frame into one RawInput,
 * so its polls must stay in frame order.
 */
using Varrek.Engine.Input;

namespace Varrek.Desktop.Tests;

public sealed class InputScriptTests
{
    [Fact]
    public void Parse_EveryAction_InFrameOrder()
    {
        // Frame 130 is written before 120, so the result has to be sorted; the comment line, blank
        // line and trailing comment add no events.
        var events = InputScript.Parse("# start\n130 key R down\n120 mouse 640 360\n\n121 down left  # press\n122 up right\n140 wheel -1.5\n", "s.txt");

        Assert.Equal(new[] { 120, 121, 122, 130, 140 }, events.Select(e => e.Frame));
        Assert.Equal(new System.Numerics.Vector2(640, 360), events[0].Position);
        Assert.Equal((ScriptAction.Button, 0, true), (events[1].Action, events[1].Button, events[1].Down));
        Assert.Equal((1, false), (events[2].Button, events[2].Down));
        Assert.Equal((ScriptAction.Key, KeyCode.R, true), (events[3].Action, events[3].Key, events[3].Down));
        Assert.Equal(-1.5f, events[4].Wheel);
    }

    [Theory]
    [InlineData("x mouse 1 2")]
    [InlineData("0 mouse 1 2")]
    [InlineData("5 mouse 1")]
    [InlineData("5 down thumb")]
    [InlineData("5 key Banana down")]
    [InlineData("5 key 7 down")]
    [InlineData("5 key R sideways")]
    [InlineData("5 jump")]
    public void Parse_BadLine_NamesFileAndLine(string bad)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse("1 mouse 0 0\n" + bad + "\n", "s.txt"));

        Assert.StartsWith("s.txt line 2:", e.Message);
    }

    [Fact]
    public void Overlay_ScriptedPointerAndButton_FlippedToBottomLeftAndHeldUntilReleased()
    {
        var input = new ScriptOverlayInput(null, InputScript.Parse("2 mouse 100 20\n2 down left\n4 up left\n3 key Space down\n", "s.txt"));
        var raw = new RawInput { screenWidth = 1280, screenHeight = 720 };

        input.Poll(raw, 1);
        Assert.False(raw.mouseHeld[0]);
        input.Poll(raw, 2);
        // Scripts count y from the top, RawInput from the bottom: 720 - 20 = 700.
        Assert.Equal(new System.Numerics.Vector2(100, 700), raw.mousePosition);
        Assert.True(raw.mouseHeld[0]);
        // Clearing the flag proves that the overlay sets it again on frame 3, which has no mouse
        // event.
        raw.mouseHeld[0] = false;
        input.Poll(raw, 3);
        Assert.True(raw.mouseHeld[0] && raw.keysHeld[(int)KeyCode.Space]);
        raw.mouseHeld[0] = false;
        input.Poll(raw, 4);
        Assert.False(raw.mouseHeld[0]);
    }
}
