/*
 * Builds the equipment tab under a given parent and returns its `EquipmentManager`. `Build` adds
 * that manager first, because the viewer frame, gun slots, costume buttons and gear panel are then
 * wired to its handlers and fields. The gear panel has its own `GearManager`, and the equipment
 * manager keeps only the panel's GameObject. Everything here is layout and wiring; what a click or
 * drag does is left to the managers and to `CostumeButton` and `GunDetail`.
 */
using Varrek.Game.Content.Models;
using Varrek.Game.Data;
using Varrek.Game.Home;
using W = Varrek.Game.Content.Scenes.MenuWidgets;

namespace Varrek.Game.Content.Scenes;

/// <summary>The home scene's equipment tab: the gun slots, the costumes and the gear panel with its gun tiles.</summary>
internal static class HomeEquipmentTab
{
    public static EquipmentManager Build(Transform content, DataModelHuman data)
    {
        var tab = HomeScene.Tab(content, "Tab3 Equipment");
        var eq = tab.gameObject.AddComponent<EquipmentManager>();
        eq.dataModelHuman = data;
        var drag = HomeScene.ViewerFrame(tab, "Viewer", new Vector2(0f, 0.5f), new Vector2(40, 0), new Vector2(720, 880));
        drag.onDelta.AddListener(eq.OnDrag);
        drag.onPinch.AddListener(eq.OnPinch);

        var card = W.RoundedPanel(tab, "Loadout", W.Panel, new Vector2(1f, 0.5f), new Vector2(-40, 0), new Vector2(820, 880), 30).transform;
        W.Label(card, "Header", "LOADOUT", 34, W.Accent, new Vector2(0f, 1f), new Vector2(40, -24), new Vector2(600, 56));
        // `Slot` writes the widgets straight into the manager's fields through its out parameters.
        // The primary slot's add mark is discarded, so it stays hidden as `Slot` left it. The
        // slots are 220 high and set 240 apart (-96 and -336), which leaves a gap of 20; change
        // the height and the step together.
        var primary = Slot(card, "PrimarySlot", "Primary", -96, eq.OnClickPrimaryGun, out eq.logoGun, out eq.logoBullet1, out eq.txtInfoBullet1, out _);
        var secondary = Slot(card, "SecondarySlot", "Secondary", -336, eq.OnClickSecondaryGun, out eq.logoGunSecondary, out eq.logoBullet2, out eq.txtInfoBullet2, out eq.logoAddSecondGun);

        W.Label(card, "CostumeHeader", "COSTUME", 34, W.Accent, new Vector2(0f, 1f), new Vector2(40, -586), new Vector2(600, 56));
        // Two columns, two rows: buttons of 360 by 80 at x 40 and 420 and y -650 and -750, so 20
        // remains between neighbours both ways. The id is what the button hands on to
        // `CostumeButton`; the label is only shown.
        Costume(card, eq, "Field jacket", "ao_2", new Vector2(40, -650));
        Costume(card, eq, "Blaze vest", "ao_1", new Vector2(420, -650));
        Costume(card, eq, "Camo trousers", "quan_2", new Vector2(40, -750));
        Costume(card, eq, "Khaki trousers", "quan_1", new Vector2(420, -750));

        // Parented to the tab and not to the card, since at 1640 wide it is twice the card's width
        // and is centred on the tab.
        eq.gearPanel = BuildGearPanel(tab).gameObject;
        W.RoundedButton(card, "AllGuns", "All my guns", eq.OnClickBrowseGuns, new Vector2(1f, 1f), new Vector2(-40, -20), new Vector2(260, 64), W.Button, 30);
        return eq;
    }

    /// <summary>
    /// Returns the Change button; the parts whose content varies with the equipped gun go out to
    /// the caller. The bullet text starts empty and the logo has no sprite yet, so the slot shows
    /// real data only after the caller's manager fills them in.
    /// </summary>
    static Button Slot(Transform card, string name, string title, float y, Action onChange, out Image logo, out GameObject bulletIcon, out GameObject bulletText, out Image add)
    {
        var slot = W.RoundedPanel(card, name, W.PanelDark, new Vector2(0.5f, 1f), new Vector2(0, y), new Vector2(740, 220), 22).transform;
        W.Label(slot, "Title", title.ToUpperInvariant(), 28, W.TextDim, new Vector2(0f, 1f), new Vector2(24, -12), new Vector2(300, 44));
        logo = UIBuilder.Image(slot, "Logo", Color.white, new Vector2(0f, 0.5f), new Vector2(24, -14), new Vector2(330, 138));
        logo.preserveAspect = true;
        add = UIBuilder.Image(slot, "AddGun", new Color(1f, 1f, 1f, 0.35f), new Vector2(0f, 0.5f), new Vector2(120, -14), new Vector2(120, 120), MenuSprites.Cross());
        // The cross sprite turned by 45 degrees reads as a plus.
        add.rectTransform.localRotation = QuaternionMath.Euler(0, 0, 45);
        add.enabled = false;
        var icon = UIBuilder.Image(slot, "BulletIcon", W.Accent, new Vector2(0f, 0.5f), new Vector2(380, 20), new Vector2(36, 36), MenuSprites.Disc());
        bulletIcon = icon.gameObject;
        var label = W.Label(slot, "Bullet", "", 30, W.TextLight, new Vector2(0f, 0.5f), new Vector2(428, 20), new Vector2(300, 50));
        bulletText = label.gameObject;
        return W.RoundedButton(slot, "Change", "Change", onChange, new Vector2(1f, 0f), new Vector2(-22, 20), new Vector2(220, 70), W.Go, 32);
    }

    /// <summary>
    /// The button is made with a null handler because its target, the `CostumeButton`, sits on the
    /// button's own GameObject and can only be added afterwards. The click is hooked up last, once
    /// the mark, id and manager are set.
    /// </summary>
    static void Costume(Transform card, EquipmentManager eq, string label, string id, Vector2 position)
    {
        var b = W.RoundedButton(card, "Wear " + id, label, null, new Vector2(0f, 1f), position, new Vector2(360, 80), W.Button, 30);
        var worn = W.RoundedPanel(b.transform, "Worn", W.Accent, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360, 80), 18);
        // The outline replaces the panel's filled sprite, so the mark frames the button without
        // hiding its label. It covers the whole button, hence no raycasts: otherwise it would take
        // the clicks itself.
        worn.sprite = MenuSprites.RoundedOutline(18, 5);
        worn.raycastTarget = false;
        var wear = b.gameObject.AddComponent<CostumeButton>();
        wear.wornMark = worn.gameObject;
        wear.costumeId = id;
        wear.equipment = eq;
        b.onClick.AddListener(wear.OnClickWear);
    }

    static GearManager BuildGearPanel(Transform tab)
    {
        var panel = W.RoundedPanel(tab, "GearPanel", new Color(0.08f, 0.10f, 0.09f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1640, 906), 30);
        // Switched off before the `GearManager` is added, so the manager does not wake until the
        // panel is first opened, by which time the fields set below are in place.
        panel.gameObject.SetActive(false);
        var gear = panel.gameObject.AddComponent<GearManager>();
        gear.dataGun = GameData.Guns;
        // Taken from `GameData`, not from the data passed to `Build`, which goes to the
        // `EquipmentManager` alone.
        gear.dataModelHuman = GameData.Characters;
        var t = panel.transform;
        gear.txtMode = W.Label(t, "Mode", "Your guns", 46, W.TextLight, new Vector2(0f, 1f), new Vector2(40, -24), new Vector2(800, 70));
        // A radius of 38 is half the 76 side, which makes the button round. Its icon ignores
        // raycasts so that presses reach the button beneath.
        var close = W.RoundedButton(t, "Close", null, gear.OnClickClose, new Vector2(1f, 1f), new Vector2(-24, -20), new Vector2(76, 76), W.Button, radius: 38);
        UIBuilder.Image(close.transform, "Icon", W.TextLight, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(44, 44), MenuSprites.Cross()).raycastTarget = false;

        var grid = UIBuilder.Rect(t, "Tiles", new Vector2(0f, 1f), new Vector2(40, -120), new Vector2(820, 620));
        var layout = grid.gameObject.AddComponent<GridLayoutGroup>();
        // Three cells of 260 with two gaps of 20 fill the 820 width exactly, and four rows of 140
        // with three gaps fill the 620 height: room for twelve tiles. `BuildGunTile` uses the same
        // 260 by 140, so change both together.
        layout.cellSize = new Vector2(260, 140);
        layout.spacing = new Vector2(20, 20);
        layout.constraint = GridConstraint.FixedColumnCount;
        layout.constraintCount = 3;
        gear.parentGunDetail = grid;
        gear.gunDetail = BuildGunTile();

        var drag = HomeScene.ViewerFrame(t, "Viewer", new Vector2(1f, 1f), new Vector2(-40, -120), new Vector2(560, 668));
        drag.onDelta.AddListener(gear.OnDrag);
        drag.onPinch.AddListener(gear.OnPinch);
        var stats = W.RoundedPanel(t, "Stats", W.PanelDark, new Vector2(0f, 0f), new Vector2(40, 30), new Vector2(820, 130), 20).transform;
        gear.txtDamage = StatPair(stats, "Damage", 0);
        gear.txtFireRate = StatPair(stats, "Fire rate", 1);
        gear.txtRecoil = StatPair(stats, "Recoil", 2);
        gear.txtMagazine = StatPair(stats, "Magazine", 3);
        gear.equipButton = W.RoundedButton(t, "Equip", "EQUIP", gear.OnClickEquipGun, new Vector2(1f, 0f), new Vector2(-320, 30), new Vector2(260, 100), W.Accent, 44);
        W.RoundedButton(t, "Play", "PLAY", gear.OnClickLoadScence, new Vector2(1f, 0f), new Vector2(-40, 30), new Vector2(260, 100), W.Go, 44);
        return gear;
    }

    /// <summary>
    /// Adds a fixed caption and returns only the value text, which reads "0" until the manager
    /// writes to it. Columns step by 200 from 24: column 3 starts at 624 and ends at 814, just
    /// inside the 820 wide panel, so a fifth would not fit.
    /// </summary>
    static Text StatPair(Transform stats, string name, int column)
    {
        W.Label(stats, name + "Label", name.ToUpperInvariant(), 24, W.TextDim, new Vector2(0f, 1f), new Vector2(24 + column * 200, -14), new Vector2(190, 40));
        return W.Label(stats, name, "0", 46, W.TextLight, new Vector2(0f, 0f), new Vector2(24 + column * 200, 14), new Vector2(190, 66));
    }

    /// <summary>
    /// Builds the tile as a template outside the grid; the `GearManager` receives it along with the
    /// grid as parent. The background image serves as the button's target graphic and starts with
    /// the unselected sprite.
    /// </summary>
    static GunDetail BuildGunTile()
    {
        var template = GameObject.CreateTemplate("GunDetail");
        template.AddComponent<RectTransform>().Place(new Vector2(0f, 1f), Vector2.Zero, new Vector2(260, 140));
        var bg = template.AddComponent<Image>();
        bg.type = ImageType.Sliced;
        var tile = template.AddComponent<GunDetail>();
        var fill = new Color(0.78f, 0.78f, 0.72f);
        tile.defaultSpr = MenuSprites.Tile(fill, fill);
        tile.selectingSpr = MenuSprites.Tile(new Color(0.86f, 0.84f, 0.74f), W.Accent, 18, 7);
        bg.sprite = tile.defaultSpr;
        // White leaves the sprite's own colours untinted.
        bg.color = Color.white;
        var button = template.AddComponent<Button>();
        button.targetGraphic = bg;
        button.onClick.AddListener(tile.OnClickGunDetail);
        var logo = UIBuilder.Image(template.transform, "Logo", Color.white, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(228, 100));
        logo.preserveAspect = true;
        logo.raycastTarget = false;
        var mark = UIBuilder.Image(template.transform, "Equipped", W.Go, new Vector2(1f, 1f), new Vector2(-8, -8), new Vector2(40, 40), MenuSprites.Disc());
        UIBuilder.Image(mark.transform, "Tick", Color.white, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(30, 30), MenuSprites.Tick());
        mark.raycastTarget = false;
        return tile;
    }
}
