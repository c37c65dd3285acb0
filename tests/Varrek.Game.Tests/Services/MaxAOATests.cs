/*
 * Tests when MaxAOA puts an app-open ad on screen: three seconds after start, on resume from a
 * pause, and on a key press. Two tiny scenes stand in for the game's own, Home carrying the
 * component and Field being a place to load into. Started brings up the host and then the
 * services, and the tests step simulated time around the three-second threshold.
 */
using Varrek.Engine.Core;
using Varrek.Engine.Input;
using Varrek.Game.Platform;
using Varrek.Game.Services;

namespace Varrek.Game.Tests.Services;

[Collection("GameStatics")]
public sealed class MaxAOATests
{
    sealed class Field : SceneBuilder
    {
        public override string Name => "Field";
        public override void Build() => new GameObject("Ground");
    }

    sealed class Home : SceneBuilder
    {
        public override string Name => "Home";
        public override void Build()
        {
            var aoa = new GameObject("MaxAOA");
            // The object is inactive while the flag is set, so the component already has isShowAoA
            // true when activation starts it.
            aoa.SetActive(false);
            aoa.AddComponent<MaxAOA>().isShowAoA = true;
            aoa.SetActive(true);
        }
    }

    static ServicesFixture Started()
    {
        // List order gives the build index: Home is 0 and opens first, Field is 1, the number
        // passed to LoadScene later.
        var f = new ServicesFixture(null, null, new Home(), new Field());
        f.Host.Start();
        f.Start();
        return f;
    }

    static bool AppOpenOnScreen(ServicesFixture f) => f.Network.IsShowingFullScreenAd && f.Network.ShowingFormat == AdFormat.AppOpen;

    [Fact]
    public void ThreeSecondsAfterStart_ShowsTheAppOpenAd()
    {
        using var f = Started();
        f.Step(2.9f);
        Assert.False(f.Network.IsShowingFullScreenAd);
        f.Step(0.2f);
        Assert.True(AppOpenOnScreen(f));
        Assert.Equal("Nightjar Tactical", f.Network.Overlay.Title);
    }

    [Theory]
    [InlineData(2f, false)]
    [InlineData(4f, true)]
    public void ResumedAfterASceneLoad_ShowsOnlyAfterThreeSeconds(float after, bool shown)
    {
        using var f = Started();
        // Clears the automatic start-up ad out of the way: 3.2 s brings it up, 4.2 s outlasts its
        // 4 s length so it can be closed, and 0.5 s lets a replacement load. Readiness is then
        // asserted, so a missing ad after the resume can only be due to timing.
        f.Step(3.2f);
        Assert.True(AppOpenOnScreen(f));
        f.Step(4.2f);
        f.Network.OnClickClose();
        f.Step(0.5f);
        Assert.True(ServiceManager.applovinAds.IsAppOpenAdsReady());

        SceneManager.LoadScene(1);
        f.Host.Step(ServicesFixture.Dt);
        Assert.Equal("Field", SceneManager.GetActiveScene().name);
        f.Step(after);
        f.Host.SetPaused(true);
        Assert.False(f.Network.IsShowingFullScreenAd);
        f.Host.SetPaused(false);

        Assert.Equal(shown, AppOpenOnScreen(f));
    }

    [Fact]
    public void NotAllowed_ShowsNothing()
    {
        using var f = Started();
        MaxAOA.Instance.isShowAoA = false;
        f.Step(5f);
        Assert.False(f.Network.IsShowingFullScreenAd);
    }

    [Fact]
    public void BackQuoteKey_ShowsTheAppOpenAdWhenReady()
    {
        using var f = Started();
        // Switching the flag off until 3.5 s lets the automatic moment pass unused while the ad
        // loads, so the ad seen at the end must come from the key.
        MaxAOA.Instance.isShowAoA = false;
        f.Step(3.5f);
        MaxAOA.Instance.isShowAoA = true;
        f.Host.Input.SetKey(KeyCode.BackQuote, true);
        f.Host.Step(ServicesFixture.Dt);
        f.Host.Input.SetKey(KeyCode.BackQuote, false);
        Assert.True(AppOpenOnScreen(f));
    }
}
