/*
 * Assembles the end-of-level banner once, entirely in code, and wires it as it goes.
 * CreateTemplate puts a ShowResultManager on the root and passes it to the panel builders, which
 * store the text fields to be filled later in it and bind the buttons to its methods. The bonus
 * game hangs off a second component, TargetEndGame, which BuildBonusBar adds to the bar and hands
 * the crosshair and bottles. The bar must therefore exist before the win panel creates its Shoot
 * button. Child order is part of the contract, since panels and bottle parts are identified by
 * index.
 */
using Varrek.Game.Content.Models;
using Varrek.Game.Hunt;

namespace Varrek.Game.Content.Scenes;

/// <summary>
/// The end-of-level banner as an object template: child 0 a dimming backdrop, child 1 the win panel with the reward,
/// the hunt's best shot and the bonus bar of seven bottles, child 2 the lose panel. The level session copies it and
/// shows one of the two panels.
/// </summary>
public static class ResultBanner
{
    /// <summary>Multipliers of the bonus bar's bottles, left to right; each bottle is named after its own ("3x").</summary>
    public static readonly int[] BottleMultipliers = [2, 3, 4, 5, 4, 3, 2];

    /// <summary>
    /// The alpha of 0.55 leaves the scene visible behind the banner, while the panels at 0.96 are
    /// nearly opaque so their text stays readable.
    /// </summary>
    static readonly Color s_backdrop = new(0f, 0f, 0f, 0.55f);
    static readonly Color s_panel = new(0.11f, 0.13f, 0.10f, 0.96f);
    static readonly Color s_inset = new(0.05f, 0.06f, 0.05f, 0.85f);
    static readonly Color s_text = new(0.94f, 0.93f, 0.88f);
    static readonly Color s_dim = new(0.68f, 0.70f, 0.64f);
    static readonly Color s_gold = new(0.98f, 0.74f, 0.22f);
    static readonly Color s_red = new(0.86f, 0.24f, 0.18f);
    /// <summary>
    /// Shared by Collect and Replay, the buttons that carry the player onward; Shoot and Home have
    /// colours of their own.
    /// </summary>
    static readonly Color s_go = new(0.34f, 0.60f, 0.22f);
    static readonly Color s_shoot = new(0.86f, 0.42f, 0.12f);
    static readonly Color s_neutral = new(0.30f, 0.33f, 0.30f);

    /// <summary>
    /// Returns the template with both panels active and the value texts empty, so whoever copies it
    /// has to choose the panel and supply the figures.
    /// </summary>
    public static GameObject CreateTemplate()
    {
        var root = GameObject.CreateTemplate("ResultBanner");
        root.AddComponent<RectTransform>();
        root.AddComponent<CanvasScaler>();
        root.AddComponent<Canvas>().sortingOrder = 40;
        var manager = root.AddComponent<ShowResultManager>();

        // These three calls fix the child indices 0, 1 and 2. Later siblings draw over earlier
        // ones, so the backdrop has to come first.
        UIBuilder.Panel(root.transform, "Backdrop", s_backdrop);
        BuildWinPanel(root.transform, manager);
        BuildLosePanel(root.transform, manager);
        return root;
    }

    static void BuildWinPanel(Transform root, ShowResultManager manager)
    {
        var panel = UIBuilder.Image(root, "Win", s_panel, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1500, 1000)).transform;
        UIBuilder.Text(panel, "Title", "HUNT COMPLETE", 76, s_gold, new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(1400, 100));

        // With the pivot moved to the top left, the offset places that corner: the box spans 50 to
        // 710 across the 1500-wide panel and ends 500 below its top, just above the bonus header
        // at 515.
        var figures = UIBuilder.Image(panel, "Figures", s_inset, new Vector2(0f, 1f), new Vector2(50, -180), new Vector2(660, 320)).transform;
        ((RectTransform)figures).pivot = new Vector2(0f, 1f);
        manager.txtTimePlaying = Row(figures, "Time", "Time", 0, s_text);
        manager.txtlevelComplete = Row(figures, "LevelComplete", "Level complete", 1, s_text);
        // Only the kill part of the payout goes to txtReward; the sum has its own field,
        // txtTotalMoney.
        manager.txtReward = Row(figures, "Kills", "Kill reward", 2, s_text);
        manager.txtTotalMoney = Row(figures, "Total", "Total", 3, s_gold);

        // Mirrors the figures box from the right edge, spanning 750 to 1450, which leaves a gap of
        // 40 between the two.
        var best = UIBuilder.Image(panel, "BestShot", s_inset, new Vector2(1f, 1f), new Vector2(-50, -180), new Vector2(700, 320)).transform;
        ((RectTransform)best).pivot = new Vector2(1f, 1f);
        manager.txtBestShot = UIBuilder.Text(best, "Card", "", 32, s_text, new Vector2(0f, 1f), new Vector2(30, -18), new Vector2(640, 290), TextAnchor.UpperLeft);
        manager.txtBestShot.rectTransform.pivot = new Vector2(0f, 1f);

        UIBuilder.Text(panel, "BonusHeader", "BONUS SHOT — stop the crosshair on a bottle", 36, s_dim,
            new Vector2(0.5f, 1f), new Vector2(0, -515), new Vector2(1400, 50));
        BuildBonusBar(panel, manager);

        UIBuilder.Text(panel, "BonusLabel", "Bonus pays", 38, s_dim, new Vector2(0.5f, 0f), new Vector2(-160, 140), new Vector2(300, 60), TextAnchor.MiddleRight);
        manager.txtMoneyShooted = UIBuilder.Text(panel, "BonusValue", "", 56, s_gold, new Vector2(0.5f, 0f), new Vector2(140, 136), new Vector2(260, 70), TextAnchor.MiddleLeft);

        // Looked up by object name, so this relies on BuildBonusBar having run and on the name
        // "BonusBar" matching the one used there.
        var bar = panel.Find("BonusBar").GetComponent<TargetEndGame>();
        UIBuilder.Button(panel, "Shoot", "SHOOT", bar.OnClickShootToClaim, new Vector2(0.5f, 0f), new Vector2(-260, 30), new Vector2(460, 100), s_shoot, 50, s_text);
        UIBuilder.Button(panel, "Collect", "COLLECT", manager.OnNextIfWin, new Vector2(0.5f, 0f), new Vector2(260, 30), new Vector2(460, 100), s_go, 50, s_text);
    }

    /// <summary>
    /// Adds a caption on the left and an empty value on the right, and returns only the value,
    /// since the caption never changes.
    /// </summary>
    static Text Row(Transform parent, string name, string label, int row, Color valueColor)
    {
        // Rows step down by 72 with texts 64 high, leaving 8 between them: row 0 sits at -24 and
        // row 3 at -240.
        float y = -24 - row * 72;
        UIBuilder.Text(parent, name + "Label", label, 38, s_dim, new Vector2(0f, 1f), new Vector2(40, y), new Vector2(360, 64), TextAnchor.MiddleLeft);
        return UIBuilder.Text(parent, name, "", 44, valueColor, new Vector2(1f, 1f), new Vector2(-40, y), new Vector2(260, 64), TextAnchor.MiddleRight);
    }

    static void BuildBonusBar(Transform panel, ShowResultManager manager)
    {
        var bar = UIBuilder.Image(panel, "BonusBar", s_inset, new Vector2(0.5f, 1f), new Vector2(0, -575), new Vector2(1400, 250));
        var target = bar.gameObject.AddComponent<TargetEndGame>();
        var slots = new RectTransform[BottleMultipliers.Length];
        for (int i = 0; i < slots.Length; i++)
        {
            // Middle of the i-th of seven equal parts, as a fraction of the bar's width: bottle 0
            // at 0.071, bottle 3 at 0.5, bottle 6 at 0.929.
            float centre = (i + 0.5f) / slots.Length;
            // Not unique: "2x", "3x" and "4x" each occur twice, so a name gives a bottle's
            // multiplier but not its position.
            string name = BottleMultipliers[i] + "x";
            var slot = UIBuilder.Rect(bar.transform, "Slot " + name);
            slot.anchorMin = new Vector2(centre, 0.5f);
            slot.anchorMax = new Vector2(centre, 0.5f);
            // Both anchors are the same point, so this is the slot's actual size rather than a
            // margin added to a stretched one.
            slot.sizeDelta = new Vector2(64, 160);
            slot.anchoredPosition = new Vector2(0, 22);
            var bottle = UIBuilder.Image(slot, name, Color.white, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 160), HuntSprites.Bottle);
            bottle.raycastTarget = false;
            // Child 0 is the whole bottle's paper label, child 1 the burst of shards shown once it is hit.
            UIBuilder.Text(bottle.transform, "Label", name, 24, new Color(0.35f, 0.12f, 0.06f), new Vector2(0.5f, 0f), new Vector2(0, 29), new Vector2(64, 40));
            var broken = UIBuilder.Rect(bottle.transform, "Broken");
            broken.gameObject.SetActive(false);
            broken.gameObject.AddComponent<BeakBottle>();
            broken.gameObject.AddComponent<Explodable>();
            for (int s = 0; s < 8; s++)
            {
                // Eight shards 45° apart, turned by 0.3 radians, on an ellipse taller than wide to
                // follow the bottle's shape. Shard 0 lands at about (17.2, 11.8).
                float angle = s * MathF.Tau / 8f + 0.3f;
                var shard = UIBuilder.Image(broken, "Shard " + s, Color.white, new Vector2(0.5f, 0.5f),
                    new Vector2(MathF.Cos(angle) * 18f, MathF.Sin(angle) * 40f), new Vector2(24, 24), HuntSprites.Shard);
                shard.raycastTarget = false;
            }
            // Uses the same fraction as the slot, which keeps the caption lined up under its
            // bottle. It is a child of the bar, so it doesn't depend on the bottle's state.
            UIBuilder.Text(bar.transform, "Multiplier " + i, name, 34, s_gold, new Vector2(centre, 0f), new Vector2(0, 12), new Vector2(160, 44))
                .rectTransform.pivot = new Vector2(0.5f, 0f);
            // The array holds the bottles themselves, not the slot holders around them, in the
            // same order as BottleMultipliers.
            slots[i] = (RectTransform)bottle.transform;
        }
        // The anchor at 0.085 starts the crosshair within the first bottle's seventh of the bar,
        // slightly right of its centre at 0.071.
        var crosshair = UIBuilder.Image(bar.transform, "Crosshair", Color.white, new Vector2(0.085f, 0.5f), new Vector2(0, 18), new Vector2(150, 150), HuntSprites.Crosshair);
        crosshair.raycastTarget = false;
        // Centred on its anchor, so the bottle under the anchor is the bottle under the crosshair.
        crosshair.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        target.crosshair = crosshair.rectTransform;
        target.bottles = slots;
    }

    /// <summary>
    /// Its texts are fixed, so the manager is needed only as the target of the two buttons.
    /// </summary>
    static void BuildLosePanel(Transform root, ShowResultManager manager)
    {
        var panel = UIBuilder.Image(root, "Lose", s_panel, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1100, 600)).transform;
        UIBuilder.Text(panel, "Title", "TIME'S UP", 84, s_red, new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(1000, 110));
        UIBuilder.Text(panel, "Message", "The animals got away. Try the hunt again?", 40, s_text, new Vector2(0.5f, 1f), new Vector2(0, -230), new Vector2(1000, 70));
        UIBuilder.Button(panel, "Replay", "REPLAY", manager.ReloadCurrentScene, new Vector2(0.5f, 0f), new Vector2(-230, 110), new Vector2(400, 110), s_go, 50, s_text);
        UIBuilder.Button(panel, "Home", "HOME", manager.LoadSceneHome, new Vector2(0.5f, 0f), new Vector2(230, 110), new Vector2(400, 110), s_neutral, 50, s_text);
    }
}
