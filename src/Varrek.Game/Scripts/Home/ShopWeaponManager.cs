using System.Globalization;
using Varrek.Game.Data;
using Varrek.Game.Progress;
using Timers = Varrek.Game.Commons.Commons;

namespace Varrek.Game.Home;

/// <summary>
/// The shop's gun browser: one item per gun of the catalogue; the selected gun turns in the model viewer, and a gun
/// the player does not own yet can be bought for its price.
/// </summary>
public sealed class ShopWeaponManager : Behaviour
{
    public const float ShowDelay = 0.1f;

    static readonly HostLocal<ShopWeaponManager> s_instances = new();

    /// <summary>The live browser, set each time it is enabled.</summary>
    public static ShopWeaponManager Instances { get => s_instances.Value; set => s_instances.Value = value; }

    public DataGun dataGun;
    public ItemGun itemGun;
    public Transform itemGunContainer;
    public List<ItemGun> gunItems = new();
    public ItemGun selecting;

    /// <summary>The selected gun's name, figures, price and the buy button (scene labels; any may be missing).</summary>
    public Text txtName;
    public Text txtStats;
    public Text txtPrice;
    public Button buyButton;
    /// <summary>Draws a gun's picture for its item; set by the scene, none shows no picture.</summary>
    public Func<DataGun.Gun, Sprite> pictureOf;

    protected override void OnEnable()
    {
        Instances = this;
        HandleShowListGun();
    }

    /// <summary>Rebuilds the items from the catalogue, in its order, and selects the first.</summary>
    public void HandleShowListGun()
    {
        gunItems.Clear();
        if (itemGunContainer != null)
            for (int i = itemGunContainer.childCount - 1; i >= 0; i--) Destroy(itemGunContainer.GetChild(i).gameObject);
        if (dataGun == null || itemGun == null || itemGunContainer == null) return;
        foreach (var gun in dataGun.gunList)
        {
            var item = Instantiate(itemGun, itemGunContainer);
            item.gameObject.SetActive(true);
            if (item.nameGuntxt != null) item.nameGuntxt.text = gun.nameGun;
            item.gun = gun;
            if (item.picture != null && pictureOf != null) item.picture.sprite = pictureOf(gun);
            gunItems.Add(item);
        }
        RefreshPrices();
        if (gunItems.Count > 0) HandleClickItem(gunItems[0]);
        else Log.Warning("Gun list is empty!");
    }

    /// <summary>Marks <paramref name="item"/> selected and, 0.1 s later, shows the gun selected then.</summary>
    public void HandleClickItem(ItemGun item)
    {
        if (selecting != null) selecting.SetSelectState(false);
        selecting = item;
        if (item == null) return;
        item.SetSelectState(true);
        ShowDetail();
        Timers.SetTimeout(this, ShowSelected, ShowDelay);
    }

    void ShowSelected()
    {
        if (selecting == null || selecting.gun == null || ModelViewer.Instance == null) return;
        ModelViewer.Instance.Show(selecting.gun.ModelGun, Vector3.Zero, selecting.gun.modelScale, true);
        // Seen from the fixed front pose a gun points at the camera; in the shop it turns so its side shows.
        ModelViewer.Instance.isRotating = true;
    }

    public void OnDrag(Vector2 delta)
    {
        if (ModelViewer.Instance != null) ModelViewer.Instance.OnDrag(delta);
    }

    public void OnPinch(float delta)
    {
        if (ModelViewer.Instance != null) ModelViewer.Instance.OnPinch(delta);
    }

    /// <summary>True when the player owns the gun with that id.</summary>
    public static bool Owns(string id) => DataSaveManager.Instances != null && DataSaveManager.Instances.ownedIds.Contains(id);

    /// <summary>
    /// Buys the selected gun: with enough money the price is taken, the gun joins the owned list (stored and
    /// flushed) and can be equipped in the gear panel. An owned gun, or too little money, changes nothing.
    /// </summary>
    public bool OnClickBuy()
    {
        var store = DataSaveManager.Instances;
        var gun = selecting != null ? selecting.gun : null;
        if (store == null || gun == null || string.IsNullOrEmpty(gun.stringIdGun) || Owns(gun.stringIdGun)) return false;
        int price = Price(gun);
        if (store.GetMoney() < price) return false;
        store.AddMoney(-price);
        store.ownedIds.Add(gun.stringIdGun);
        Prefs.SetString(DataSaveManager.OwnedIdsKey, string.Join(",", store.ownedIds));
        Prefs.Save();
        Log.Info($"SHOP: bought {gun.stringIdGun} for {price}.");
        if (TopBannerUi.Instances != null) TopBannerUi.Instances.UpdateMoney();
        RefreshPrices();
        ShowDetail();
        return true;
    }

    public void OnClickBuyButton() => OnClickBuy();

    public static int Price(DataGun.Gun gun) => Math.Max(0, (int)MathF.Round(gun.cost));

    void RefreshPrices()
    {
        foreach (var item in gunItems)
        {
            if (item == null || item.priceTxt == null || item.gun == null) continue;
            item.priceTxt.text = Owns(item.gun.stringIdGun) ? "Owned" : Price(item.gun).ToString("N0", CultureInfo.InvariantCulture);
        }
    }

    void ShowDetail()
    {
        var gun = selecting != null ? selecting.gun : null;
        if (gun == null) return;
        bool owned = Owns(gun.stringIdGun);
        if (txtName != null) txtName.text = gun.nameGun;
        if (txtStats != null)
            txtStats.text = string.Format(CultureInfo.InvariantCulture, "Damage {0}   Fire rate {1}   Recoil {2}   Magazine {3}",
                gun.damage, gun.fireRate, gun.recoil, gun.magazine);
        if (txtPrice != null) txtPrice.text = owned ? "Owned" : Price(gun).ToString("N0", CultureInfo.InvariantCulture);
        if (buyButton != null)
        {
            buyButton.interactable = !owned && DataSaveManager.Instances != null && DataSaveManager.Instances.GetMoney() >= Price(gun);
            var label = buyButton.GetComponentInChildren<Text>();
            if (label != null) label.text = owned ? "Owned" : "Buy";
        }
    }
}
