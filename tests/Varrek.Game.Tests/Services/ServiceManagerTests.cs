/*
 * Exercises the static calls that game code makes on ServiceManager: showing interstitials,
 * rewarded ads, banners and app-open ads, and logging analytics. ServicesFixture starts a manager
 * over a simulated network, and the tests step time, close ads through the network and then check
 * callbacks, pacing and the records written to the data folder. Pacing rests on interReadyTime,
 * compared with unscaled time, which both interstitials and rewarded ads affect. Most tests first
 * wait until every format has loaded, since a call made earlier would take the not-ready path.
 */
using System.Text.Json.Nodes;
using Varrek.Engine.Core;
using Varrek.Game.Platform;
using Varrek.Game.Services;

namespace Varrek.Game.Tests.Services;

[Collection("GameStatics")]
public sealed class ServiceManagerTests
{
    static void CloseWhenAllowed(ServicesFixture f)
    {
        // Waits for the close button instead of a fixed time, so the helper does not depend on the
        // ad's length. The extra frame after closing lets work deferred to the next update finish
        // before callbacks are counted.
        Assert.True(f.Host.RunUntil(() => f.Network.Overlay.IsCloseShown, 30f, ServicesFixture.Dt), "the close button never appeared");
        f.Network.OnClickClose();
        f.Host.Step(ServicesFixture.Dt);
    }

    [Fact]
    public void ShowInter_SecondCallTenSecondsLater_CallsBackAtOnce_ThirdAfter46SecondsShowsAgain()
    {
        using var f = new ServicesFixture();
        f.Start();
        f.RunUntilAllLoaded();
        int first = 0, second = 0, third = 0;

        float shownAt = Time.unscaledTime;
        ServiceManager.ShowInter(() => first++);
        Assert.True(f.Network.IsShowingFullScreenAd);
        Assert.Equal(0, first);
        CloseWhenAllowed(f);
        Assert.Equal(1, first);

        // Targets are measured from the moment of showing, because closing the ad has already used
        // up an unknown number of frames. Readiness is asserted at 10 s to show that pacing, not a
        // missing ad, makes the second call return at once.
        f.Step(shownAt + 10f - Time.unscaledTime);
        Assert.True(ServiceManager.IsInterReady());
        ServiceManager.ShowInter(() => second++);
        Assert.Equal(1, second);
        Assert.False(f.Network.IsShowingFullScreenAd);

        f.Step(shownAt + 46.1f - Time.unscaledTime);
        ServiceManager.ShowInter(() => third++);
        Assert.True(f.Network.IsShowingFullScreenAd);
        Assert.Equal(0, third);
        CloseWhenAllowed(f);
        Assert.Equal(1, third);
        // Three calls but two events: the call skipped by pacing must not be logged as shown.
        Assert.Equal(2, f.AnalyticsEvents().Count(e => e == "inter_shown"));
    }

    [Fact]
    public void ShowInter_PacingRunsOnRealTime_SlowMotionAndPauseDoNotDelayIt()
    {
        using var f = new ServicesFixture();
        f.Start();
        f.RunUntilAllLoaded();
        ServiceManager.ShowInter(null);
        CloseWhenAllowed(f);

        // With the scale at zero, 47 s pass in unscaled time and none in scaled time, so an
        // interval kept on the scaled clock would still block the second ad.
        Time.timeScale = 0f;
        f.Step(47f);
        int called = 0;
        ServiceManager.ShowInter(() => called++);
        Assert.True(f.Network.IsShowingFullScreenAd);
        Time.timeScale = 1f;
    }

    [Theory]
    [InlineData(120f, 130f)]
    [InlineData(140f, 140f)]
    public void ShowReward_MovesTheNextInterstitialOnlyForward(float readyBefore, float readyAfter)
    {
        using var f = new ServicesFixture();
        f.Start();
        f.RunUntilAllLoaded();
        // Brings the clock to about 100 s, so a reward asks for a next interstitial at 130 s. A
        // ready time of 120 moves up to 130, while 140 is already later and must stay. The
        // two-frame allowance in the range check covers where the stepping stops.
        f.Step(100f - Time.unscaledTime);
        ServiceManager.interReadyTime = readyBefore;
        float now = Time.unscaledTime;

        Assert.True(ServiceManager.ShowReward(_ => { }));

        Assert.Equal(MathF.Max(readyBefore, now + 30f), ServiceManager.interReadyTime, 3);
        Assert.InRange(ServiceManager.interReadyTime, readyAfter, readyAfter + 2 * ServicesFixture.Dt);
        Assert.Contains("reward_shown", f.AnalyticsEvents());
    }

    [Fact]
    public void ShowReward_NothingReady_ReturnsFalseAndNeverCallsBack()
    {
        // A fill rate of zero leaves every load without an ad, so ShowReward has nothing to offer.
        // The caller must rely on the false result, as no callback follows, and interReadyTime
        // stays untouched because no ad was shown.
        using var f = new ServicesFixture(n => n["fillRate"] = 0.0);
        f.Start();
        f.Step(5f);
        int calls = 0;
        Assert.False(ServiceManager.ShowReward(_ => calls++));
        f.Step(5f);
        Assert.Equal(0, calls);
        Assert.Equal(0f, ServiceManager.interReadyTime);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Staging_NoAdIsShown_RewardGrantedOneRealSecondLater(float timeScale)
    {
        using var f = new ServicesFixture();
        f.Start(staging: true);
        f.RunUntilAllLoaded();
        Time.timeScale = timeScale;
        int inter = 0, appOpen = 0;
        var rewards = new List<bool>();

        // In staging the interstitial and app-open callbacks run inside the call, while the reward
        // waits a second. The steps below bracket that second at 0.9 and 1.1 s, and the zero time
        // scale case shows that the wait uses real time.
        ServiceManager.ShowInter(() => inter++);
        ServiceManager.ShowBanner();
        ServiceManager.ShowAppOpen(() => appOpen++);
        Assert.True(ServiceManager.ShowReward(rewards.Add));
        Assert.Equal(1, inter);
        Assert.Equal(1, appOpen);
        Assert.Empty(rewards);
        f.Step(0.9f);
        Assert.Empty(rewards);
        f.Step(0.2f);

        Assert.Equal(new[] { true }, rewards);
        Assert.False(f.Network.IsShowingFullScreenAd);
        Assert.False(f.Network.IsBannerVisible);
        Assert.Equal(0, f.Network.BannerShowCalls);
        Assert.Equal(0f, ServiceManager.interReadyTime);
        Assert.DoesNotContain("reward_shown", f.AnalyticsEvents());
        Time.timeScale = 1f;
    }

    [Fact]
    public void NoAdsOption_StartsInStaging()
    {
        using var f = new ServicesFixture();
        // Must sit between the two calls: the fixture's constructor resets NoAds to false, and the
        // manager reads it while starting. It overrides the staging value of false that Start
        // passes.
        GameOptions.NoAds = true;
        var manager = f.Start();
        Assert.True(manager.isStaging);
    }

    [Fact]
    public void Reward_EarnedBeforeTheAdCloses_CallsBackTrueOnce()
    {
        using var f = new ServicesFixture();
        f.Start();
        f.RunUntilAllLoaded();
        var outcomes = new List<bool>();
        Assert.True(ServiceManager.ShowReward(outcomes.Add));
        // Passes the 10 s countdown with the ad still open, so the reward arrives before the
        // close. The later close must not add a false to the list.
        f.Step(10.5f);
        Assert.Equal(new[] { true }, outcomes);
        f.Network.OnClickClose();
        f.Step(1f);
        Assert.Equal(new[] { true }, outcomes);
    }

    [Fact]
    public void Reward_AdClosedBeforeTheCountdownEnds_CallsBackFalseOnce()
    {
        using var f = new ServicesFixture();
        f.Start();
        f.RunUntilAllLoaded();
        var outcomes = new List<bool>();
        ServiceManager.ShowReward(outcomes.Add);
        // At 3 s the ad can be closed but 7 s of countdown remain. The 12 s that follow run beyond
        // the countdown's end, so a reward granted late by mistake would show up as a second
        // entry.
        f.Step(3f);
        Assert.True(f.Network.Overlay.IsCloseShown);
        f.Network.OnClickClose();
        f.Step(12f);
        Assert.Equal(new[] { false }, outcomes);
    }

    [Fact]
    public void Reward_DeliveredAfterTheHiddenEvent_CallsBackFalseThenTrue()
    {
        using var f = new ServicesFixture(n => n["lateRewardRate"] = 1.0);
        f.Start();
        f.RunUntilAllLoaded();
        var outcomes = new List<bool>();
        ServiceManager.ShowReward(outcomes.Add);
        // The countdown is over, but the network holds the reward back until after the close.
        // Closing therefore reports false at once and the late reward adds true, so a caller has
        // to cope with two callbacks from one ad.
        f.Step(10.5f);
        Assert.Empty(outcomes);
        f.Network.OnClickClose();
        Assert.Equal(new[] { false }, outcomes);
        f.Step(1f);
        Assert.Equal(new[] { false, true }, outcomes);
    }

    [Fact]
    public void RevenuePaid_EveryImpression_SendsSixParametersAndAnAttributionRecord()
    {
        using var f = new ServicesFixture();
        f.Start();
        f.RunUntilAllLoaded();
        ServiceManager.ShowInter(null);
        f.Step(0.2f);

        // Single fails on a missing event as well as on a doubled one, so this also proves one
        // impression gives one record. The key comparison below checks the order of the parameters
        // too.
        var line = File.ReadLines(Path.Combine(f.DataDirectory, LocalAnalytics.FileName))
            .Select(l => JsonNode.Parse(l)!).Single(n => (string)n["event"]! == "ad_impression");
        var p = line["parameters"]!.AsObject();
        Assert.Equal(new[] { "ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency" }, p.Select(kv => kv.Key));
        Assert.Equal("applovin_max_sdk", (string)p["ad_platform"]!);
        Assert.Equal(f.Config.Android_Inter, (string)p["ad_unit_name"]!);
        Assert.Equal("INTER", (string)p["ad_format"]!);
        Assert.Equal("USD", (string)p["currency"]!);
        double value = (double)p["value"]!;
        Assert.InRange(value, 0.0001, 0.1);

        var record = JsonNode.Parse(File.ReadLines(Path.Combine(f.DataDirectory, LocalAttribution.FileName)).Single())!;
        Assert.Equal("applovin_max_sdk", (string)record["source"]!);
        Assert.Equal(value, (double)record["revenue"]!);
        Assert.Equal("USD", (string)record["currency"]!);
        Assert.Equal((string)p["ad_source"]!, (string)record["network"]!);
        Assert.Equal(f.Config.Android_Inter, (string)record["unit"]!);
    }

    [Fact]
    public void RevenuePaid_AnalyticsFails_AttributionStillReported()
    {
        using var f = new ServicesFixture();
        f.Start();
        f.RunUntilAllLoaded();
        // The handler throws while the event is being logged, standing for a failed write. The
        // revenue call must catch and log that, then go on to the attribution record.
        ServiceManager.Analytics.EventLogged += (_, _) => throw new IOException("disk gone");
        using var log = new LogCapture();

        ServiceManager.OnRevenuePaid(new AdImpression("0123456789abcdef", "BANNER", "Varrek House Ads", "", 0.0006));

        Assert.Single(File.ReadLines(Path.Combine(f.DataDirectory, LocalAttribution.FileName)));
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("disk gone"));
    }

    [Fact]
    public void StartUp_WithoutAdConfig_LogsTheFailure_AndCallersGoOn()
    {
        using var f = new ServicesFixture();
        // Puts a string under the name where the fixture registered the config, so start-up finds
        // an asset of the wrong type. It has to happen before Start, which reads the config.
        Resources.Register(AdConfig.AssetName, "not a config");
        using var log = new LogCapture();
        f.Start();

        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("AdConfig"));
        Assert.Null(ServiceManager.Analytics);
        // With no services the interstitial callback still has to run, or a game waiting on it
        // would stop; a reward is refused by returning false.
        int called = 0;
        ServiceManager.ShowInter(() => called++);
        ServiceManager.ShowBanner();
        ServiceManager.HideBanner();
        Assert.Equal(1, called);
        Assert.False(ServiceManager.ShowReward(_ => { }));
    }

    [Fact]
    public void Analytics_SessionOfAds_RecordsEveryEventInTheDataFolder()
    {
        using var f = new ServicesFixture();
        f.Start();
        // Logged before the analytics service has answered, so the event has to be held and
        // written later. Its place at the head of the list shows that waiting events keep their
        // order.
        ServiceManager.TryLog("before_ready", "level", 3);
        f.RunUntilAllLoaded();
        ServiceManager.ShowInter(null);
        CloseWhenAllowed(f);
        ServiceManager.TryLog("after", "gun", "gun_8");

        Assert.Equal(new[] { "before_ready", "inter_shown", "ad_impression", "after" }, f.AnalyticsEvents());
    }
}
