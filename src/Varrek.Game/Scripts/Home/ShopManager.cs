using System.Globalization;
using Varrek.Game.Progress;
using Varrek.Game.Services;

namespace Varrek.Game.Home;

/// <summary>
/// The shop tab: its pages, the money-for-ad offers (once each per calendar day) and the energy-for-ad offer.
/// </summary>
public sealed class ShopManager : Behaviour
{
    public const int MoneyPerAd = 100;
    public const int EnergyPerAd = 3;
    const string DateFormat = "yyyyMMdd";

    static readonly HostLocal<ShopManager> s_instances = new();

    /// <summary>The live shop, set each time it is enabled.</summary>
    public static ShopManager Instances { get => s_instances.Value; set => s_instances.Value = value; }

    /// <summary>The shop pages, in page-index order.</summary>
    public List<GameObject> listPrefabShop = new();
    /// <summary>Page button of page 0; its first child is its selected highlight.</summary>
    public Button btnPack;
    /// <summary>Page button of the other pages; its first child is its selected highlight.</summary>
    public Button btnMoney;
    /// <summary>The money-for-ad buttons; a button's index is its offer index.</summary>
    public List<Button> listBtnViewAds = new();
    public string lastResetDateKey = "LastResetDate";
    public string buttonStateKey = "ButtonState_";

    /// <summary>Today's local date; tests move it.</summary>
    internal Func<DateTime> today = () => DateTime.Now;

    protected override void OnEnable()
    {
        Instances = this;
        LoadButtonStates();
        ResetDaily();
        foreach (var page in listPrefabShop)
            if (page != null) page.SetActive(false);
        if (listPrefabShop.Count > 0 && listPrefabShop[0] != null) listPrefabShop[0].SetActive(true);
        SetHighlight(btnMoney, false);
        SetHighlight(btnPack, true);
    }

    /// <summary>Each offer button whose state is stored is available exactly when the stored value is 1.</summary>
    public void LoadButtonStates()
    {
        for (int i = 0; i < listBtnViewAds.Count; i++)
        {
            string key = buttonStateKey + i.ToString(CultureInfo.InvariantCulture);
            if (Prefs.HasKey(key) && listBtnViewAds[i] != null) listBtnViewAds[i].interactable = Prefs.GetInt(key, 1) == 1;
        }
    }

    /// <summary>On any other date than the last reset's, every offer is available again.</summary>
    public void ResetDaily()
    {
        string last = Prefs.GetString(lastResetDateKey, "");
        string now = today().ToString(DateFormat, CultureInfo.InvariantCulture);
        if (last == now) return;
        for (int i = 0; i < listBtnViewAds.Count; i++)
        {
            if (listBtnViewAds[i] != null) listBtnViewAds[i].interactable = true;
            SaveButtonState(i, true);
        }
        Prefs.SetString(lastResetDateKey, now);
    }

    public void SaveButtonState(int index, bool state)
        => Prefs.SetInt(buttonStateKey + index.ToString(CultureInfo.InvariantCulture), state ? 1 : 0);

    /// <summary>Hides every page, shows page <paramref name="id"/> and highlights its page button.</summary>
    public void OnClickPrefab(int id)
    {
        if (id < 0 || id >= listPrefabShop.Count)
        {
            Log.Warning($"ShopManager: there is no page {id} (the shop has {listPrefabShop.Count}).");
            return;
        }
        foreach (var page in listPrefabShop)
            if (page != null) page.SetActive(false);
        if (listPrefabShop[id] != null) listPrefabShop[id].SetActive(true);
        SetHighlight(btnMoney, id != 0);
        SetHighlight(btnPack, id == 0);
    }

    public void OnClickPage0() => OnClickPrefab(0);
    public void OnClickPage1() => OnClickPrefab(1);

    /// <summary>A rewarded ad for 3 energy points, as often as the player likes.</summary>
    public void OnClickViewAds() => ServiceManager.ShowReward(OnEnergyReward);

    void OnEnergyReward(bool success)
    {
        if (success && DataSaveManager.Instances != null) DataSaveManager.Instances.AddEnergy(EnergyPerAd);
    }

    /// <summary>A rewarded ad for 100 money, once per offer and day.</summary>
    public void OnClickViewAdsMoney(int id)
    {
        if (id < 0 || id >= listBtnViewAds.Count) return;
        ServiceManager.ShowReward(success => HandleMoneyReward(id, success));
    }

    /// <summary>The ad's answer for offer <paramref name="id"/>: only a watched ad pays and uses the offer up for the day.</summary>
    internal void HandleMoneyReward(int id, bool success)
    {
        if (!success || id < 0 || id >= listBtnViewAds.Count) return;
        if (listBtnViewAds[id] != null) listBtnViewAds[id].interactable = false;
        if (DataSaveManager.Instances != null) DataSaveManager.Instances.AddMoney(MoneyPerAd);
        SaveButtonState(id, false);
        if (TopBannerUi.Instances != null) TopBannerUi.Instances.UpdateMoney();
    }

    public void OnClickViewAdsMoney0() => OnClickViewAdsMoney(0);
    public void OnClickViewAdsMoney1() => OnClickViewAdsMoney(1);
    public void OnClickViewAdsMoney2() => OnClickViewAdsMoney(2);

    static void SetHighlight(Button b, bool on)
    {
        if (b != null && b.transform.childCount > 0) b.transform.GetChild(0).gameObject.SetActive(on);
    }
}
