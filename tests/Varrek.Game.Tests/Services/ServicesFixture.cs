using System.Text.Json.Nodes;
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Game.Platform;
using Varrek.Game.Services;

namespace Varrek.Game.Tests.Services;

/// <summary>
/// A headless host with the service manager started over the shipped ad configuration, its local network made
/// predictable (fixed latencies, every load filled, no late rewards unless asked).
/// </summary>
internal sealed class ServicesFixture : IDisposable
{
    public const float Dt = 0.05f;
    public readonly string DataDirectory = HeadlessHost.NewTempDataDirectory();
    public readonly HeadlessHost Host;
    public readonly AdConfig Config;
    public ServiceManager Manager;

    public ServicesFixture(Action<JsonObject> network = null, Action<JsonObject> analytics = null, params SceneBuilder[] scenes)
    {
        ResetStatics();
        Config = ConfigWith(network, analytics);
        Resources.Register(AdConfig.AssetName, Config);
        Host = new HeadlessHost(DataDirectory, scenes);
    }

    public static void ResetStatics()
    {
        ServiceManager.Instance = null;
        ServiceManager.applovinAds = null;
        ApplovinAds.DelayExecuteMethod = null;
        ApplovinAds.isBannerShowed = false;
        GameOptions.NoAds = false;
    }

    /// <summary>The shipped configuration with predictable network settings, then the changes asked for.</summary>
    public static AdConfig ConfigWith(Action<JsonObject> network = null, Action<JsonObject> analytics = null)
    {
        var root = ShippedJson();
        var n = root["LocalNetwork"]!.AsObject();
        n["fillRate"] = 1.0;
        n["loadFailureRate"] = 0.0;
        n["loadLatencyMin"] = 0.1;
        n["loadLatencyMax"] = 0.1;
        n["initLatency"] = 0.1;
        n["displayFailureRate"] = 0.0;
        n["lateRewardRate"] = 0.0;
        n["interstitialSeconds"] = 5;
        n["rewardedSeconds"] = 10;
        n["appOpenSeconds"] = 4;
        n["seed"] = 7;
        network?.Invoke(n);
        var a = root["LocalAnalytics"]!.AsObject();
        a["answerDelaySeconds"] = 0.0;
        analytics?.Invoke(a);
        return DataAssets.Parse<AdConfig>(root.ToJsonString(), "AdConfig.json");
    }

    public static JsonObject ShippedJson()
        => JsonNode.Parse(File.ReadAllText(Path.Combine(DataAssets.ContentRoot, "AdConfig.json")))!.AsObject();

    /// <summary>A started service manager on a persistent object, as the progress store starts it.</summary>
    public ServiceManager Start(bool staging = false)
    {
        var go = new GameObject("Services");
        Object.DontDestroyOnLoad(go);
        Manager = go.AddComponent<ServiceManager>();
        Manager.isStaging = staging;
        Manager.Init();
        return Manager;
    }

    public LocalAdNetwork Network => ServiceManager.applovinAds.Sdk;

    /// <summary>Steps until the analytics service has answered and every format has loaded once.</summary>
    public void RunUntilAllLoaded()
    {
        Assert.True(Host.RunUntil(() => ServiceManager.IsInterReady() && ServiceManager.IsRewardReady()
            && ServiceManager.applovinAds.IsAppOpenAdsReady(), 10f, Dt), "the ads did not load");
        // The analytics answer comes from a worker thread in real time, however fast the frames are stepped.
        Assert.True(SpinWait.SpinUntil(ServiceManager.IsFirebaseReady, TimeSpan.FromSeconds(10)), "analytics never answered");
    }

    public void Step(float seconds) => Host.RunFor(seconds, Dt);

    public List<string> AnalyticsEvents()
    {
        string path = Path.Combine(DataDirectory, LocalAnalytics.FileName);
        if (!File.Exists(path)) return new List<string>();
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        var names = new List<string>();
        string line;
        while ((line = reader.ReadLine()) != null) names.Add(JsonNode.Parse(line)!["event"]!.GetValue<string>());
        return names;
    }

    public void Dispose()
    {
        Host.Dispose();
        Resources.Unregister(AdConfig.AssetName);
        ServiceManager.UseServices(null, null);
        ResetStatics();
    }
}
