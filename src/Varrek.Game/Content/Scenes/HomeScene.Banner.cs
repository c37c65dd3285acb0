/*
 * Builds the parts of the home screen that stay around the tabs: the top strip, the tab rail and
 * the hidden rating popup. Build passes in the canvas root and a GameManager whose object is still
 * inactive, and the methods hang objects under that root. They then store references and click
 * handlers on TopBannerUi, TabButtons, RatePopup and the shell, which drive the screen afterwards.
 * The banner comes back inactive and Build switches it on at the end, whereas the popup and its
 * backdrop stay hidden until opened. Tab numbers are shared state: the rail's order has to match
 * the order in which Build fills shell.listTab.
 */
using Varrek.Game.Content.Models;
using Varrek.Game.Home;
using W = Varrek.Game.Content.Scenes.MenuWidgets;

namespace Varrek.Game.Content.Scenes;

// The top banner, the tab rail and the rate popup.
public sealed partial class HomeScene
{
    /// <summary>
    /// Returns the banner still inactive, so the caller has to activate it. The strip is switched
    /// off before TopBannerUi is added, which keeps the component from waking before its labels and
    /// energy list are filled in.
    /// </summary>
    static TopBannerUi BuildBanner(Transform root, GameManager shell)
    {
        var strip = W.RoundedPanel(root, "TopBanner", new Color(0.07f, 0.09f, 0.08f, 0.92f), new Vector2(0.5f, 1f), new Vector2(0, -12), new Vector2(1896, 120), 26);
        strip.gameObject.SetActive(false);
        var banner = strip.gameObject.AddComponent<TopBannerUi>();
        var t = strip.transform;
        W.Label(t, "Title", "VARREK HUNT", 46, W.Accent, new Vector2(0f, 0.5f), new Vector2(36, 0), new Vector2(380, 90));

        // Money: coin, amount, add.
        var money = W.RoundedPanel(t, "Money", W.PanelDark, new Vector2(0f, 0.5f), new Vector2(440, 0), new Vector2(330, 80), 40);
        UIBuilder.Image(money.transform, "Coin", Color.white, new Vector2(0f, 0.5f), new Vector2(12, 0), new Vector2(60, 60), MenuSprites.Coin());
        banner.txtMoney = W.Label(money.transform, "Amount", "0", 42, W.TextLight, new Vector2(0f, 0.5f), new Vector2(84, 0), new Vector2(170, 70));
        AddButton(money.transform, "AddMoney", banner.OnClickAddMoney);

        // Energy: bolt, ten icons, countdown, add.
        var energy = W.RoundedPanel(t, "Energy", W.PanelDark, new Vector2(0f, 0.5f), new Vector2(800, 0), new Vector2(720, 80), 40);
        UIBuilder.Image(energy.transform, "Bolt", new Color(1f, 0.84f, 0.2f), new Vector2(0f, 0.5f), new Vector2(14, 0), new Vector2(56, 56), MenuSprites.Bolt());
        // The row is 10 * 36 = 360 wide. Ten icons of 32 with nine gaps of 4 take 356, so a change
        // to the icon count, size or spacing has to be carried into this width.
        var bar = UIBuilder.Rect(energy.transform, "Icons", new Vector2(0f, 0.5f), new Vector2(80, 0), new Vector2(10 * 36, 56));
        var row = bar.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 4;
        row.childAlignment = TextAnchor.MiddleLeft;
        for (int i = 0; i < 10; i++)
        {
            // The 16% white bolt is the empty slot, and its yellow child "Filled" lies exactly
            // over it. Hiding the child therefore shows an empty point without shifting the row.
            var icon = UIBuilder.Image(bar, "Energy" + i, new Color(1f, 1f, 1f, 0.16f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(32, 48), MenuSprites.Bolt());
            icon.preserveAspect = true;
            var filled = UIBuilder.Image(icon.transform, "Filled", new Color(1f, 0.84f, 0.2f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(32, 48), MenuSprites.Bolt());
            filled.preserveAspect = true;
            // The list holds the dim slot, not the yellow child, so code that shows energy has to
            // reach "Filled" through it. List index 0 is the leftmost icon.
            banner.listEnergy.Add(icon.gameObject);
        }
        // The icon row spans 80 to 440 in the pill, so starting at 456 leaves a gap of 16 before
        // the countdown.
        banner.txtTimeEnergy = W.Label(energy.transform, "Countdown", "00:00", 34, W.TextDim, new Vector2(0f, 0.5f), new Vector2(456, 0), new Vector2(140, 60), TextAnchor.MiddleCenter);
        AddButton(energy.transform, "AddEnergy", banner.OnClickAddEnergy);

        // Rate and settings on the right.
        var rate = W.RoundedButton(t, "RateButton", null, shell.ShowRatePopup, new Vector2(1f, 0.5f), new Vector2(-130, 0), new Vector2(84, 84), W.Button, radius: 42);
        UIBuilder.Image(rate.transform, "Icon", new Color(1f, 0.84f, 0.2f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 50), MenuSprites.Star()).raycastTarget = false;
        var settings = W.RoundedButton(t, "SettingsButton", null, shell.OnClickSetting, new Vector2(1f, 0.5f), new Vector2(-26, 0), new Vector2(84, 84), W.Button, radius: 42);
        UIBuilder.Image(settings.transform, "Icon", W.TextLight, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(54, 54), MenuSprites.Gear()).raycastTarget = false;
        return banner;
    }

    /// <summary>
    /// Puts a round "+" at the right end of a pill; the radius of 30 is half of its 60 size.
    /// </summary>
    static void AddButton(Transform pill, string name, Action onClick)
    {
        var b = W.RoundedButton(pill, name, "+", onClick, new Vector2(1f, 0.5f), new Vector2(-10, 0), new Vector2(60, 60), W.Go, 46, radius: 30);
        // Passing true makes the search include inactive objects. It is needed because the whole
        // banner is still inactive here, and a plain search would find no Text. The label is then
        // raised by 3.
        b.GetComponentInChildren<Text>(true).rectTransform.anchoredPosition = new Vector2(0, 3);
    }

    /// <summary>
    /// The position in this array is the tab number. It has to agree with the handlers in
    /// BuildRail, the cases in TabIcon, the order of shell.listTab and the numbers used by
    /// OpenTab1, OpenTab3 and OpenTab4, so reordering the names alone would mislabel the tabs.
    /// </summary>
    static readonly string[] s_tabNames = { "Hunter", "Hunt", "Missions", "Equipment", "Shop" };

    static void BuildRail(Transform root, GameManager shell)
    {
        var rail = W.RoundedPanel(root, "TabRail", new Color(0.07f, 0.09f, 0.08f, 0.92f), new Vector2(0f, 1f), new Vector2(12, -150), new Vector2(220, 906), 26);
        var tabs = rail.gameObject.AddComponent<TabButtons>();
        tabs.shell = shell;
        // Needs at least as many handlers as there are tab names, since the loop runs over the
        // names and a shorter array would throw.
        Action[] handlers = { tabs.OnClickTab0, tabs.OnClickTab1, tabs.OnClickTab2, tabs.OnClickTab3, tabs.OnClickTab4 };
        for (int i = 0; i < s_tabNames.Length; i++)
        {
            // Buttons are 132 high and 150 apart, leaving 18 between them. Tab 4 sits at -22 - 600
            // = -622 and ends at 754, inside the 906 high rail.
            var b = W.RoundedButton(rail.transform, "Tab" + i, null, handlers[i], new Vector2(0.5f, 1f), new Vector2(0, -22 - i * 150), new Vector2(188, 132), new Color(0.14f, 0.18f, 0.15f), radius: 20);
            // Created before the icon and name so that it draws behind them. It covers the full
            // button, so it must not take raycasts, and it starts hidden.
            var mark = W.RoundedPanel(b.transform, "Selected", W.Accent, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(188, 132), 20);
            mark.raycastTarget = false;
            mark.gameObject.SetActive(false);
            TabIcon(b.transform, i);
            W.Label(b.transform, "Name", s_tabNames[i], 30, W.TextLight, new Vector2(0.5f, 0f), new Vector2(0, 10), new Vector2(180, 44), TextAnchor.MiddleCenter);
            tabs.buttons.Add(b);
        }
    }

    static void TabIcon(Transform button, int tab)
    {
        // The last arm serves tab 4 and would also give a coin to a number beyond it, so a new tab
        // needs its own arm.
        Sprite s = tab switch { 0 => MenuSprites.Disc(), 1 => MenuSprites.Crosshair(), 2 => MenuSprites.Tick(), 3 => MenuSprites.Rifle(), _ => MenuSprites.Coin() };
        // White leaves the coin sprite's own colours untouched, while the other icons are tinted
        // with the text colour.
        var color = tab == 4 ? Color.white : W.TextLight;
        var img = UIBuilder.Image(button, "Icon", color, new Vector2(0.5f, 1f), new Vector2(0, -14), new Vector2(tab == 3 ? 110 : 60, 60), s);
        img.preserveAspect = true;
        img.raycastTarget = false;
        if (tab == 0)
        {
            // A head-and-shoulders figure for the hunter tab.
            img.rectTransform.sizeDelta = new Vector2(30, 30);
            // The disc, shrunk to 30, is the head and ends 44 below the button's top. The
            // shoulders start at 48, a gap of 4, and their radius of 13 is half their height,
            // which gives round ends.
            img.rectTransform.anchoredPosition = new Vector2(0, -14);
            var shoulders = W.RoundedPanel(button, "Shoulders", W.TextLight, new Vector2(0.5f, 1f), new Vector2(0, -48), new Vector2(54, 26), 13);
            shoulders.raycastTarget = false;
        }
    }

    /// <summary>
    /// The backdrop and the box are siblings under the root, so showing or hiding one does not
    /// affect the other. The backdrop is made first so that it draws behind the box, and both the
    /// shell and the RatePopup keep a reference to it.
    /// </summary>
    static void BuildRatePopup(Transform root, GameManager shell)
    {
        var backdrop = UIBuilder.Panel(root, "RateBackdrop", W.Backdrop);
        backdrop.gameObject.SetActive(false);
        shell.bgRate = backdrop.gameObject;

        var box = W.RoundedPanel(root, "RatePopup", W.Panel, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 560), 32);
        box.gameObject.SetActive(false);
        var rate = box.gameObject.AddComponent<RatePopup>();
        rate.backdrop = backdrop.gameObject;
        shell.ratePopup = rate;
        var t = box.transform;

        var ask = UIBuilder.Rect(t, "Ask");
        rate.askPanel = ask.gameObject;
        W.Label(ask, "Title", "Enjoying Varrek Hunt?", 56, W.TextLight, new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(900, 80), TextAnchor.MiddleCenter);
        W.Label(ask, "Body", "Tell us how the hunt is going.", 34, W.TextDim, new Vector2(0.5f, 1f), new Vector2(0, -120), new Vector2(900, 60), TextAnchor.MiddleCenter);
        Action[] stars = { rate.OnClickStar1, rate.OnClickStar2, rate.OnClickStar3, rate.OnClickStar4, rate.OnClickStar5 };
        for (int i = 0; i < 5; i++)
        {
            // Subtracting 2 centres the row: the stars land at -260, -130, 0, 130 and 260, with 14
            // between them. Names count from 1 but the list from 0, so "Star1" is stars[0].
            var star = UIBuilder.Button(ask, "Star" + (i + 1), null, stars[i], new Vector2(0.5f, 0.5f), new Vector2((i - 2) * 130, 10), new Vector2(116, 116),
                new Color(1f, 1f, 1f, 0.18f));
            star.GetComponent<Image>().sprite = MenuSprites.Star();
            // The button itself is the faint unlit star, and this hidden child is the gold one
            // shown over it. The list below stores the button object, so lighting a star means
            // activating its "Lit" child.
            var lit = UIBuilder.Image(star.transform, "Lit", new Color(1f, 0.82f, 0.2f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(116, 116), MenuSprites.Star());
            lit.raycastTarget = false;
            lit.gameObject.SetActive(false);
            rate.stars.Add(star.gameObject);
        }
        W.RoundedButton(ask, "LaterButton", "Later", rate.OnClickLater, new Vector2(0f, 0f), new Vector2(70, 44), new Vector2(380, 96), W.Button, 40);
        rate.rateButton = W.RoundedButton(ask, "RateButton", "Rate", rate.OnClickRate, new Vector2(1f, 0f), new Vector2(-70, 44), new Vector2(380, 96), W.Go, 40);

        var thanks = UIBuilder.Rect(t, "Thanks");
        // Ask is left active and Thanks is hidden, so the popup first opens on the question. Both
        // fill the same box and are meant to be swapped through askPanel and thanksPanel.
        thanks.gameObject.SetActive(false);
        rate.thanksPanel = thanks.gameObject;
        UIBuilder.Image(thanks, "Star", new Color(1f, 0.82f, 0.2f), new Vector2(0.5f, 0.5f), new Vector2(0, 90), new Vector2(150, 150), MenuSprites.Star());
        W.Label(thanks, "Title", "Thank you, hunter!", 56, W.TextLight, new Vector2(0.5f, 0.5f), new Vector2(0, -50), new Vector2(900, 80), TextAnchor.MiddleCenter);
        W.Label(thanks, "Body", "Your rating helps us make the next season better.", 32, W.TextDim, new Vector2(0.5f, 0.5f), new Vector2(0, -130), new Vector2(900, 60), TextAnchor.MiddleCenter);
    }
}
