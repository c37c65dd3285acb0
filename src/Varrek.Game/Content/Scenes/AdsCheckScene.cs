/*
 * Builds a camera, a status text and a column of buttons that call the static ServiceManager
 * methods. Button actions and ad callbacks write their outcome into the Watcher's last field, and
 * the Watcher reprints it each frame beside the live service state. Services have to exist before
 * the buttons are used, so Build sets them up first.
 */
using System.Globalization;
using Varrek.Game.Services;

namespace Varrek.Game.Content.Scenes;

/// <summary>
/// A check scene for the ads: buttons that ask the service manager for each format, and what the adapter and the
/// analytics service report. Starts the services itself when no progress store has.
/// </summary>
[BuildOrder(117)]
public sealed class AdsCheckScene : SceneBuilder
{
    public override string Name => "Ads Check";

    static readonly Color s_background = new(0.11f, 0.14f, 0.12f);
    static readonly Color s_panel = new(0.17f, 0.21f, 0.18f);
    static readonly Color s_light = new(0.94f, 0.93f, 0.88f);
    static readonly Color s_accent = new(0.95f, 0.62f, 0.16f);

    public override void Build()
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = s_background;

        // An existing manager is reused as it is. Otherwise the object stays inactive until both
        // components are on it and isShowAoA is set, so activation finds them complete; Init comes
        // after that.
        if (ServiceManager.Instance == null)
        {
            var go = new GameObject("Services");
            go.SetActive(false);
            var services = go.AddComponent<ServiceManager>();
            var aoa = go.AddComponent<MaxAOA>();
            aoa.isShowAoA = true;
            go.SetActive(true);
            services.Init();
        }

        var canvas = UIBuilder.Canvas("Canvas");
        var root = canvas.transform;
        UIBuilder.Panel(root, "Background", s_background);
        UIBuilder.Text(root, "Title", "Ads check", 64, s_light, new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(1200, 90));

        var status = UIBuilder.Text(root, "Status", "", 34, s_light, new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(1400, 200), TextAnchor.UpperCenter);
        var watcher = status.gameObject.AddComponent<Watcher>();
        watcher.label = status;

        // Labels and actions are paired by index, so a new button needs an entry at the same place
        // in both arrays.
        string[] labels = { "INTERSTITIAL", "REWARDED", "APP-OPEN", "BANNER ON", "BANNER OFF" };
        Action[] actions =
        {
            () => ServiceManager.ShowInter(() => watcher.last = "interstitial closed"),
            () => watcher.last = ServiceManager.ShowReward(ok => watcher.last = ok ? "reward earned" : "closed without reward")
                ? "rewarded ad asked" : "no rewarded ad ready",
            () =>
            {
                // The adapter can be null, which counts as not ready. Asking first lets the status
                // line say why nothing opened.
                if (ServiceManager.applovinAds != null && ServiceManager.applovinAds.IsAppOpenAdsReady())
                    ServiceManager.ShowAppOpen(() => watcher.last = "app-open closed");
                else watcher.last = "no app-open ad ready";
            },
            ServiceManager.ShowBanner,
            ServiceManager.HideBanner,
        };
        for (int i = 0; i < labels.Length; i++)
        {
            int row = i;
            // Rows step down by 115 from 250 to -210, leaving 19 between buttons 96 high. The
            // first three, which show full ads, get the accent colour.
            UIBuilder.Button(root, labels[i], labels[i], actions[row], new Vector2(0.5f, 0.5f), new Vector2(0, 250 - row * 115), new Vector2(620, 96),
                row < 3 ? s_accent : s_panel, 44, row < 3 ? new Color(0.10f, 0.09f, 0.07f) : s_light);
        }
    }

    sealed class Watcher : Behaviour
    {
        public Text label;
        public string last = "";

        protected override void Update()
        {
            // Read anew each frame, so an adapter that appears after the scene is built shows up
            // without a rebuild.
            var ads = ServiceManager.applovinAds;
            string ready = ads == null ? "no adapter"
                : $"interstitial {Yes(ads.IsInterReady())} · rewarded {Yes(ads.IsRewardReady())} · app-open {Yes(ads.IsAppOpenAdsReady())}";
            // interReadyTime is measured on the unscaled clock, so a paused or slowed game doesn't
            // stretch the wait. At 30 s with a ready time of 42 it shows 12; once the time has
            // passed, the clamp holds it at 0.
            float wait = MathF.Max(0f, ServiceManager.interReadyTime - Time.unscaledTime);
            label.text = $"Ready: {ready}\nNext interstitial allowed in {wait.ToString("0", CultureInfo.InvariantCulture)} s · analytics "
                + (ServiceManager.IsFirebaseReady() ? "ready" : ServiceManager.failedInitFirebase ? "failed" : "waiting")
                + $"\nLast: {last}";
        }

        static string Yes(bool b) => b ? "✓" : "—";
    }
}
