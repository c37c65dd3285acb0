using Varrek.Game.Platform;

namespace Varrek.Game.Services;

/// <summary>What the service manager needs of an ad mediation adapter. Everything runs on the main thread.</summary>
public interface IAd
{
    /// <summary>
    /// Starts the ads. The callbacks: an app-open ad closed, an interstitial closed, a reward earned, a rewarded
    /// ad closed without its reward, revenue paid for an impression, and the start requested (called at once).
    /// </summary>
    void Init(Action onAppOpenAd, Action onInter, Action onRewardSuccess, Action onRewardFail, Action<AdImpression> onRevenuePaid, Action onCompleteInitAd);

    bool IsRewardReady();
    bool IsInterReady();
    void ShowInter();
    void ShowBanner();
    void ShowReward();
    void ShowAppOpenAds();
    void HideBanner();
    bool IsAppOpenAdsReady();
    bool IsShowingAds { get; }
}
