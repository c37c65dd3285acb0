using Varrek.Game.Platform;
using Timers = Varrek.Game.Commons.Commons;

namespace Varrek.Game.Services;

/// <summary>
/// The one door to ads and analytics. Starts the ad adapter and the analytics service once per run, paces
/// interstitials on real time, hands ad outcomes back to the screen that asked, reports the revenue of every
/// impression to analytics and attribution, and holds analytics events back until the service is ready.
/// Main thread, except the analytics answer, which arrives on a worker thread (see <see cref="TryLog(string)"/>).
/// </summary>
public sealed partial class ServiceManager : Behaviour
{
    public const string AdPlatform = "applovin_max_sdk";
    public const string Currency = "USD";

    /// <summary>Minimum real seconds from one interstitial to the next.</summary>
    public float interDelayTime = 46f;
    /// <summary>Minimum real seconds from a rewarded ad to the next interstitial.</summary>
    public float minDelayApterReward = 30f;
    /// <summary>Test mode (and <c>--no-ads</c>): no ad is shown; rewarded ads grant their reward a second later.</summary>
    public bool isStaging;

    static readonly HostLocal<ServiceManager> s_instance = new();

    /// <summary>The started instance, set by <see cref="Init"/>.</summary>
    public static ServiceManager Instance { get => s_instance.Value; set => s_instance.Value = value; }

    // The run state of the services is the host's own: another host's game neither sees nor changes it.
    static readonly HostLocal<ApplovinAds> s_applovinAds = new();
    static readonly HostLocal<Action<bool>> s_onReward = new();
    static readonly HostLocal<Action> s_onInter = new();
    static readonly HostLocal<Action> s_onAppOpen = new();
    static readonly HostLocal<float> s_interReadyTime = new();

    public static ApplovinAds applovinAds { get => s_applovinAds.Value; set => s_applovinAds.Value = value; }
    public static Action<bool> OnRewardAction { get => s_onReward.Value; set => s_onReward.Value = value; }
    public static Action OnInterAction { get => s_onInter.Value; set => s_onInter.Value = value; }
    public static Action OnAppOpenAction { get => s_onAppOpen.Value; set => s_onAppOpen.Value = value; }
    /// <summary>An interstitial may be shown only once the real-time clock is past this.</summary>
    public static float interReadyTime { get => s_interReadyTime.Value; set => s_interReadyTime.Value = value; }

    /// <summary>Starts the ads, then the analytics; called once by the progress store when it is created.</summary>
    public void Init()
    {
        Instance = this;
        if (GameOptions.NoAds) isStaging = true;
        ResetRunState();
        try
        {
            AdInit();
            FirebaseInit();
        }
        catch (Exception e)
        {
            Log.Exception(e, "ServiceManager: the services did not start");
        }
    }

    // The host's run ends with its manager: the services close their files, and no pacing or callback is left over.
    protected override void OnDestroy()
    {
        if (!ReferenceEquals(Instance, this)) return;
        ResetRunState();
        Instance = null;
    }

    // A new start is a new run of this host's services: pacing, callbacks and the analytics of an earlier start
    // must not leak into it.
    static void ResetRunState()
    {
        applovinAds = null;
        OnRewardAction = null;
        OnInterAction = null;
        OnAppOpenAction = null;
        interReadyTime = 0f;
        ResetAnalytics();
    }

    void AdInit()
    {
        applovinAds = new ApplovinAds();
        ApplovinAds.DelayExecuteMethod = DelayMethod;
        applovinAds.Init(OnAppOpenAds, OnInterHide, OnRewardSuccess, OnRewardFail, OnRevenuePaid, static () => Log.Info("Applovin Ads Initialized"));
    }

    /// <summary>The adapter's delayed-call hook: a scaled-time timeout owned by this component.</summary>
    public void DelayMethod(Action action, float delay) => Timers.SetTimeout(this, action, delay);

    // ---- interstitial ------------------------------------------------------------------------

    /// <summary>
    /// Shows an interstitial when one is loaded and the pacing allows; <paramref name="onInterHide"/> runs once,
    /// when that ad closes, or inside this call when none is shown.
    /// </summary>
    public static void ShowInter(Action onInterHide = null)
    {
        // Before a start (or after a failed one) there is no ad to wait for: the caller's scene change goes on.
        if (Instance != null && applovinAds != null && !Instance.isStaging && IsTimerInterReady() && applovinAds.IsInterReady())
        {
            OnInterAction = onInterHide;
            applovinAds.ShowInter();
            SetCounterInter();
            TryLog("inter_shown");
            return;
        }
        onInterHide?.Invoke();
    }

    public static bool IsTimerInterReady() => interReadyTime < Time.unscaledTime;

    public static void SetCounterInter() => interReadyTime = Time.unscaledTime + Instance.interDelayTime;

    public static bool IsInterReady() => applovinAds != null && applovinAds.IsInterReady();

    public static bool IsRewardReady() => applovinAds != null && applovinAds.IsRewardReady();

    // ---- rewarded --------------------------------------------------------------------------------

    /// <summary>
    /// Shows a rewarded ad; false when none is ready (then <paramref name="onReward"/> is never called). Otherwise
    /// <paramref name="onReward"/> hears true when the reward is earned, false when the ad closed without it.
    /// </summary>
    public static bool ShowReward(Action<bool> onReward)
    {
        if (Instance == null) return false;
        if (Instance.isStaging)
        {
            Timers.SetTimeoutUnscaledTime(Instance, () => onReward?.Invoke(true), 1f);
            return true;
        }
        if (applovinAds == null || !applovinAds.IsRewardReady()) return false;
        OnRewardAction = onReward;
        applovinAds.ShowReward();
        interReadyTime = MathF.Max(interReadyTime, Time.unscaledTime + Instance.minDelayApterReward);
        TryLog("reward_shown");
        return true;
    }

    // ---- app-open and banner --------------------------------------------------------------------------

    /// <summary>Shows the app-open ad; the caller has checked that one is ready. Staging shows none and calls back at once.</summary>
    public static void ShowAppOpen(Action onAppOpen = null)
    {
        if (Instance == null || applovinAds == null || Instance.isStaging)
        {
            onAppOpen?.Invoke();
            return;
        }
        OnAppOpenAction = onAppOpen;
        applovinAds.ShowAppOpenAds();
    }

    public static void ShowBanner()
    {
        if (Instance == null || applovinAds == null || Instance.isStaging) return;
        applovinAds.ShowBanner();
    }

    public static void HideBanner() => applovinAds?.HideBanner();

    // ---- the adapter's callbacks ----------------------------------------------------------------------

    public static void OnAppOpenAds() => OnAppOpenAction?.Invoke();

    public static void OnInterHide() => OnInterAction?.Invoke();

    public static void OnRewardSuccess() => OnReward(true);

    public static void OnRewardFail() => OnReward(false);

    public static void OnReward(bool isSuccess) => OnRewardAction?.Invoke(isSuccess);

    /// <summary>Reports one impression's revenue to analytics and to attribution; a failure of one does not stop the other.</summary>
    public static void OnRevenuePaid(AdImpression impressionData)
    {
        Analytics_SendEvent_ViewAds(impressionData);
        try
        {
            var revenue = new AttributionAdRevenue(AdPlatform);
            revenue.SetRevenue(impressionData.Revenue, Currency);
            revenue.AdRevenueNetwork = impressionData.NetworkName;
            revenue.AdRevenueUnit = impressionData.AdUnitIdentifier;
            revenue.AdRevenuePlacement = impressionData.Placement;
            var attribution = Attribution ?? throw new InvalidOperationException("the attribution service is not started");
            attribution.TrackAdRevenue(revenue);
        }
        catch (Exception e)
        {
            Log.Exception(e, "ServiceManager: the ad revenue did not reach attribution");
        }
    }

    public static void Analytics_SendEvent_ViewAds(AdImpression impressionData)
    {
        try
        {
            TryLog("ad_impression",
                new AnalyticsParameter("ad_platform", AdPlatform),
                new AnalyticsParameter("ad_source", impressionData.NetworkName),
                new AnalyticsParameter("ad_unit_name", impressionData.AdUnitIdentifier),
                new AnalyticsParameter("ad_format", impressionData.AdFormat),
                new AnalyticsParameter("value", impressionData.Revenue),
                new AnalyticsParameter("currency", Currency));
        }
        catch (Exception e)
        {
            Log.Exception(e, "ServiceManager: the ad impression did not reach analytics");
        }
    }
}
