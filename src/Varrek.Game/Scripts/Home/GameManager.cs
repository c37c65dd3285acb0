using Varrek.Game.Services;

namespace Varrek.Game.Home;

/// <summary>The home shell: one root object per tab, only one visible at a time; the settings and rate popups.</summary>
public sealed class GameManager : Behaviour
{
    static readonly HostLocal<GameManager> s_instances = new();

    /// <summary>The live home shell.</summary>
    public static GameManager Instances { get => s_instances.Value; set => s_instances.Value = value; }

    /// <summary>Root object of each tab, in tab-index order.</summary>
    public List<GameObject> listTab = new();

    /// <summary>The settings popup's template.</summary>
    public GameObject settingPopup;

    /// <summary>The backdrop behind the rate-the-app popup.</summary>
    public GameObject bgRate;

    /// <summary>Parent of the settings popups created here.</summary>
    public Transform spawnPopup;

    /// <summary>The rate-the-app prompt <see cref="ShowRatePopup"/> shows.</summary>
    public RatePopup ratePopup;

    protected override void Awake()
    {
        Instances = this;
    }

    bool m_tabChosen;

    // Tab 0 unless a tab was already chosen before the first frame (the store sending the player to the shop).
    protected override void Start()
    {
        Instances = this;
        if (!m_tabChosen) OnClickChangTab(0);
    }

    /// <summary>Hides every tab, then shows tab <paramref name="id"/>.</summary>
    public void OnClickChangTab(int id)
    {
        if (id < 0 || id >= listTab.Count)
        {
            Log.Warning($"GameManager: there is no tab {id} (the shell has {listTab.Count}).");
            return;
        }
        m_tabChosen = true;
        foreach (var tab in listTab)
        {
            if (tab != null) tab.SetActive(false);
        }
        if (listTab[id] != null) listTab[id].SetActive(true);
    }

    /// <summary>With true, opens another settings popup under <see cref="spawnPopup"/>; with false nothing (the popup closes itself).</summary>
    public void HandleSettingPopup(bool isActive)
    {
        if (!isActive) return;
        if (settingPopup == null)
        {
            Log.Warning("GameManager: no settings popup template is set.");
            return;
        }
        Instantiate(settingPopup, spawnPopup);
    }

    /// <summary>The settings button.</summary>
    public void OnClickSetting() => HandleSettingPopup(true);

    /// <summary>Shows the backdrop and the rate-the-app prompt at once; the prompt hides the backdrop when it closes.</summary>
    public void ShowRatePopup()
    {
        if (bgRate != null) bgRate.SetActive(true);
        if (ratePopup != null) ratePopup.Show();
        else if (bgRate != null) bgRate.SetActive(false);
    }

    /// <summary>Asks the services for an interstitial with nothing to do after it.</summary>
    public void TestShow() => ServiceManager.ShowInter();
}
