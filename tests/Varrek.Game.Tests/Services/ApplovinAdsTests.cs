/*
 * Drives the ApplovinAds adapter against a simulated ad network under simulated frame time, so
 * waits of seconds pass without real delay. The retry test builds its own adapter through Rig,
 * which replaces the static delay hook with a recorder and lets the test decide when each retry
 * runs. The other tests start a whole ServiceManager through ServicesFixture and reach the adapter
 * by its static applovinAds. Both routes write static state that the fixture clears on creation
 * and disposal, which is why the class joins the GameStatics collection instead of running beside
 * other tests of those statics.
 */
using System.Text.Json.Nodes;
using Varrek.Engine.Core;
using Varrek.Game.Platform;
using Varrek.Game.Services;

namespace Varrek.Game.Tests.Services;

[Collection("GameStatics")]
public sealed class ApplovinAdsTests
{
    /// <summary>An adapter over a started network with the delayed-call hook recorded instead of run.</summary>
    sealed class Rig : IDisposable
    {
        public readonly ServicesFixture Fixture;
        public readonly LocalAdNetwork Network;
        public readonly ApplovinAds Ads;
        public readonly List<(Action action, float seconds)> Delays = new();

        /// <summary>
        /// The fixture comes first because its constructor clears DelayExecuteMethod and supplies
        /// the config the network is made from; installing the recorder earlier would lose it.
        /// </summary>
        public Rig(Action<JsonObject> network = null)
        {
            Fixture = new ServicesFixture(network);
            Network = LocalAdNetwork.ForCurrentHost(Fixture.Config.LocalNetwork);
            Ads = new ApplovinAds(Network);
            ApplovinAds.DelayExecuteMethod = (a, s) => Delays.Add((a, s));
        }

        public void RunDelay(int index)
        {
            Delays[index].action();
        }

        public void Dispose() => Fixture.Dispose();
    }

    [Fact]
    public void InterstitialLoadFailures_RetryAfter2_4_8_Up_To64Seconds_AndASuccessResetsTheDelay()
    {
        using var rig = new Rig(n => n["loadFailureRate"] = 1.0);
        rig.Network.SetSdkKey(rig.Fixture.Config.MaxSDKKey);
        rig.Network.InitializeSdk();
        rig.Fixture.Step(0.2f);
        rig.Ads.InterstitialAdUnitId = rig.Fixture.Config.Android_Inter;
        rig.Ads.InitializeInterstitialAds(null, null);

        var waits = new List<float>();
        // Each 0.2 s step outlasts the 0.1 s load latency, so the pending load fails and records
        // one delay; running that delay starts the next load. The eighth delay is left unrun so
        // that it can be fired below, once loads succeed.
        for (int i = 0; i < 8; i++)
        {
            rig.Fixture.Step(0.2f);
            waits.Add(rig.Delays[^1].seconds);
            if (i < 7) rig.RunDelay(rig.Delays.Count - 1);
        }
        Assert.Equal(new[] { 2f, 4f, 8f, 16f, 32f, 64f, 64f, 64f }, waits);

        rig.Network.Settings.loadFailureRate = 0f;
        rig.RunDelay(rig.Delays.Count - 1);
        rig.Fixture.Step(0.2f);
        Assert.True(rig.Ads.IsInterReady());
        Assert.Equal(0, rig.Ads.interstitialRetryAttempt);

        // A shown ad has to be replaced, and this makes the replacement load fail. The 6 s step
        // outlasts the 5 s interstitial so that it can be closed, and a wait of 2 s rather than 64
        // s proves the success above restarted the sequence.
        rig.Network.Settings.loadFailureRate = 1f;
        rig.Ads.ShowInter();
        rig.Fixture.Step(6f);
        rig.Network.OnClickClose();
        rig.Fixture.Step(0.2f);
        Assert.Equal(2f, rig.Delays[^1].seconds);
    }

    [Fact]
    public void LoadFailures_ScheduledOnTheManagersScaledClock()
    {
        using var f = new ServicesFixture(n => n["loadFailureRate"] = 1.0);
        f.Start();
        f.Step(0.2f);
        Assert.True(f.Network.IsInitialized);
        Time.timeScale = 0f;
        f.Step(10f);
        // Only the app-open ad has tried once; its retry and the other formats wait for scaled time.
        Assert.Equal(1, ServiceManager.applovinAds.appopenRetryAttempt);
        Assert.Equal(0, ServiceManager.applovinAds.interstitialRetryAttempt);
        Time.timeScale = 1f;
        // At 3.5 scaled seconds the app-open retry due after 2 s has failed again, giving 2
        // attempts, while its next wait of 4 s is still running. The interstitial, held back for 3
        // s, has failed once.
        f.Step(3.5f);
        Assert.Equal(1, ServiceManager.applovinAds.interstitialRetryAttempt);
        Assert.Equal(2, ServiceManager.applovinAds.appopenRetryAttempt);
    }

    [Fact]
    public void FirstThreeSecondsAfterInitialisation_OnlyTheAppOpenAdLoads()
    {
        using var f = new ServicesFixture();
        f.Start();
        Assert.True(f.Host.RunUntil(() => f.Network.IsInitialized, 2f, ServicesFixture.Dt));
        float initialisedAt = Time.unscaledTime;
        f.Step(2.8f);
        Assert.True(ServiceManager.applovinAds.IsAppOpenAdsReady());
        Assert.False(ServiceManager.IsInterReady());
        Assert.False(ServiceManager.IsRewardReady());
        // Steps to a point measured from initialisation, not by a fixed amount, so frame rounding
        // in the earlier steps does not add up. The 0.3 s past the three-second mark leaves room
        // for the 0.1 s load latency.
        f.Step(initialisedAt + 3.3f - Time.unscaledTime);
        Assert.True(ServiceManager.IsInterReady());
        Assert.True(ServiceManager.IsRewardReady());
    }

    [Fact]
    public void AppOpen_RefusedWhileAnInterstitialIsOnScreen()
    {
        using var f = new ServicesFixture();
        f.Start();
        f.RunUntilAllLoaded();
        ServiceManager.ShowInter(null);

        Assert.True(ServiceManager.applovinAds.IsShowingAds);
        // The network itself still has a loaded app-open ad, so the refusal on the next line can
        // only come from the adapter's check for an ad on screen.
        Assert.True(f.Network.IsAppOpenAdReady(ServiceManager.applovinAds.AppOpenAdUnitId));
        Assert.False(ServiceManager.applovinAds.IsAppOpenAdsReady());

        f.Step(5.2f);
        f.Network.OnClickClose();
        Assert.False(ServiceManager.applovinAds.IsShowingAds);
        Assert.True(ServiceManager.applovinAds.IsAppOpenAdsReady());
    }

    [Fact]
    public void DisplayFailure_TreatedAsHidden_TheCallerGoesOn()
    {
        // Loads still succeed here and only the display fails, so both calls get past the
        // readiness checks and rely on the failure path to run their callbacks.
        using var f = new ServicesFixture(n => n["displayFailureRate"] = 1.0);
        f.Start();
        f.RunUntilAllLoaded();
        int closed = 0;
        var rewards = new List<bool>();
        ServiceManager.ShowInter(() => closed++);
        ServiceManager.ShowReward(rewards.Add);
        f.Step(0.2f);
        Assert.Equal(1, closed);
        Assert.Equal(new[] { false }, rewards);
        Assert.False(ServiceManager.applovinAds.IsShowingAds);
    }

    [Fact]
    public void Banner_ShownTwiceHiddenOnce_TheNetworkSeesOneShowAndOneHide_AtTheTopCentre()
    {
        using var f = new ServicesFixture();
        f.Start();
        f.RunUntilAllLoaded();
        ServiceManager.ShowBanner();
        ServiceManager.ShowBanner();
        Assert.True(f.Network.IsBannerVisible);
        Assert.Equal(BannerPosition.TopCenter, f.Network.BannerPosition);
        Assert.Equal(250f, f.Network.BannerWidth);
        var rect = f.Network.Overlay.BannerRect;
        Assert.Equal(new Vector2(0.5f, 1f), rect.anchorMin);
        ServiceManager.HideBanner();

        Assert.Equal(1, f.Network.BannerShowCalls);
        Assert.Equal(1, f.Network.BannerHideCalls);
        Assert.False(f.Network.IsBannerVisible);
    }

    [Fact]
    public void Banner_ImpressionsReportRevenue()
    {
        using var f = new ServicesFixture(n => n["bannerRefreshSeconds"] = 5);
        f.Start();
        f.RunUntilAllLoaded();
        ServiceManager.ShowBanner();
        // With a refresh of 5 s, impressions fall at about 0, 5 and 10 s of the 11 s shown, which
        // makes three. The same time spent hidden must add none.
        f.Step(11f);
        ServiceManager.HideBanner();
        f.Step(11f);
        Assert.Equal(3, File.ReadLines(Path.Combine(f.DataDirectory, LocalAttribution.FileName)).Count(l => l.Contains("\"unit\":\"" + f.Config.Android_Banner + "\"")));
    }
}
