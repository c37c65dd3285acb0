namespace Varrek.Game.Platform;

/// <summary>
/// The ad network on this machine, behind the game's ad adapter: it initialises, loads ads per unit with a
/// latency and a chance of failing or finding no fill, shows full-screen ads as an in-game card and the banner
/// as a strip, and reports every step through the per-format events, always on a later frame, never inside the
/// call that asked. Its clock is real time: an ad runs its course whatever the game's time scale.
/// Nothing leaves the machine; the SDK key is kept, never logged, and only checked for being set.
/// One network lives per host, on an object that survives scene loads.
/// </summary>
public sealed class LocalAdNetwork : Behaviour
{
    public readonly AdFormatEvents Interstitial = new();
    public readonly AdFormatEvents Rewarded = new();
    public readonly AdFormatEvents AppOpen = new();
    public readonly AdFormatEvents Banner = new();

    /// <summary>Raised once, a little after <see cref="InitializeSdk"/>.</summary>
    public event Action OnSdkInitializedEvent;

    LocalAdNetworkSettings m_settings = new();
    System.Random m_random = new();
    string m_sdkKey = "";
    bool m_initialising;
    bool m_initialised;
    readonly Dictionary<string, Unit> m_units = new(StringComparer.Ordinal);
    readonly List<(double at, long order, Action action)> m_pending = new();
    readonly List<(double at, long order, Action action)> m_due = new();
    long m_order;
    Showing m_showing;
    AdOverlay m_overlay;
    string m_bannerUnit;
    BannerPosition m_bannerPosition = BannerPosition.TopCenter;
    float m_bannerWidth = 320f;
    bool m_bannerVisible;
    double m_nextBannerImpression;

    enum UnitState { Idle, Loading, Ready }

    sealed class Unit
    {
        public AdFormat format;
        public UnitState state;
        public AdImpression ad;
    }

    sealed class Showing
    {
        public string unit;
        public AdFormat format;
        public AdImpression ad;
        public double startedAt;
        public float seconds;
        public bool over;
        public bool lateReward;
    }

    /// <summary>The network of the current host, made (with <paramref name="settings"/>) when there is none yet.</summary>
    public static LocalAdNetwork ForCurrentHost(LocalAdNetworkSettings settings)
    {
        var found = FindObjectOfType<LocalAdNetwork>(includeInactive: true);
        if (found != null) return found;
        var go = new GameObject("LocalAdNetwork");
        DontDestroyOnLoad(go);
        var network = go.AddComponent<LocalAdNetwork>();
        network.Configure(settings);
        return network;
    }

    /// <summary>Takes new settings; a seed of 0 draws one from the game's random numbers.</summary>
    public void Configure(LocalAdNetworkSettings settings)
    {
        m_settings = settings ?? new LocalAdNetworkSettings();
        // Without a seed of its own the network follows the game's random numbers, so --seed replays its fills too.
        m_random = new System.Random(Mix(m_settings.seed != 0 ? m_settings.seed : Random.Range(1, int.MaxValue)));
    }

    // System.Random's first draws follow its seed closely (seeds 1, 2, 3 all fail their first load at a 10% rate),
    // so the seed is scattered first (SplitMix64's finaliser).
    static int Mix(int seed)
    {
        ulong z = (ulong)seed + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return (int)((z ^ (z >> 31)) & 0x7FFFFFFF);
    }

    public LocalAdNetworkSettings Settings => m_settings;
    public bool IsInitialized => m_initialised;
    public bool IsShowingFullScreenAd => m_showing != null;
    /// <summary>The format of the full-screen ad on screen; meaningful only while one is.</summary>
    public AdFormat ShowingFormat => m_showing?.format ?? AdFormat.Banner;
    /// <summary>The overlay, once anything has been shown (null before).</summary>
    public AdOverlay Overlay => m_overlay;
    public bool IsBannerVisible => m_bannerVisible;
    public BannerPosition BannerPosition => m_bannerPosition;
    public float BannerWidth => m_bannerWidth;

    // ---- start-up -----------------------------------------------------------------------

    public void SetSdkKey(string key) => m_sdkKey = key ?? "";

    public void InitializeSdk()
    {
        if (m_initialised || m_initialising) return;
        if (string.IsNullOrWhiteSpace(m_sdkKey))
        {
            Log.Error("ADS: the local network was started without an SDK key; it stays uninitialised.");
            return;
        }
        m_initialising = true;
        After(m_settings.initLatency, () =>
        {
            m_initialising = false;
            m_initialised = true;
            Log.Info("ADS: local network initialised.");
            try { OnSdkInitializedEvent?.Invoke(); }
            catch (Exception e) { Log.Exception(e, "ADS: an initialised handler failed"); }
        });
    }

    // ---- full-screen formats ---------------------------------------------------------------

    public void LoadInterstitial(string unit) => Load(AdFormat.Interstitial, unit);
    public bool IsInterstitialReady(string unit) => IsReady(AdFormat.Interstitial, unit);
    public void ShowInterstitial(string unit) => Show(AdFormat.Interstitial, unit);

    public void LoadRewardedAd(string unit) => Load(AdFormat.Rewarded, unit);
    public bool IsRewardedAdReady(string unit) => IsReady(AdFormat.Rewarded, unit);
    public void ShowRewardedAd(string unit) => Show(AdFormat.Rewarded, unit);

    public void LoadAppOpenAd(string unit) => Load(AdFormat.AppOpen, unit);
    public bool IsAppOpenAdReady(string unit) => IsReady(AdFormat.AppOpen, unit);
    public void ShowAppOpenAd(string unit) => Show(AdFormat.AppOpen, unit);

    AdFormatEvents EventsOf(AdFormat format) => format switch
    {
        AdFormat.Interstitial => Interstitial,
        AdFormat.Rewarded => Rewarded,
        AdFormat.AppOpen => AppOpen,
        _ => Banner,
    };

    public static string FormatText(AdFormat format) => format switch
    {
        AdFormat.Interstitial => "INTER",
        AdFormat.Rewarded => "REWARDED",
        AdFormat.AppOpen => "APPOPEN",
        _ => "BANNER",
    };

    Unit UnitOf(AdFormat format, string unit)
    {
        if (!m_units.TryGetValue(unit, out var u)) m_units[unit] = u = new Unit { format = format };
        return u;
    }

    void Load(AdFormat format, string unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        var events = EventsOf(format);
        var u = UnitOf(format, unit);
        if (u.state != UnitState.Idle) return;
        if (!m_initialised)
        {
            After(0f, () => events.LoadFailed(unit, new AdError(AdError.NotInitialised, "The SDK is not initialised.")));
            return;
        }
        u.state = UnitState.Loading;
        float latency = m_settings.loadLatencyMin + (float)m_random.NextDouble() * (m_settings.loadLatencyMax - m_settings.loadLatencyMin);
        bool failed = m_random.NextDouble() < m_settings.loadFailureRate;
        bool filled = !failed && m_random.NextDouble() < m_settings.fillRate;
        var ad = NewImpression(format, unit);
        After(latency, () =>
        {
            if (failed || !filled)
            {
                u.state = UnitState.Idle;
                events.LoadFailed(unit, failed ? new AdError(AdError.NoNetwork, "The request did not reach the network.") : new AdError(AdError.NoFill, "No fill."));
                return;
            }
            u.state = UnitState.Ready;
            u.ad = ad;
            events.Loaded(unit, ad);
        });
    }

    bool IsReady(AdFormat format, string unit)
        => unit != null && m_units.TryGetValue(unit, out var u) && u.format == format && u.state == UnitState.Ready;

    void Show(AdFormat format, string unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        var events = EventsOf(format);
        if (m_showing != null)
        {
            After(0f, () => events.DisplayFailed(unit, new AdError(AdError.DisplayFailed, "Another ad is on screen."), null));
            return;
        }
        if (!IsReady(format, unit))
        {
            After(0f, () => events.DisplayFailed(unit, new AdError(AdError.NotReady, "No ad is loaded for this unit."), null));
            return;
        }
        var u = m_units[unit];
        var ad = u.ad;
        u.ad = null;
        u.state = UnitState.Idle;
        if (m_random.NextDouble() < m_settings.displayFailureRate)
        {
            After(0f, () => events.DisplayFailed(unit, new AdError(AdError.DisplayFailed, "The ad could not be put on screen."), ad));
            return;
        }
        m_showing = new Showing
        {
            unit = unit,
            format = format,
            ad = ad,
            startedAt = Now,
            seconds = format switch
            {
                AdFormat.Rewarded => m_settings.rewardedSeconds,
                AdFormat.AppOpen => m_settings.appOpenSeconds,
                _ => m_settings.interstitialSeconds,
            },
            lateReward = format == AdFormat.Rewarded && m_random.NextDouble() < m_settings.lateRewardRate,
        };
        RequireOverlay().ShowCard(format, HouseAd.For(format));
        m_overlay.SetCountdown(format, m_showing.seconds, m_showing.seconds);
        After(0f, () =>
        {
            events.Displayed(unit, ad);
            events.RevenuePaid(unit, ad);
        });
    }

    /// <summary>The close button of the card. Shown for a rewarded ad from the start, for the others once the countdown is over.</summary>
    public void OnClickClose()
    {
        var s = m_showing;
        if (s == null || (!s.over && s.format != AdFormat.Rewarded)) return;
        m_showing = null;
        m_overlay.HideCard();
        var events = EventsOf(s.format);
        events.Hidden(s.unit, s.ad);
        if (s.format == AdFormat.Rewarded && s.over && s.lateReward)
            After(m_settings.lateRewardSeconds, () => events.ReceivedReward(s.unit, s.ad));
    }

    /// <summary>The card's call to action: counted as a click; the house ad opens nothing outside the game.</summary>
    public void OnClickAd()
    {
        var s = m_showing;
        if (s != null) EventsOf(s.format).Clicked(s.unit, s.ad);
    }

    public void OnClickBanner()
    {
        if (m_bannerVisible && m_bannerUnit != null) Banner.Clicked(m_bannerUnit, NewImpression(AdFormat.Banner, m_bannerUnit, revenue: 0));
    }

    // ---- banner ---------------------------------------------------------------------------

    public void CreateBanner(string unit, BannerPosition position)
    {
        ArgumentNullException.ThrowIfNull(unit);
        m_bannerUnit = unit;
        m_bannerPosition = position;
        m_bannerVisible = false;
        m_overlay?.HideBanner();
    }

    public void SetBannerWidth(string unit, float width)
    {
        if (unit != m_bannerUnit) return;
        m_bannerWidth = width;
        if (m_bannerVisible) m_overlay.PlaceBanner(m_bannerPosition, m_bannerWidth);
    }

    /// <summary>How many times the banner was asked to show and to hide (tests count the adapter's calls).</summary>
    public int BannerShowCalls { get; private set; }
    public int BannerHideCalls { get; private set; }

    public void ShowBanner(string unit)
    {
        BannerShowCalls++;
        if (unit == null || unit != m_bannerUnit || m_bannerVisible) return;
        m_bannerVisible = true;
        RequireOverlay().ShowBanner(m_bannerPosition, m_bannerWidth);
        m_nextBannerImpression = Now;
    }

    public void HideBanner(string unit)
    {
        BannerHideCalls++;
        if (unit == null || unit != m_bannerUnit) return;
        m_bannerVisible = false;
        m_overlay?.HideBanner();
    }

    public void UpdateBannerPosition(string unit, BannerPosition position)
    {
        if (unit != m_bannerUnit) return;
        m_bannerPosition = position;
        if (m_bannerVisible) m_overlay.PlaceBanner(m_bannerPosition, m_bannerWidth);
    }

    // ---- the clock ----------------------------------------------------------------------

    static double Now => Time.realtimeSinceStartupAsDouble;

    void After(float seconds, Action action) => m_pending.Add((Now + Math.Max(0f, seconds), m_order++, action));

    AdOverlay RequireOverlay() => m_overlay ??= AdOverlay.Build(transform, this);

    AdImpression NewImpression(AdFormat format, string unit, double? revenue = null)
    {
        double ecpm = format switch
        {
            AdFormat.Interstitial => m_settings.interstitialEcpm,
            AdFormat.Rewarded => m_settings.rewardedEcpm,
            AdFormat.AppOpen => m_settings.appOpenEcpm,
            _ => m_settings.bannerEcpm,
        };
        var networks = m_settings.networks;
        string network = networks is { Count: > 0 } ? networks[m_random.Next(networks.Count)] : "Varrek House Ads";
        double value = revenue ?? Math.Round(ecpm / 1000.0 * (0.75 + 0.5 * m_random.NextDouble()), 6);
        return new AdImpression(unit, FormatText(format), network, "", value);
    }

    protected override void Update()
    {
        double now = Now;
        if (m_pending.Count > 0)
        {
            // Run what is due in the order it was asked; what they schedule waits for a later frame.
            m_due.Clear();
            int kept = 0;
            for (int i = 0; i < m_pending.Count; i++)
            {
                if (m_pending[i].at <= now) m_due.Add(m_pending[i]);
                else m_pending[kept++] = m_pending[i];
            }
            if (m_due.Count > 0)
            {
                m_pending.RemoveRange(kept, m_pending.Count - kept);
                m_due.Sort(static (a, b) => a.at != b.at ? a.at.CompareTo(b.at) : a.order.CompareTo(b.order));
                foreach (var due in m_due) due.action();
            }
        }

        var s = m_showing;
        if (s != null)
        {
            float remaining = (float)(s.seconds - (now - s.startedAt));
            if (!s.over) m_overlay.SetCountdown(s.format, remaining, s.seconds);
            if (!s.over && remaining <= 0f)
            {
                s.over = true;
                if (s.format == AdFormat.Rewarded && !s.lateReward) Rewarded.ReceivedReward(s.unit, s.ad);
            }
        }

        if (m_bannerVisible && now >= m_nextBannerImpression)
        {
            m_nextBannerImpression = now + m_settings.bannerRefreshSeconds;
            Banner.RevenuePaid(m_bannerUnit, NewImpression(AdFormat.Banner, m_bannerUnit));
        }
    }
}
