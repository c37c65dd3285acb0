/*
 * Drives WindowRules frame by frame on a headless host and reads the result from the null
 * renderer, so no display is needed. Input and the game's frame cap are set between frames, and
 * RunFrame is what carries them to the window. The rules object remembers state from frame to
 * frame, so the order of the calls is part of what is tested.
 */
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Input;
using Varrek.Engine.Rendering;

namespace Varrek.Desktop.Tests;

/// <summary>F11 and the frame cap, kept by the desktop host around each frame (headless: the null renderer records them).</summary>
public class WindowRulesTests
{
    [Fact]
    public void F11_TogglesFullScreenOncePerPress_InAnyScene()
    {
        using var host = new HeadlessHost();
        var screen = (NullRenderBackend)host.RenderBackend;
        var rules = new WindowRules(screen);
        rules.RunFrame(host, 1.0 / 60);
        Assert.False(screen.FullScreen);

        host.Input.SetKey(KeyCode.F11, true);
        rules.RunFrame(host, 1.0 / 60);
        Assert.True(screen.FullScreen);
        // Held down, it does not flicker.
        for (int i = 0; i < 5; i++) rules.RunFrame(host, 1.0 / 60);
        Assert.True(screen.FullScreen);

        // The release gets a frame of its own, so the next press starts from a key that was seen
        // up; that second press then turns full screen off.
        host.Input.SetKey(KeyCode.F11, false);
        rules.RunFrame(host, 1.0 / 60);
        host.Input.SetKey(KeyCode.F11, true);
        rules.RunFrame(host, 1.0 / 60);
        Assert.False(screen.FullScreen);
    }

    /// <summary>
    /// Zero at the window stands for no cap: a game cap of 0 or −1 gives 0, and so does 60 while
    /// Uncapped is set.
    /// </summary>
    [Theory]
    [InlineData(60, false, 60)]
    [InlineData(144, false, 144)]
    [InlineData(0, false, 0)]
    [InlineData(-1, false, 0)]
    [InlineData(60, true, 0)]
    public void FrameCap_IsHandedToTheWindow_UnlessHeldOff(int gameCap, bool uncapped, int windowCap)
    {
        using var host = new HeadlessHost();
        var screen = (NullRenderBackend)host.RenderBackend;
        var rules = new WindowRules(screen) { Uncapped = uncapped };
        // The static Application property names no host, so this host is made current before the
        // cap is set.
        host.MakeCurrent();
        Application.targetFrameRate = gameCap;
        rules.RunFrame(host, 1.0 / 60);
        Assert.Equal(windowCap, screen.TargetFrameRate);
        Assert.Equal(windowCap, rules.AppliedCap);
    }

    [Fact]
    public void FrameCap_ChangedByTheGame_ReachesTheWindowOnTheNextFrame_AndLiftingTheHoldRestoresIt()
    {
        using var host = new HeadlessHost();
        var screen = (NullRenderBackend)host.RenderBackend;
        var rules = new WindowRules(screen);
        host.MakeCurrent();
        Application.targetFrameRate = 60;
        rules.RunFrame(host, 1.0 / 60);
        Assert.Equal(60, screen.TargetFrameRate);

        Application.targetFrameRate = 30; // the settings popup's frame-cap row
        rules.RunFrame(host, 1.0 / 60);
        Assert.Equal(30, screen.TargetFrameRate);

        // The hold changes only what the window gets. Nobody sets the game's cap of 30 again, so
        // its return below shows that the rules read it afresh.
        rules.Uncapped = true;
        rules.RunFrame(host, 1.0 / 60);
        Assert.Equal(0, screen.TargetFrameRate);
        rules.Uncapped = false;
        rules.RunFrame(host, 1.0 / 60);
        Assert.Equal(30, screen.TargetFrameRate);
    }
}
