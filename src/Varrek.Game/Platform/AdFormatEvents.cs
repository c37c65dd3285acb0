namespace Varrek.Game.Platform;

/// <summary>
/// The events of one ad format, raised by <see cref="LocalAdNetwork"/> on the main thread, each with the ad unit id.
/// A subscriber that throws is logged and does not keep the others from hearing the event.
/// </summary>
public sealed class AdFormatEvents
{
    public event Action<string, AdImpression> OnAdLoadedEvent;
    public event Action<string, AdError> OnAdLoadFailedEvent;
    public event Action<string, AdImpression> OnAdDisplayedEvent;
    public event Action<string, AdError, AdImpression> OnAdDisplayFailedEvent;
    public event Action<string, AdImpression> OnAdClickedEvent;
    public event Action<string, AdImpression> OnAdHiddenEvent;
    public event Action<string, AdImpression> OnAdRevenuePaidEvent;
    /// <summary>Rewarded ads only: the viewer has earned the reward. May come after the hidden event.</summary>
    public event Action<string, AdImpression> OnAdReceivedRewardEvent;

    internal void Loaded(string unit, AdImpression ad) => Raise(OnAdLoadedEvent, unit, ad, "loaded");
    internal void LoadFailed(string unit, AdError error) => Raise(OnAdLoadFailedEvent, unit, error, "load failed");
    internal void Displayed(string unit, AdImpression ad) => Raise(OnAdDisplayedEvent, unit, ad, "displayed");
    internal void Clicked(string unit, AdImpression ad) => Raise(OnAdClickedEvent, unit, ad, "clicked");
    internal void Hidden(string unit, AdImpression ad) => Raise(OnAdHiddenEvent, unit, ad, "hidden");
    internal void RevenuePaid(string unit, AdImpression ad) => Raise(OnAdRevenuePaidEvent, unit, ad, "revenue paid");
    internal void ReceivedReward(string unit, AdImpression ad) => Raise(OnAdReceivedRewardEvent, unit, ad, "reward");

    internal void DisplayFailed(string unit, AdError error, AdImpression ad)
    {
        var handlers = OnAdDisplayFailedEvent;
        if (handlers == null) return;
        foreach (Action<string, AdError, AdImpression> h in handlers.GetInvocationList())
        {
            try { h(unit, error, ad); }
            catch (Exception e) { Log.Exception(e, "ADS: a display-failed handler failed"); }
        }
    }

    static void Raise<TArg>(Action<string, TArg> handlers, string unit, TArg arg, string what)
    {
        if (handlers == null) return;
        foreach (Action<string, TArg> h in handlers.GetInvocationList())
        {
            try { h(unit, arg); }
            catch (Exception e) { Log.Exception(e, $"ADS: a {what} handler failed"); }
        }
    }
}
