using Varrek.Game.Commons;
using Timers = Varrek.Game.Commons.Commons;

namespace Varrek.Game.Services;

/// <summary>
/// Decides when the app-open ad is offered: 3 seconds after start, whenever the game comes back from the
/// background (not within 3 seconds of a scene load), and on the back-quote key. One lives for the whole run.
/// </summary>
public sealed class MaxAOA : Singleton<MaxAOA>
{
    const float StartDelaySeconds = 3f;

    public GameObject[] obj = Array.Empty<GameObject>();
    /// <summary>App-open ads are shown only when this is set.</summary>
    public bool isShowAoA;

    protected override void Start()
    {
        Application.runInBackground = false;
        Timers.SetTimeout(this, ShowAdIfReady, StartDelaySeconds);
    }

    protected override void OnApplicationPause(bool pauseStatus)
    {
        if (pauseStatus) return;
        if (ServiceManager.applovinAds != null && Time.timeSinceLevelLoad > StartDelaySeconds) ShowAdIfReady();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.BackQuote)) ShowAdIfReady();
    }

    public void ShowAdIfReady()
    {
        var ads = ServiceManager.applovinAds;
        if (ads != null && ads.IsAppOpenAdsReady() && isShowAoA) ServiceManager.ShowAppOpen(null);
    }

    public void GameActive()
    {
        foreach (var o in obj)
            if (o != null) o.SetActive(true);
    }
}
