/*
 * Drives an interstitial with simulated mouse clicks over a game button that lies under the whole
 * card. Clicks made during the countdown must neither close the ad nor reach the button, and the
 * close callback must run once. Ads have to be loaded before ShowInter is called.
 */
using Varrek.Engine.Core;
using Varrek.Engine.UI;
using Varrek.Game.Services;

namespace Varrek.Game.Tests.Services;

/// <summary>The ad card with the mouse: it sits above the game's interface and takes every click while it is up.</summary>
[Collection("GameStatics")]
public sealed class AdOverlayTests
{
    /// <summary>
    /// Move, press and release each get their own frame, so the interface sees the pointer arrive
    /// before the button changes.
    /// </summary>
    static void Click(ServicesFixture f, Vector2 at)
    {
        f.Host.Input.SetMousePosition(at);
        f.Host.Step(ServicesFixture.Dt);
        f.Host.Input.SetMouseButton(0, true);
        f.Host.Step(ServicesFixture.Dt);
        f.Host.Input.SetMouseButton(0, false);
        f.Host.Step(ServicesFixture.Dt);
    }

    [Fact]
    public void Interstitial_CountdownThenCloseWithTheMouse_NothingUnderneathIsPressed()
    {
        using var f = new ServicesFixture();
        int pressedUnderneath = 0;
        var canvas = UIBuilder.Canvas("Game");
        var under = UIBuilder.Button(canvas.transform, "Under", "UNDER", () => pressedUnderneath++, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1920, 1080));
        f.Start();
        f.RunUntilAllLoaded();
        int closed = 0;
        ServiceManager.ShowInter(() => closed++);
        var overlay = f.Network.Overlay;
        var close = overlay.CloseButton.GetComponent<RectTransform>();

        Assert.False(overlay.IsCloseShown);
        Assert.Equal("5", overlay.CountdownText);
        // The close button's place is clicked while it is still hidden, which must have no effect.
        Click(f, close.GetScreenRect().center);
        Click(f, new Vector2(f.Host.Input.ScreenWidth / 2f, f.Host.Input.ScreenHeight / 2f));
        Assert.Equal(0, closed);
        f.Step(2f);
        Assert.Equal("3", overlay.CountdownText);
        f.Step(3f);
        Assert.True(overlay.IsCloseShown);
        Click(f, close.GetScreenRect().center);

        Assert.Equal(1, closed);
        Assert.False(overlay.IsCardShown);
        Assert.Equal(0, pressedUnderneath);
        // The same centre click now reaches the button, which shows that the earlier zero came
        // from the card and not from a badly aimed click.
        Click(f, new Vector2(f.Host.Input.ScreenWidth / 2f, f.Host.Input.ScreenHeight / 2f));
        Assert.Equal(1, pressedUnderneath);
    }
}
