using Varrek.Game.Platform;

namespace Varrek.Game.Services;

/// <summary>
/// The ad configuration, loaded by name "AdConfig": the ad network's SDK key and ad unit ids, and how the local
/// stand-in services behave. The key is a secret of the publisher: checked for its form, never shown in a fault
/// or a log line.
/// </summary>
public sealed class AdConfig : DataAsset
{
    public const string AssetName = "AdConfig";
    const int SdkKeyLength = 86;
    const int AdUnitLength = 16;

    public int AdTimeDelay;
    public string MaxSDKKey = "";
    public string AdmobSDKKey_Android = "";
    public string AdmobSDKKey_IOS = "";
    public string Android_Banner = "";
    public string Android_Inter = "";
    public string Android_Reward = "";
    public string Android_AppOpenAds = "";
    public string IOS_Banner = "";
    public string IOS_Inter = "";
    public string IOS_Reward = "";
    public string IOS_AppOpenAds = "";
    /// <summary>How the local ad network fills, fails and runs its ads.</summary>
    public LocalAdNetworkSettings LocalNetwork = new();
    /// <summary>How the local analytics and attribution services answer and keep their records.</summary>
    public LocalAnalyticsSettings LocalAnalytics = new();

    public int AdDelay => AdTimeDelay;
    public string AndroidBanner => Android_Banner;
    public string AndroidInter => Android_Inter;
    public string AndroidReward => Android_Reward;
    public string AndroidAppOpenAds => Android_AppOpenAds;
    public string IOSBanner => IOS_Banner;
    public string IOSInter => IOS_Inter;
    public string IOSReward => IOS_Reward;
    public string IOSAppOpenAds => IOS_AppOpenAds;

    /// <summary>The ids and the key the game uses: the four Android ad units and the SDK key.</summary>
    public void OnChangeAdsConfig(out string banner, out string inter, out string reward, out string appOpen, out string key)
    {
        banner = Android_Banner;
        inter = Android_Inter;
        reward = Android_Reward;
        appOpen = Android_AppOpenAds;
        key = MaxSDKKey;
    }

    /// <summary>The checked asset; throws <see cref="DataAssetException"/> naming the file, the field and the fault.</summary>
    public static AdConfig Load()
    {
        var config = Resources.Load<AdConfig>(AssetName);
        if (config == null) throw new DataAssetException(AssetName + ".json", "(file)", $"not found in '{DataAssets.ContentRoot}'");
        return config;
    }

    public override void Validate(DataAssetCheck check)
    {
        check.Require(AdTimeDelay >= 0, nameof(AdTimeDelay), $"is {AdTimeDelay}, below 0");
        // The key's value stays out of the message: faults are printed and logged.
        check.Require(IsSdkKey(MaxSDKKey), nameof(MaxSDKKey), $"is not a text of {SdkKeyLength} letters, digits, '-' or '_'");
        check.Require(AdmobSDKKey_Android != null, nameof(AdmobSDKKey_Android), "is missing");
        check.Require(AdmobSDKKey_IOS != null, nameof(AdmobSDKKey_IOS), "is missing");
        AdUnit(check, Android_Banner, nameof(Android_Banner));
        AdUnit(check, Android_Inter, nameof(Android_Inter));
        AdUnit(check, Android_Reward, nameof(Android_Reward));
        AdUnit(check, Android_AppOpenAds, nameof(Android_AppOpenAds));
        AdUnit(check, IOS_Banner, nameof(IOS_Banner));
        AdUnit(check, IOS_Inter, nameof(IOS_Inter));
        AdUnit(check, IOS_Reward, nameof(IOS_Reward));
        AdUnit(check, IOS_AppOpenAds, nameof(IOS_AppOpenAds));
        if (LocalNetwork == null) check.Fail(nameof(LocalNetwork), "is missing");
        else LocalNetwork.Validate(check, nameof(LocalNetwork) + ".");
        if (LocalAnalytics == null) check.Fail(nameof(LocalAnalytics), "is missing");
        else LocalAnalytics.Validate(check, nameof(LocalAnalytics) + ".");
    }

    static void AdUnit(DataAssetCheck check, string id, string field)
    {
        if (string.IsNullOrEmpty(id)) check.Fail(field, "is missing or empty");
        else check.Require(id.Length == AdUnitLength && id.All(char.IsAsciiHexDigit), field, $"'{id}' is not a {AdUnitLength}-digit hexadecimal ad unit id");
    }

    internal static bool IsSdkKey(string key)
        => key is { Length: SdkKeyLength } && key.All(c => char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_');
}
