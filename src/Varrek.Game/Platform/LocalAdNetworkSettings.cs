namespace Varrek.Game.Platform;

/// <summary>
/// How the local ad network behaves: how often a load fills or fails, how long it takes, how long each ad runs
/// and what it earns. Read from the ad configuration asset; seconds are real time.
/// </summary>
public sealed class LocalAdNetworkSettings
{
    /// <summary>Share of loads that reach the network and find an ad (the rest fail with "no fill").</summary>
    public float fillRate = 0.9f;
    /// <summary>Share of loads that fail before they reach the network, tried before the fill.</summary>
    public float loadFailureRate = 0.1f;
    public float loadLatencyMin = 0.4f;
    public float loadLatencyMax = 1.5f;
    public float initLatency = 0.5f;
    /// <summary>Share of shows whose ad cannot be put on screen.</summary>
    public float displayFailureRate;
    public float interstitialSeconds = 5f;
    public float appOpenSeconds = 4f;
    public float rewardedSeconds = 10f;
    /// <summary>Share of rewarded ads whose reward arrives only after the ad is closed, as some networks do.</summary>
    public float lateRewardRate = 0.25f;
    public float lateRewardSeconds = 0.4f;
    public float bannerRefreshSeconds = 30f;
    /// <summary>US dollars per thousand impressions.</summary>
    public double interstitialEcpm = 6.5;
    public double rewardedEcpm = 12;
    public double appOpenEcpm = 4;
    public double bannerEcpm = 0.6;
    /// <summary>Names of the networks that fill ads, picked at random per load.</summary>
    public List<string> networks = new() { "Varrek House Ads" };
    /// <summary>Seed of the network's own random numbers; 0 draws one from the game's (so <c>--seed</c> fixes it).</summary>
    public int seed;

    public void Validate(DataAssetCheck check, string prefix)
    {
        Rate(check, fillRate, prefix + "fillRate");
        Rate(check, loadFailureRate, prefix + "loadFailureRate");
        Rate(check, displayFailureRate, prefix + "displayFailureRate");
        Rate(check, lateRewardRate, prefix + "lateRewardRate");
        check.RequireRange(loadLatencyMin, 0f, 60f, prefix + "loadLatencyMin");
        check.RequireRange(loadLatencyMax, loadLatencyMin, 60f, prefix + "loadLatencyMax");
        check.RequireRange(initLatency, 0f, 60f, prefix + "initLatency");
        check.RequireRange(interstitialSeconds, 0f, 120f, prefix + "interstitialSeconds");
        check.RequireRange(appOpenSeconds, 0f, 120f, prefix + "appOpenSeconds");
        check.RequireRange(rewardedSeconds, 0f, 120f, prefix + "rewardedSeconds");
        check.RequireRange(lateRewardSeconds, 0f, 60f, prefix + "lateRewardSeconds");
        check.RequireRange(bannerRefreshSeconds, 1f, 3600f, prefix + "bannerRefreshSeconds");
        Ecpm(check, interstitialEcpm, prefix + "interstitialEcpm");
        Ecpm(check, rewardedEcpm, prefix + "rewardedEcpm");
        Ecpm(check, appOpenEcpm, prefix + "appOpenEcpm");
        Ecpm(check, bannerEcpm, prefix + "bannerEcpm");
        check.RequireNotEmpty(networks, prefix + "networks");
        if (networks != null)
            for (int i = 0; i < networks.Count; i++) check.RequireText(networks[i], $"{prefix}networks[{i}]");
    }

    static void Rate(DataAssetCheck check, float value, string field) => check.RequireRange(value, 0f, 1f, field);

    static void Ecpm(DataAssetCheck check, double value, string field)
        => check.Require(double.IsFinite(value) && value >= 0 && value <= 1000, field, $"is {value}, outside [0, 1000]");
}
