/*
 * Builds the shop tab as two pages under a row of page buttons: a gun browser with a 3D viewer,
 * and a set of ad offers. Build adds the ShopManager to an inactive tab, then gives it the page
 * buttons and both pages, whose order has to match the page numbers. The gun page is run by its
 * own ShopWeaponManager, which gets the gun data, a picture lookup and an item template. On the
 * offers page, ShopMoneyManager keeps the list of selectable tiles, while the watch buttons call
 * ShopManager directly.
 */
using Varrek.Game.Content.Models;
using Varrek.Game.Data;
using Varrek.Game.Home;
using W = Varrek.Game.Content.Scenes.MenuWidgets;

namespace Varrek.Game.Content.Scenes;

/// <summary>The home scene's shop tab: the gun browser and the money offers.</summary>
internal static class HomeShopTab
{
    /// <summary>
    /// Guns are page 0 and offers page 1. The button's index, its OnClickPage handler and the
    /// position in listPrefabShop all have to agree. Both pages are returned inactive.
    /// </summary>
    public static ShopManager Build(Transform content)
    {
        var tab = HomeScene.Tab(content, "Tab4 Shop");
        var shop = tab.gameObject.AddComponent<ShopManager>();

        shop.btnPack = PageButton(tab, "GunsPage", "Guns", shop.OnClickPage0, 0);
        shop.btnMoney = PageButton(tab, "CoinsPage", "Coins & energy", shop.OnClickPage1, 1);
        var pages = UIBuilder.Rect(tab, "Pages");
        // Keeps 110 free at the top for the page buttons: their height of 90 plus a gap of 20.
        pages.Stretch(0, 0, 0, 110);
        shop.listPrefabShop.Add(BuildGunBrowser(pages).gameObject);
        shop.listPrefabShop.Add(BuildOffers(pages, shop).gameObject);
        return shop;
    }

    /// <summary>
    /// The button gets a null label and its text is added last, so that the "Selected" mark lies
    /// between the button's face and the text. Buttons are 360 wide and 380 apart, which puts index
    /// 1 at 380 with a gap of 20.
    /// </summary>
    static Button PageButton(Transform tab, string name, string label, Action onClick, int index)
    {
        var b = W.RoundedButton(tab, name, null, onClick, new Vector2(0f, 1f), new Vector2(index * 380, 0), new Vector2(360, 90), W.Button, radius: 22);
        var mark = W.RoundedPanel(b.transform, "Selected", W.Accent, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360, 90), 22);
        mark.raycastTarget = false;
        mark.gameObject.SetActive(false);
        W.Label(b.transform, "Text", label, 36, W.TextLight, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(340, 80), TextAnchor.MiddleCenter);
        return b;
    }

    static ShopWeaponManager BuildGunBrowser(Transform pages)
    {
        var page = UIBuilder.Rect(pages, "Page0 Guns");
        // Switched off before the browser component is added, so that it does not wake before its
        // data, container and template are set.
        page.gameObject.SetActive(false);
        var browser = page.gameObject.AddComponent<ShopWeaponManager>();
        browser.dataGun = GameData.Guns;
        // Passes the lookup itself, not a picture, so the browser can ask for the picture of a gun
        // when it needs one.
        browser.pictureOf = GunPictures.Get;

        var list = W.RoundedPanel(page, "List", W.Panel, new Vector2(0f, 1f), Vector2.Zero, new Vector2(900, 796), 28).transform;
        var grid = UIBuilder.Rect(list, "Items", new Vector2(0f, 1f), new Vector2(24, -24), new Vector2(852, 750));
        var layout = grid.gameObject.AddComponent<GridLayoutGroup>();
        // Three cells of 272 and two gaps of 18 make 852, exactly the grid's width. Three rows
        // take 3 * 236 + 2 * 18 = 744 of the 750 height, so the area holds nine guns; a tenth
        // would start a row below it.
        layout.cellSize = new Vector2(272, 236);
        layout.spacing = new Vector2(18, 18);
        layout.constraint = GridConstraint.FixedColumnCount;
        layout.constraintCount = 3;
        browser.itemGunContainer = grid;
        browser.itemGun = BuildItemTemplate();

        var detail = W.RoundedPanel(page, "Detail", W.Panel, new Vector2(1f, 1f), Vector2.Zero, new Vector2(740, 796), 28).transform;
        var drag = HomeScene.ViewerFrame(detail, "Viewer", new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(700, 470));
        drag.onDelta.AddListener(browser.OnDrag);
        // Unlike the hunter tab, this viewer also handles pinching, through the same surface.
        drag.onPinch.AddListener(browser.OnPinch);
        browser.txtName = W.Label(detail, "Name", "", 48, W.TextLight, new Vector2(0f, 0f), new Vector2(30, 214), new Vector2(680, 70));
        browser.txtStats = W.Label(detail, "Stats", "", 28, W.TextDim, new Vector2(0f, 0f), new Vector2(30, 160), new Vector2(680, 50));
        UIBuilder.Image(detail, "PriceCoin", Color.white, new Vector2(0f, 0f), new Vector2(30, 50), new Vector2(64, 64), MenuSprites.Coin());
        browser.txtPrice = W.Label(detail, "Price", "", 50, W.Accent, new Vector2(0f, 0f), new Vector2(106, 46), new Vector2(300, 70));
        browser.buyButton = W.RoundedButton(detail, "Buy", "Buy", browser.OnClickBuyButton, new Vector2(1f, 0f), new Vector2(-30, 36), new Vector2(300, 100), W.Go, 46);
        return browser;
    }

    /// <summary>
    /// Makes the pattern for one gun tile. Its size repeats the grid's cellSize, and the plate and
    /// picture are laid out for that size, so the two need to change together.
    /// </summary>
    static ItemGun BuildItemTemplate()
    {
        var template = GameObject.CreateTemplate("ItemGun");
        template.AddComponent<RectTransform>().Place(new Vector2(0f, 1f), Vector2.Zero, new Vector2(272, 236));
        var bg = template.AddComponent<Image>();
        bg.color = Color.white;
        // Sliced drawing keeps the rounded corners and the outline at their own size while the
        // middle stretches to the tile.
        bg.type = ImageType.Sliced;
        var item = template.AddComponent<ItemGun>();
        var fill = new Color(0.20f, 0.25f, 0.21f);
        // The item keeps both looks so that it can swap the background sprite on selection. Here
        // fill and edge share a colour, so no outline shows, while the selected one has an accent
        // edge.
        item.defaultSprite = MenuSprites.Tile(fill, fill);
        item.selectedSprite = MenuSprites.Tile(new Color(0.27f, 0.30f, 0.22f), W.Accent, 18, 6);
        bg.sprite = item.defaultSprite;
        var button = template.AddComponent<Button>();
        button.targetGraphic = bg;
        button.onClick.AddListener(item.OnClickItem);
        var plate = W.RoundedPanel(template.transform, "Plate", new Color(0.80f, 0.80f, 0.74f), new Vector2(0.5f, 1f), new Vector2(0, -12), new Vector2(248, 120), 14);
        // The plate, picture and coin ignore raycasts so that a click on them falls through to the
        // tile's background, which is the button's target.
        plate.raycastTarget = false;
        item.picture = UIBuilder.Image(plate.transform, "Picture", Color.white, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(236, 104));
        item.picture.preserveAspect = true;
        item.picture.raycastTarget = false;
        item.nameGuntxt = W.Label(template.transform, "Name", "", 26, W.TextLight, new Vector2(0.5f, 0f), new Vector2(0, 52), new Vector2(250, 44), TextAnchor.MiddleCenter);
        UIBuilder.Image(template.transform, "Coin", Color.white, new Vector2(0.5f, 0f), new Vector2(-70, 14), new Vector2(34, 34), MenuSprites.Coin()).raycastTarget = false;
        item.priceTxt = W.Label(template.transform, "Price", "", 28, W.Accent, new Vector2(0.5f, 0f), new Vector2(20, 10), new Vector2(160, 42), TextAnchor.MiddleCenter);
        return item;
    }

    static RectTransform BuildOffers(Transform pages, ShopManager shop)
    {
        var page = UIBuilder.Rect(pages, "Page1 Offers");
        page.gameObject.SetActive(false);
        var options = page.gameObject.AddComponent<ShopMoneyManager>();
        W.Label(page, "Header", "WATCH A SHORT AD FOR A REWARD", 34, W.Accent, new Vector2(0f, 1f), new Vector2(10, -10), new Vector2(1200, 56));
        // Index i links a handler, a tile and an entry in listBtnViewAds, so button i has to stay
        // paired with handler i.
        Action[] money = { shop.OnClickViewAdsMoney0, shop.OnClickViewAdsMoney1, shop.OnClickViewAdsMoney2 };
        for (int i = 0; i < 3; i++)
        {
            // Tiles are 390 wide and 420 apart, giving gaps of 30: the coin offers sit at 0, 420
            // and 840, and the energy offer follows at 1260. The amount is read from ShopManager,
            // so the text follows that constant.
            var tile = Offer(page, options, "MoneyOffer" + i, new Vector2(i * 420, -90), MenuSprites.Coin(), Color.white, "+" + ShopManager.MoneyPerAd, "coins, once a day");
            var b = W.RoundedButton(tile, "Watch", "Watch ad", money[i], new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(320, 90), W.Go, 38);
            shop.listBtnViewAds.Add(b);
        }
        var energy = Offer(page, options, "EnergyOffer", new Vector2(3 * 420, -90), MenuSprites.Bolt(), new Color(1f, 0.84f, 0.2f), "+" + ShopManager.EnergyPerAd, "energy, any time");
        // This button is not added to listBtnViewAds, so that list covers just the three daily
        // coin offers.
        W.RoundedButton(energy, "Watch", "Watch ad", shop.OnClickViewAds, new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(320, 90), W.Accent, 38);
        // The five minutes are plain text here and not read from a setting, so a change to the
        // refill time has to be repeated in this sentence.
        W.Label(page, "Note", "Coin offers come back every day. Energy refills by itself, one point every five minutes.", 30, W.TextDim,
            new Vector2(0f, 0f), new Vector2(10, 120), new Vector2(1600, 56));
        return page;
    }

    /// <summary>
    /// Creates a selectable tile without its watch button and returns the transform so that the
    /// caller can add one with the right handler.
    /// </summary>
    static Transform Offer(Transform page, ShopMoneyManager options, string name, Vector2 position, Sprite icon, Color iconColor, string amount, string what)
    {
        var tile = W.RoundedPanel(page, name, W.Panel, new Vector2(0f, 1f), position, new Vector2(390, 520), 28);
        var highlight = W.RoundedPanel(tile.transform, "Chosen", W.Accent, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(390, 520), 28);
        // Replaces the panel's solid sprite with an outline, so the highlight frames the tile
        // instead of covering it. It spans the whole tile and would catch its clicks if raycasts
        // were left on.
        highlight.sprite = MenuSprites.RoundedOutline(28, 6);
        highlight.raycastTarget = false;
        highlight.gameObject.SetActive(false);
        var pick = tile.gameObject.AddComponent<Button>();
        var option = tile.gameObject.AddComponent<OptionTile>();
        option.manager = options;
        pick.onClick.AddListener(option.OnClickTile);
        // Tiles are listed in the order they are created, so the coin offers are entries 0 to 2
        // and energy is entry 3.
        options.listOption.Add(tile.gameObject);
        var t = tile.transform;
        UIBuilder.Image(t, "Icon", iconColor, new Vector2(0.5f, 1f), new Vector2(0, -50), new Vector2(170, 170), icon).raycastTarget = false;
        W.Label(t, "Amount", amount, 80, W.TextLight, new Vector2(0.5f, 1f), new Vector2(0, -240), new Vector2(360, 100), TextAnchor.MiddleCenter);
        W.Label(t, "What", what, 30, W.TextDim, new Vector2(0.5f, 1f), new Vector2(0, -330), new Vector2(360, 50), TextAnchor.MiddleCenter);
        return t;
    }
}
