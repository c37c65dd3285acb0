/*
 * Connects the game's ad requests to a LocalAdNetwork through event handlers. Init loads the ids,
 * subscribes and starts the network; its initialized event sets up app-open ads at once and the
 * other formats after a delay. From then on each full-screen format runs a loop: load, show on
 * request, clear isShowingAds on close, call back, load again, with failed loads retried through
 * Delay. DelayExecuteMethod must be set before the network reports that it is initialized, because
 * the later formats are set up only through it.
 */
using Varrek.Game.Platform;

namespace Varrek.Game.Services;

/// <summary>
/// The ad mediation adapter: reads the ad configuration, starts the ad network, keeps the four formats loaded
/// (full-screen formats retry a failed load after 2, 4, 8 … 64 seconds), shows them on request and turns the
/// network's per-format events into the service manager's callbacks. It measures no time itself: every delay
/// goes through <see cref="DelayExecuteMethod"/>. Main thread only.
/// </summary>
public sealed class ApplovinAds : IAd
{
    const float FormatsDelaySeconds = 3f;
    /// <summary>
    /// Caps the wait at 2^6 = 64 seconds; the attempt counters themselves go on rising until a load
    /// succeeds.
    /// </summary>
    const int MaxBackOffPower = 6;
    const float BannerWidth = 250f;

    public string MaxSdkKey = "";
    public string InterstitialAdUnitId = "";
    public string RewardedAdUnitId = "";
    public string BannerAdUnitId = "";
    public string AppOpenAdUnitId = "";
    public bool isShowingAds;
    public int interstitialRetryAttempt;
    public int rewardedRetryAttempt;
    public int appopenRetryAttempt;
    static readonly HostLocal<Action<Action, float>> s_delayExecute = new();
    static readonly HostLocal<bool> s_bannerShowed = new();

    /// <summary>The delayed-call hook (action, seconds); the service manager points it at its own timed routines.</summary>
    public static Action<Action, float> DelayExecuteMethod { get => s_delayExecute.Value; set => s_delayExecute.Value = value; }
    /// <summary>
    /// Whether the rewarded ad now on screen has paid out: cleared when it is displayed, set when
    /// the reward arrives, read when it is hidden.
    /// </summary>
    public bool isRewardReceived;
    public static bool isBannerShowed { get => s_bannerShowed.Value; set => s_bannerShowed.Value = value; }

    /// <summary>
    /// Null until Init or the constructor supplies it. The show and ready methods check for that;
    /// the Initialize and Load methods expect a network.
    /// </summary>
    LocalAdNetwork m_sdk;
    Action m_onAppOpenAd, m_onInter, m_onRewardSuccess, m_onRewardFail;
    Action<AdImpression> m_onRevenuePaid;

    public ApplovinAds() { }

    /// <summary>An adapter over a given network (tests); without one, <see cref="Init"/> uses the current host's.</summary>
    public ApplovinAds(LocalAdNetwork sdk) => m_sdk = sdk;

    public LocalAdNetwork Sdk => m_sdk;

    public bool IsShowingAds => isShowingAds;

    /// <summary>
    /// Throws from AdConfig.Load before anything else is set if the configuration is missing.
    /// Handlers are added and not removed, so a second call on the same adapter would run callbacks
    /// twice.
    /// </summary>
    public void Init(Action onAppOpenAd, Action onInter, Action onRewardSuccess, Action onRewardFail, Action<AdImpression> onRevenuePaid, Action onCompleteInitAd)
    {
        var config = AdConfig.Load();
        config.OnChangeAdsConfig(out BannerAdUnitId, out InterstitialAdUnitId, out RewardedAdUnitId, out AppOpenAdUnitId, out MaxSdkKey);
        m_onAppOpenAd = onAppOpenAd;
        m_onInter = onInter;
        m_onRewardSuccess = onRewardSuccess;
        m_onRewardFail = onRewardFail;
        m_onRevenuePaid = onRevenuePaid;

        m_sdk ??= LocalAdNetwork.ForCurrentHost(config.LocalNetwork);
        // Subscribed before InitializeSdk, so the event is caught even if it is raised during that
        // call.
        m_sdk.OnSdkInitializedEvent += OnSdkInitialized;
        m_sdk.SetSdkKey(MaxSdkKey);
        m_sdk.InitializeSdk();
        // Reports only that the start was requested; no ad need be loaded yet.
        onCompleteInitAd?.Invoke();
    }

    void OnSdkInitialized()
    {
        InitializeAppOpen(m_onAppOpenAd, m_onRevenuePaid);
        // Banner, interstitial and rewarded ads get their handlers and first load only inside this
        // action, so if the hook drops it they stay unset.
        Delay(() =>
        {
            InitializeBannerAds(m_onRevenuePaid);
            InitializeInterstitialAds(m_onInter, m_onRevenuePaid);
            InitializeRewardedAds(m_onRewardSuccess, m_onRewardFail, m_onRevenuePaid);
        }, FormatsDelaySeconds);
    }

    /// <summary>2 to the power min(6, attempt) seconds: 2, 4, 8, 16, 32, 64, 64, …</summary>
    public static float BackOffSeconds(int attempt) => MathF.Pow(2f, Math.Min(MaxBackOffPower, attempt));

    /// <summary>
    /// An unset hook throws on the call and ends in the catch, as does any exception from the hook
    /// itself, including one from an action it runs immediately.
    /// </summary>
    static void Delay(Action action, float seconds)
    {
        try
        {
            DelayExecuteMethod(action, seconds);
        }
        catch (Exception)
        {
            // Without the hook there is no retry; the format stays unloaded until it is asked again.
        }
    }

    // ---- app-open -------------------------------------------------------------------------

    public void InitializeAppOpen(Action onHidden, Action<AdImpression> onRevenuePaid)
    {
        var e = m_sdk.AppOpen;
        e.OnAdRevenuePaidEvent += (_, ad) => onRevenuePaid?.Invoke(ad);
        e.OnAdHiddenEvent += (_, _) => AppOpenClosed(onHidden);
        // A successful load ends the series, so the next failure starts again at 2 seconds.
        e.OnAdLoadedEvent += (_, _) => appopenRetryAttempt = 0;
        e.OnAdLoadFailedEvent += (_, _) =>
        {
            appopenRetryAttempt++;
            Delay(() => m_sdk.LoadAppOpenAd(AppOpenAdUnitId), BackOffSeconds(appopenRetryAttempt));
        };
        // A failed display takes the same path as a closed ad, so a caller waiting for onHidden is
        // released either way.
        e.OnAdDisplayFailedEvent += (_, _, _) => AppOpenClosed(onHidden);
        m_sdk.LoadAppOpenAd(AppOpenAdUnitId);
    }

    void AppOpenClosed(Action onHidden)
    {
        // Cleared before the callback, so code run by onHidden already sees that no ad is showing.
        // The next load is requested after it.
        isShowingAds = false;
        onHidden?.Invoke();
        m_sdk.LoadAppOpenAd(AppOpenAdUnitId);
    }

    // ---- interstitial -----------------------------------------------------------------------

    public void InitializeInterstitialAds(Action onHidden, Action<AdImpression> onRevenuePaid)
    {
        var e = m_sdk.Interstitial;
        e.OnAdLoadedEvent += (_, _) => interstitialRetryAttempt = 0;
        e.OnAdLoadFailedEvent += (_, _) =>
        {
            interstitialRetryAttempt++;
            Delay(LoadInterstitial, BackOffSeconds(interstitialRetryAttempt));
        };
        // Both endings share one handler, so onInter does not tell a watched interstitial from one
        // that failed to display.
        e.OnAdDisplayFailedEvent += (_, _, _) => InterstitialClosed(onHidden);
        e.OnAdHiddenEvent += (_, _) => InterstitialClosed(onHidden);
        e.OnAdRevenuePaidEvent += (_, ad) => onRevenuePaid?.Invoke(ad);
        LoadInterstitial();
    }

    void InterstitialClosed(Action onHidden)
    {
        isShowingAds = false;
        onHidden?.Invoke();
        LoadInterstitial();
    }

    public void LoadInterstitial() => m_sdk.LoadInterstitial(InterstitialAdUnitId);

    // ---- rewarded ---------------------------------------------------------------------------

    public void InitializeRewardedAds(Action onSuccess, Action onFail, Action<AdImpression> onRevenuePaid)
    {
        var e = m_sdk.Rewarded;
        e.OnAdLoadedEvent += (_, _) => rewardedRetryAttempt = 0;
        e.OnAdLoadFailedEvent += (_, _) =>
        {
            rewardedRetryAttempt++;
            Delay(LoadRewardedAd, BackOffSeconds(rewardedRetryAttempt));
        };
        // A failed display counts as no reward: onFail runs although the ad was not seen.
        e.OnAdDisplayFailedEvent += (_, _, _) =>
        {
            isShowingAds = false;
            onFail?.Invoke();
            LoadRewardedAd();
        };
        e.OnAdDisplayedEvent += (_, _) => isRewardReceived = false;
        e.OnAdClickedEvent += (_, _) => { };
        e.OnAdHiddenEvent += (_, _) =>
        {
            isShowingAds = false;
            LoadRewardedAd();
            // Displayed, rewarded, hidden gives onSuccess only; displayed then hidden gives onFail
            // only. This relies on the reward event coming before the hidden one.
            if (!isRewardReceived) onFail?.Invoke();
        };
        e.OnAdReceivedRewardEvent += (_, _) =>
        {
            onSuccess?.Invoke();
            isRewardReceived = true;
        };
        e.OnAdRevenuePaidEvent += (_, ad) => onRevenuePaid?.Invoke(ad);
        LoadRewardedAd();
    }

    void LoadRewardedAd()
    {
        // Skips the request when an ad is already waiting, so a retry that fires late does not
        // replace it.
        if (!m_sdk.IsRewardedAdReady(RewardedAdUnitId)) m_sdk.LoadRewardedAd(RewardedAdUnitId);
    }

    // ---- banner -------------------------------------------------------------------------------

    public void InitializeBannerAds(Action<AdImpression> onRevenuePaid)
    {
        // The flag is static and may outlast an earlier adapter; left true, it would make
        // ShowBanner return without showing the new banner.
        isBannerShowed = false;
        m_sdk.Banner.OnAdRevenuePaidEvent += (_, ad) => onRevenuePaid?.Invoke(ad);
        m_sdk.CreateBanner(BannerAdUnitId, BannerPosition.TopCenter);
        m_sdk.SetBannerWidth(BannerAdUnitId, BannerWidth);
    }

    public void SetBannerPosition(BannerPosition position) => m_sdk?.UpdateBannerPosition(BannerAdUnitId, position);

    // ---- show and query --------------------------------------------------------------------------

    // An adapter whose start failed (no ad configuration) has no network: it shows nothing and has nothing ready,
    // so callers that wait for an ad to close go on at once instead of waiting forever.

    public void ShowInter()
    {
        if (m_sdk == null) return;
        // Set before the network call: if the display fails within that call, the handler's false
        // comes last. In the other order the flag would stay true with no ad on screen.
        isShowingAds = true;
        m_sdk.ShowInterstitial(InterstitialAdUnitId);
    }

    public void ShowReward()
    {
        if (m_sdk == null) return;
        isShowingAds = true;
        m_sdk.ShowRewardedAd(RewardedAdUnitId);
    }

    public void ShowAppOpenAds()
    {
        if (m_sdk == null) return;
        isShowingAds = true;
        m_sdk.ShowAppOpenAd(AppOpenAdUnitId);
    }

    public void ShowBanner()
    {
        // Repeated calls do nothing until HideBanner clears the flag.
        if (isBannerShowed || m_sdk == null) return;
        m_sdk.ShowBanner(BannerAdUnitId);
        isBannerShowed = true;
    }

    public void HideBanner()
    {
        m_sdk?.HideBanner(BannerAdUnitId);
        isBannerShowed = false;
    }

    public bool IsInterReady() => m_sdk != null && m_sdk.IsInterstitialReady(InterstitialAdUnitId);

    public bool IsRewardReady() => m_sdk != null && m_sdk.IsRewardedAdReady(RewardedAdUnitId);

    /// <summary>
    /// Unlike the other two checks, this one also refuses while a full-screen ad is showing, so an
    /// app-open ad is not offered on top of it.
    /// </summary>
    public bool IsAppOpenAdsReady() => !isShowingAds && m_sdk != null && m_sdk.IsAppOpenAdReady(AppOpenAdUnitId);
}
