/*
 * Creates the hunter, hunting-ground and mission tabs, plus the frame helper that the shop tab
 * also uses. Each tab starts as an inactive rect; its component is then added and given its data,
 * labels and images, and Build puts the result in shell.listTab at the matching index. Text that
 * depends on progress is created empty or as a placeholder, and the components holding the
 * references are expected to fill it. Buttons that jump to another tab go through
 * GameManager.Instances at click time, so these builders need no reference to the shell.
 */
using Varrek.Game.Content.Models;
using Varrek.Game.Data;
using Varrek.Game.Home;
using W = Varrek.Game.Content.Scenes.MenuWidgets;

namespace Varrek.Game.Content.Scenes;

// The tab frame, and the hunter, hunting-ground and daily-mission tabs.
public sealed partial class HomeScene
{
    /// <summary>
    /// The tab is returned inactive, so components added to it do not wake until it is shown.
    /// Callers rely on this to add a component first and set its fields afterwards.
    /// </summary>
    internal static RectTransform Tab(Transform content, string name)
    {
        var tab = UIBuilder.Rect(content, name);
        tab.gameObject.SetActive(false);
        return tab;
    }

    static HomeManager BuildHunterTab(Transform content, DataModelHuman data)
    {
        var tab = Tab(content, "Tab0 Hunter");
        var home = tab.gameObject.AddComponent<HomeManager>();
        home.dataModelHuman = data;
        var drag = ViewerFrame(tab, "Viewer", new Vector2(0f, 0.5f), new Vector2(40, 0), new Vector2(720, 880));
        // ViewerFrame returns the transparent surface lying over the picture. Its drag movement is
        // wired to the hunter's handler here, and pinching is left unconnected on this tab.
        drag.onDelta.AddListener(home.OnDrag);

        var card = W.RoundedPanel(tab, "Welcome", W.Panel, new Vector2(1f, 0.5f), new Vector2(-40, 0), new Vector2(820, 880), 30).transform;
        W.Label(card, "Title", "Welcome back, hunter", 60, W.TextLight, new Vector2(0f, 1f), new Vector2(50, -50), new Vector2(740, 90));
        var body = UIBuilder.Text(card, "Body", "The valley is quiet and the season is open. Pick a hunting ground, keep an eye on your energy, and bring back the daily bounty.",
            34, W.TextDim, new Vector2(0f, 1f), new Vector2(50, -160), new Vector2(720, 170), TextAnchor.UpperLeft);
        body.wrap = true;
        // The lower buttons reach up to 180 + 110 = 290, which leaves 40 below this one. Side by
        // side they take 350 each plus margins of 50, leaving 20 between them on the 820 wide
        // card.
        W.RoundedButton(card, "HuntButton", "GO HUNTING", OpenTab1, new Vector2(0.5f, 0f), new Vector2(0, 330), new Vector2(720, 130), W.Go, 60, 26);
        W.RoundedButton(card, "EquipmentButton", "Equipment", OpenTab3, new Vector2(0f, 0f), new Vector2(50, 180), new Vector2(350, 110), W.Button, 40);
        W.RoundedButton(card, "ShopButton", "Shop", OpenTab4, new Vector2(1f, 0f), new Vector2(-50, 180), new Vector2(350, 110), W.Button, 40);
        W.Label(card, "Hint", "Esc opens the settings  •  F11 full screen", 28, W.TextDim, new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(740, 50), TextAnchor.MiddleCenter);
        return home;
    }

    /// <summary>
    /// The number is an index into shell.listTab. The instance is looked up on the click, and when
    /// it is null the click does nothing.
    /// </summary>
    static void OpenTab1() => GameManager.Instances?.OnClickChangTab(1);
    static void OpenTab3() => GameManager.Instances?.OnClickChangTab(3);
    static void OpenTab4() => GameManager.Instances?.OnClickChangTab(4);

    static LevelDungeon BuildLevelsTab(Transform content)
    {
        var tab = Tab(content, "Tab1 Levels");
        var list = ProgressParts.AddLevelList(tab.gameObject);

        var left = W.RoundedPanel(tab, "LevelsPanel", W.Panel, new Vector2(0f, 1f), new Vector2(0, 0), new Vector2(860, 906), 30).transform;
        W.Label(left, "Header", "HUNTING GROUNDS", 34, W.Accent, new Vector2(0f, 1f), new Vector2(30, -20), new Vector2(600, 56));
        var column = UIBuilder.Rect(left, "Levels", new Vector2(0f, 1f), new Vector2(30, -90), new Vector2(800, 800));
        // The list receives an entry template rather than finished rows. The template is 800 wide
        // to match this column.
        ProgressParts.SetEntryColumn(list, column, 14, BuildEntryTemplate());

        var next = W.RoundedPanel(tab, "NextHunt", W.Panel, new Vector2(1f, 1f), new Vector2(0, 0), new Vector2(770, 640), 30).transform;
        W.Label(next, "Header", "NEXT HUNT", 34, W.Accent, new Vector2(0f, 1f), new Vector2(36, -20), new Vector2(600, 56));
        // Starts empty, like the reward and the gun stats below, because the LevelDungeon keeps
        // the references and supplies the text for the chosen hunt.
        list.txtDetailMision = UIBuilder.Text(next, "Mission", "", 50, W.TextLight, new Vector2(0f, 1f), new Vector2(36, -84), new Vector2(700, 130), TextAnchor.UpperLeft);
        list.txtDetailMision.wrap = true;
        UIBuilder.Image(next, "RewardCoin", Color.white, new Vector2(0f, 1f), new Vector2(36, -230), new Vector2(56, 56), MenuSprites.Coin());
        list.txtReward = W.Label(next, "Reward", "", 46, W.Accent, new Vector2(0f, 1f), new Vector2(104, -228), new Vector2(300, 60));
        W.Label(next, "RewardLabel", "reward", 30, W.TextDim, new Vector2(0f, 1f), new Vector2(260, -232), new Vector2(200, 56));
        var gunBox = W.RoundedPanel(next, "Gun", W.PanelDark, new Vector2(0f, 0f), new Vector2(36, 36), new Vector2(698, 300), 20).transform;
        list.uiGun = UIBuilder.Image(gunBox, "Logo", Color.white, new Vector2(0f, 1f), new Vector2(20, -20), new Vector2(300, 125));
        list.uiGun.preserveAspect = true;
        list.txtDamage = Stat(gunBox, "Damage", 0);
        list.txtMagazine = Stat(gunBox, "Magazine", 1);
        list.txtFirerate = Stat(gunBox, "Firerate", 2);
        list.txtRecoil = Stat(gunBox, "Recoil", 3);
        W.RoundedButton(tab, "Play", "PLAY", list.OnClickPlay, new Vector2(1f, 0f), new Vector2(0, 120), new Vector2(770, 130), W.Go, 64, 26);
        W.Label(tab, "EnergyCost", "Costs 1 energy", 30, W.TextDim, new Vector2(1f, 0f), new Vector2(-260, 60), new Vector2(260, 50), TextAnchor.MiddleCenter);
        return list;
    }

    /// <summary>
    /// Rows are measured from the bottom of the box, so row 0 is the highest: rows 0 to 3 sit at
    /// 216, 160, 104 and 48. The x of 360 clears the gun logo, which ends at 320.
    /// </summary>
    static Text Stat(Transform parent, string name, int row)
        => W.Label(parent, name, "", 32, W.TextLight, new Vector2(0f, 0f), new Vector2(360, 216 - row * 56), new Vector2(330, 50));

    /// <summary>
    /// Makes the pattern for one hunting-ground row, with two full-size views stacked on each
    /// other. Both are active on return, and Open is created later so it covers Locked; showing a
    /// locked row therefore means hiding Open. The name and progress labels live inside Open and
    /// disappear with it.
    /// </summary>
    static CampainDungeon BuildEntryTemplate()
    {
        var template = GameObject.CreateTemplate("CampainDungeon");
        var rt = template.AddComponent<RectTransform>();
        rt.Place(new Vector2(0f, 1f), Vector2.Zero, new Vector2(800, 182));
        var entry = template.AddComponent<CampainDungeon>();
        var strip = new Color(0f, 0f, 0f, 0.6f);

        var locked = UIBuilder.Image(template.transform, "Locked", new Color(0.45f, 0.45f, 0.45f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 182));
        UIBuilder.Panel(locked.transform, "Dim", new Color(0.05f, 0.06f, 0.05f, 0.55f)).raycastTarget = false;
        W.Label(locked.transform, "Label", "LOCKED", 44, W.TextDim, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 70), TextAnchor.MiddleCenter);

        var open = UIBuilder.Image(template.transform, "Open", Color.white, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 182));
        var openStrip = UIBuilder.Image(open.transform, "Strip", strip, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(800, 62));
        entry.nameCampain = W.Label(openStrip.transform, "Campaign", "", 36, W.TextLight, new Vector2(0f, 0.5f), new Vector2(24, 0), new Vector2(560, 60));
        entry.progess = W.Label(openStrip.transform, "Progress", "", 38, W.Accent, new Vector2(1f, 0.5f), new Vector2(-24, 0), new Vector2(200, 60), TextAnchor.MiddleRight);
        return entry;
    }

    /// <summary>
    /// Returns the tab's rect rather than a component, since the mission handler sits on the inner
    /// panel and not on the tab itself.
    /// </summary>
    static RectTransform BuildMissionTab(Transform content)
    {
        var tab = Tab(content, "Tab2 Missions");
        var card = W.RoundedPanel(tab, "Card", W.Panel, new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(1300, 560), 32).transform;
        W.Label(card, "Header", "DAILY MISSION", 34, W.Accent, new Vector2(0f, 1f), new Vector2(50, -30), new Vector2(600, 56));
        var panel = W.RoundedPanel(card, "DailyMission", W.PanelDark, new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(1200, 300), 24);
        var handler = ProgressParts.AddMission(panel);
        var t = panel.transform;
        handler.txtNameMission = W.Label(t, "Mission", "", 56, W.TextLight, new Vector2(0f, 1f), new Vector2(40, -36), new Vector2(1000, 80));
        var track = W.RoundedPanel(t, "Bar", new Color(0f, 0f, 0f, 0.5f), new Vector2(0f, 0f), new Vector2(40, 70), new Vector2(860, 50), 12);
        handler.fillImage = UIBuilder.Panel(track.transform, "Fill", W.Accent);
        // Insets the fill by 4 on each side, so the 860 wide track leaves 852 for it.
        handler.fillImage.rectTransform.Stretch(4, 4, 4, 4);
        // Filled mode is what makes fillAmount cut the image. The amount runs from 0 to 1, so 0.5
        // shows 426 of the 852 units, and the bar starts empty.
        handler.fillImage.type = ImageType.Filled;
        handler.fillImage.fillMethod = FillMethod.Horizontal;
        handler.fillImage.fillAmount = 0f;
        handler.txtProgess = W.Label(t, "Progress", "", 50, W.TextLight, new Vector2(1f, 0f), new Vector2(-40, 64), new Vector2(240, 64), TextAnchor.MiddleRight);
        UIBuilder.Image(t, "Coin", Color.white, new Vector2(1f, 1f), new Vector2(-196, -42), new Vector2(60, 60), MenuSprites.Coin());
        var reward = W.Label(t, "Reward", "", 46, W.Accent, new Vector2(1f, 1f), new Vector2(-40, -38), new Vector2(150, 68), TextAnchor.MiddleRight);
        // The reward text is not handed to the mission handler like the other labels. A separate
        // component on the same panel holds it.
        panel.gameObject.AddComponent<MissionRewardLabel>().label = reward;
        W.Label(t, "Hint", "Tap the mission to claim its reward when it is done", 28, W.TextDim, new Vector2(0f, 0f), new Vector2(40, 14), new Vector2(1000, 44));
        W.Label(card, "More", "A new mission comes every day, and one more each time you claim a reward.", 30, W.TextDim,
            new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(1200, 60), TextAnchor.MiddleCenter);
        W.RoundedButton(tab, "HuntButton", "GO HUNTING", OpenTab1, new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(600, 120), W.Go, 54, 26);
        // Sets the panel's own flag only. Its tab is still inactive, so the panel does not become
        // live until the tab is opened.
        panel.gameObject.SetActive(true);
        return tab;
    }
}
