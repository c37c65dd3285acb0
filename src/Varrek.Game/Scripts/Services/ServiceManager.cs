namespace Varrek.Game.Services;

/// <summary>
/// Facade for ads and analytics. Until an ad network is wired in, no ad is ever available: every show
/// request runs its completion callback at once, so flows that wait on an ad always go on.
/// </summary>
public sealed class ServiceManager : Behaviour
{
    /// <summary>The started instance, set by <see cref="Init"/>.</summary>
    public static ServiceManager Instance;

    /// <summary>Starts the services; called once by the progress store when it is created.</summary>
    public void Init()
    {
        Instance = this;
    }

    /// <summary>Shows an interstitial when one is due; <paramref name="onInterHide"/> runs when it closes, or at once when none is shown.</summary>
    public static void ShowInter(Action onInterHide = null)
    {
        onInterHide?.Invoke();
    }

    /// <summary>Shows a rewarded ad; false (and no callback) when none is ready, which is always the case here.</summary>
    public static bool ShowReward(Action<bool> onReward) => false;

    public static void HideBanner()
    {
    }
}
