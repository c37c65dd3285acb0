using System.Globalization;
using Varrek.Game.Progress;
using Timers = Varrek.Game.Commons.Commons;

namespace Varrek.Game.Home;

/// <summary>The banner across the top of the home tabs: the money, a bar of energy icons and the refill countdown.</summary>
public sealed class TopBannerUi : Behaviour
{
    static readonly HostLocal<TopBannerUi> s_instances = new();

    /// <summary>The live banner, set each time it is enabled.</summary>
    public static TopBannerUi Instances { get => s_instances.Value; set => s_instances.Value = value; }

    public Text txtMoney;
    public Text txtTimeEnergy;

    /// <summary>One icon per energy point; the first child of each icon is its filled mark.</summary>
    public List<GameObject> listEnergy = new();

    int m_shownSeconds = int.MinValue;

    protected override void OnEnable()
    {
        Instances = this;
        Timers.WaitNextFrame(this, Refresh);
    }

    void Refresh()
    {
        UpdateMoney();
        UpdateEnergy();
    }

    protected override void Update() => UpdateTimeEnergy();

    /// <summary>Shows the stored money.</summary>
    public void UpdateMoney()
    {
        if (txtMoney == null || DataSaveManager.Instances == null) return;
        txtMoney.text = DataSaveManager.Instances.GetMoney().ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Fills icons 0 to energy − 1 and empties the rest (all filled from 10 up).</summary>
    public void UpdateEnergy()
    {
        foreach (var icon in listEnergy) SetFilled(icon, true);
        var store = DataSaveManager.Instances;
        if (store == null) return;
        int e = store.currentEnergy;
        if (e < 0 || e > 9)
        {
            if (e < 0) foreach (var icon in listEnergy) SetFilled(icon, false);
            return;
        }
        for (int i = 0; i < 10 - e; i++)
        {
            int index = listEnergy.Count - 1 - i;
            if (index >= 0) SetFilled(listEnergy[index], false);
        }
    }

    /// <summary>The refill countdown as minutes and seconds; the text is rewritten only when the second changes.</summary>
    public void UpdateTimeEnergy()
    {
        var store = DataSaveManager.Instances;
        if (txtTimeEnergy == null || store == null) return;
        int s = (int)store.timer;
        if (s == m_shownSeconds) return;
        m_shownSeconds = s;
        txtTimeEnergy.text = FormatCountdown(store.timer);
    }

    /// <summary>"{0:00}:{1:00}" of the whole seconds in <paramref name="timer"/> (truncated toward zero).</summary>
    public static string FormatCountdown(float timer)
    {
        int s = (int)timer;
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", s / 60, s % 60);
    }

    /// <summary>The money and energy add buttons: a switch to tab <paramref name="id"/> of the home shell.</summary>
    public void OnClickAddEnergyAndMoney(int id)
    {
        if (GameManager.Instances != null) GameManager.Instances.OnClickChangTab(id);
    }

    /// <summary>The banner's add buttons: the shop, on its coins and energy page.</summary>
    public void OnClickAddMoney() => OpenShopOffers();
    public void OnClickAddEnergy() => OpenShopOffers();

    void OpenShopOffers()
    {
        OnClickAddEnergyAndMoney(4);
        if (ShopManager.Instances != null && ShopManager.Instances.isActiveAndEnabled) ShopManager.Instances.OnClickPrefab(1);
    }

    static void SetFilled(GameObject icon, bool filled)
    {
        if (icon != null && icon.transform.childCount > 0) icon.transform.GetChild(0).gameObject.SetActive(filled);
    }
}
