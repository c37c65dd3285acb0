/*
 * Runs the real scene list in a headless host, without the predictable network settings of
 * ServicesFixture, to check that the home scene wires up MaxAOA and the ad services by itself.
 * Both sets of statics are reset first, since the scenes create their own managers.
 */
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Game.Content.Scenes;
using Varrek.Game.Platform;
using Varrek.Game.Services;
using Varrek.Game.Tests.Progress;

namespace Varrek.Game.Tests.Services;

[Collection("GameStatics")]
public sealed class HomeAdsTests
{
    [Fact]
    public void HomeScene_AppOpenCardThreeSecondsAfterStart()
    {
        ProgressFixture.ResetStatics();
        ServicesFixture.ResetStatics();
        using var host = new HeadlessHost(HeadlessHost.NewTempDataDirectory(), GameScenes.BuildList().ToArray());
        host.Start();
        Assert.NotNull(MaxAOA.Instance);
        Assert.NotNull(ServiceManager.applovinAds);
        host.RunFor(2.9f, 0.05f);
        var network = ServiceManager.applovinAds.Sdk;
        Assert.False(network.IsShowingFullScreenAd);
        // Polling from 2.9 s for at most 0.3 s pins the ad to the three-second mark while allowing
        // for frame rounding.
        Assert.True(host.RunUntil(() => network.IsShowingFullScreenAd, 0.3f, 0.05f), "no app-open ad at 3 s");
        Assert.Equal(AdFormat.AppOpen, network.ShowingFormat);
    }
}
