/*
 * Builds a self-contained screen for trying out the progress features. Build creates the camera
 * and the progress store first, then a canvas holding three pieces: the top banner, the level list
 * and the daily mission panel. Each helper makes its piece under an inactive object, fills in the
 * fields of the component that drives it and returns that component. Build then activates the
 * three together, so none of them wakes half wired. The store is shared through
 * DataSaveManager.Instances rather than passed along.
 */
using Varrek.Game.Data;
using Varrek.Game.Home;
using Varrek.Game.Progress;

namespace Varrek.Game.Content.Scenes;

/// <summary>
/// A tool scene: the level list and the daily-mission panel over the stored progress, with the money and the
/// energy bar above them, so that starting a campaign and the mission claim can be tried on their own.
/// </summary>
[BuildOrder(102)]
public sealed class ProgressScene : SceneBuilder
{
    public const string SceneName = "Progress";

    public override string Name => SceneName;

    static readonly Color s_background = new(0.11f, 0.14f, 0.12f);
    static readonly Color s_panel = new(0.17f, 0.21f, 0.18f);
    /// <summary>
    /// The alpha of 0.55 lets the entry's own colour show through behind the text.
    /// </summary>
    static readonly Color s_strip = new(0f, 0f, 0f, 0.55f);
    static readonly Color s_textLight = new(0.94f, 0.93f, 0.88f);
    static readonly Color s_textDim = new(0.70f, 0.72f, 0.66f);
    static readonly Color s_accent = new(0.95f, 0.62f, 0.16f);
    static readonly Color s_go = new(0.36f, 0.62f, 0.24f);

    public override void Build()
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = s_background;

        // Has to come before BuildBanner, which reads DataSaveManager.Instances to decide which
        // energy icons start filled.
        ProgressParts.CreateStore();

        var canvas = UIBuilder.Canvas("Canvas");
        var root = canvas.transform;
        // Added first so that it is drawn beneath the other pieces of the canvas.
        UIBuilder.Panel(root, "Background", s_background);

        var banner = BuildBanner(root);
        var levels = BuildLevelList(root);
        var mission = BuildMissionPanel(root);

        // Components see their settings only once their objects wake, so the screens come alive last.
        banner.gameObject.SetActive(true);
        levels.gameObject.SetActive(true);
        mission.gameObject.SetActive(true);
        // Comes after the activation, when the banner is awake and its txtMoney is already set.
        banner.UpdateMoney();
    }

    static TopBannerUi BuildBanner(Transform root)
    {
        var strip = UIBuilder.Image(root, "TopBanner", s_panel, new Vector2(0.5f, 1f), new Vector2(0, 0), new Vector2(1920, 120));
        // Switched off before the component is added, so TopBannerUi does not wake until txtMoney
        // and listEnergy are filled.
        strip.gameObject.SetActive(false);
        var banner = strip.gameObject.AddComponent<TopBannerUi>();
        UIBuilder.Text(strip.transform, "Title", "Hunting grounds", 54, s_textLight, new Vector2(0f, 0.5f), new Vector2(40, 0), new Vector2(560, 90), TextAnchor.MiddleLeft)
            .rectTransform.pivot = new Vector2(0f, 0.5f);

        var money = UIBuilder.Image(strip.transform, "Money", new Color(0f, 0f, 0f, 0.35f), new Vector2(0.5f, 0.5f), new Vector2(-120, 0), new Vector2(300, 76));
        // The pivot moves to the coin's centre, so a 44-wide coin at x = 44 spans 22 to 66 from
        // the left edge of the money box.
        UIBuilder.Image(money.transform, "Coin", s_accent, new Vector2(0f, 0.5f), new Vector2(44, 0), new Vector2(44, 44)).rectTransform.pivot = new Vector2(0.5f, 0.5f);
        banner.txtMoney = UIBuilder.Text(money.transform, "Amount", "0", 44, s_textLight, new Vector2(1f, 0.5f), new Vector2(-20, 0), new Vector2(200, 70), TextAnchor.MiddleRight);

        // Ten slots of 58, each a 52 icon plus the row's spacing of 6. The icons really take 10 ×
        // 52 + 9 × 6 = 574 of the 580, and the right alignment leaves the spare 6 on the left.
        var bar = UIBuilder.Rect(strip.transform, "Energy", new Vector2(1f, 0.5f), new Vector2(-40, 0), new Vector2(10 * 58, 64));
        var row = bar.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 6;
        row.childAlignment = TextAnchor.MiddleRight;
        var store = DataSaveManager.Instances;
        for (int i = 0; i < 10; i++)
        {
            var icon = UIBuilder.Image(bar, "Energy" + i, new Color(0f, 0f, 0f, 0.45f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(52, 52));
            var filled = UIBuilder.Image(icon.transform, "Filled", s_accent, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 40));
            // Slot i is lit while i is below the stored energy: with 3, slots 0 to 2 are lit; with
            // 10 or more, the whole row; with 0 or no store, none. Only the inner square is
            // switched, so the dark slot stays visible and keeps its place in the row.
            filled.gameObject.SetActive(store != null && i < store.currentEnergy);
            // The list holds the outer slots, not the inner squares, and its index matches the
            // slot's position from the left.
            banner.listEnergy.Add(icon.gameObject);
        }
        return banner;
    }

    static LevelDungeon BuildLevelList(Transform root)
    {
        var screen = UIBuilder.Rect(root, "LevelList");
        // The 120 equals the height of the banner strip, so change the two together.
        screen.Stretch(0, 0, 0, 120);
        screen.gameObject.SetActive(false);
        var list = ProgressParts.AddLevelList(screen.gameObject);

        UIBuilder.Text(screen, "LevelsHeader", "Levels", 40, s_textDim, new Vector2(0f, 1f), new Vector2(60, -20), new Vector2(600, 56), TextAnchor.MiddleLeft);
        var column = UIBuilder.Rect(screen, "Levels", new Vector2(0f, 1f), new Vector2(60, -90), new Vector2(800, 860));
        // Entries are 196 high with 18 between them, so four take 4 × 196 + 3 × 18 = 838 of the
        // column's 860; a fifth would run past its end.
        ProgressParts.SetEntryColumn(list, column, 18, BuildEntryTemplate());

        var next = UIBuilder.Image(screen, "NextHunt", s_panel, new Vector2(1f, 1f), new Vector2(-60, -90), new Vector2(940, 420));
        var t = next.transform;
        UIBuilder.Text(t, "Header", "Next hunt", 40, s_textDim, new Vector2(0f, 1f), new Vector2(36, -24), new Vector2(600, 50), TextAnchor.MiddleLeft);
        list.txtDetailMision = UIBuilder.Text(t, "Mission", "", 60, s_textLight, new Vector2(0f, 1f), new Vector2(36, -84), new Vector2(860, 80), TextAnchor.MiddleLeft);
        UIBuilder.Text(t, "RewardLabel", "Reward", 36, s_textDim, new Vector2(0f, 1f), new Vector2(36, -176), new Vector2(200, 50), TextAnchor.MiddleLeft);
        list.txtReward = UIBuilder.Text(t, "Reward", "", 44, s_accent, new Vector2(0f, 1f), new Vector2(200, -172), new Vector2(300, 56), TextAnchor.MiddleLeft);

        list.uiGun = UIBuilder.Image(t, "Gun", Color.white, new Vector2(0f, 0f), new Vector2(36, 36), new Vector2(384, 160));
        // Fits the gun's picture inside 384 × 160 without distorting it.
        list.uiGun.preserveAspect = true;
        list.txtDamage = StatLabel(t, "Damage", 0);
        list.txtMagazine = StatLabel(t, "Magazine", 1);
        list.txtFirerate = StatLabel(t, "Firerate", 2);
        list.txtRecoil = StatLabel(t, "Recoil", 3);

        // Sits 20 below the next hunt panel, whose lower edge is at -90 - 420 = -510. Moving or
        // resizing that panel means moving the button too.
        UIBuilder.Button(screen, "Play", "PLAY", list.OnClickPlay, new Vector2(1f, 1f), new Vector2(-60, -530), new Vector2(940, 110),
            s_go, 56, s_textLight);
        return list;
    }

    /// <summary>
    /// Rows count downwards from 0 and are measured from the panel's bottom: 150, 104, 58 and 12
    /// for rows 0 to 3. The step equals the label height, so rows touch without overlapping; a row
    /// 4 would land at -34, outside the panel.
    /// </summary>
    static Text StatLabel(Transform parent, string name, int row)
        => UIBuilder.Text(parent, name, "", 34, s_textLight, new Vector2(0f, 0f), new Vector2(470, 150 - row * 46), new Vector2(440, 46), TextAnchor.MiddleLeft);

    /// <summary>
    /// Makes the entry that SetEntryColumn hands to the level list for copying. Its size has to
    /// agree with the column's width of 800.
    /// </summary>
    static CampainDungeon BuildEntryTemplate()
    {
        var template = GameObject.CreateTemplate("CampainDungeon");
        var rt = template.AddComponent<RectTransform>();
        rt.Place(new Vector2(0f, 1f), Vector2.Zero, new Vector2(800, 196));
        var entry = template.AddComponent<CampainDungeon>();

        var locked = UIBuilder.Image(template.transform, "Locked", new Color(0.38f, 0.38f, 0.38f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 196));
        var lockedStrip = UIBuilder.Image(locked.transform, "Strip", s_strip, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 70));
        UIBuilder.Text(lockedStrip.transform, "Label", "LOCKED", 44, s_textDim);

        // Covers the same area as Locked and is added after it, so it hides Locked while both are
        // active.
        var open = UIBuilder.Image(template.transform, "Open", Color.white, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 196));
        var openStrip = UIBuilder.Image(open.transform, "Strip", s_strip, new Vector2(0.5f, 0f), new Vector2(0, 0), new Vector2(800, 64));
        entry.nameCampain = UIBuilder.Text(openStrip.transform, "Campaign", "", 38, s_textLight, new Vector2(0f, 0.5f), new Vector2(24, 0), new Vector2(560, 60), TextAnchor.MiddleLeft);
        entry.nameCampain.rectTransform.pivot = new Vector2(0f, 0.5f);
        entry.progess = UIBuilder.Text(openStrip.transform, "Progress", "", 40, s_accent, new Vector2(1f, 0.5f), new Vector2(-24, 0), new Vector2(200, 60), TextAnchor.MiddleRight);
        return entry;
    }

    static DailyMissionHandler BuildMissionPanel(Transform root)
    {
        var panel = UIBuilder.Image(root, "DailyMission", s_panel, new Vector2(1f, 0f), new Vector2(-60, 40), new Vector2(940, 260));
        // Leaves the panel inactive, so the handler's texts and fill image can be assigned below
        // before it wakes.
        var handler = ProgressParts.AddMission(panel);

        var t = panel.transform;
        UIBuilder.Text(t, "Header", "Daily mission", 40, s_textDim, new Vector2(0f, 1f), new Vector2(36, -24), new Vector2(600, 50), TextAnchor.MiddleLeft);
        handler.txtNameMission = UIBuilder.Text(t, "Mission", "", 52, s_textLight, new Vector2(0f, 1f), new Vector2(36, -84), new Vector2(860, 70), TextAnchor.MiddleLeft);
        var track = UIBuilder.Image(t, "Bar", new Color(0f, 0f, 0f, 0.45f), new Vector2(0f, 0f), new Vector2(36, 50), new Vector2(640, 44));
        handler.fillImage = UIBuilder.Panel(track.transform, "Fill", s_accent);
        // The fill amount only takes effect on a Filled image. Horizontal filling reveals it
        // sideways, so 0.5 shows half the bar, and the starting 0 shows an empty one.
        handler.fillImage.type = ImageType.Filled;
        handler.fillImage.fillMethod = FillMethod.Horizontal;
        handler.fillImage.fillAmount = 0f;
        handler.txtProgess = UIBuilder.Text(t, "Progress", "", 44, s_textLight, new Vector2(1f, 0f), new Vector2(-36, 44), new Vector2(200, 56), TextAnchor.MiddleRight);
        // Spans 6 to 46 from the panel's bottom, just clear of the bar that starts at 50.
        UIBuilder.Text(t, "Hint", "Tap to claim when done", 28, s_textDim, new Vector2(0f, 0f), new Vector2(36, 6), new Vector2(640, 40), TextAnchor.MiddleLeft);
        return handler;
    }
}
