using System.Globalization;
using Varrek.Game.Data;
using Varrek.Game.Home;
using Varrek.Game.Services;
using Timers = Varrek.Game.Commons.Commons;

namespace Varrek.Game.Progress;

/// <summary>
/// The player's progress between levels: money, energy and its refill, the calendar day and its mission, owned
/// and equipped guns, worn gear, and the parameters of the level about to be played. Lives for the whole run;
/// a second store created by a later load of the home scene removes itself.
/// </summary>
public sealed class DataSaveManager : Behaviour
{
    public const string MoneyKey = "PlayerMoney";
    public const string TimerKey = "EnergyFillTimer";
    public const string EnergyKey = "CurrentEnergy";
    public const string CurrentDayKey = "CurrentDay";
    public const string OwnedIdsKey = "ownedIdsKey";
    public const string WearingIdsKey = "EnablingId";
    public const string PrimaryGunKey = "primaryGun";
    public const string SecondaryGunKey = "secondaryGun";
    public const string DayFormat = "yyyy-MM-dd";

    static readonly HostLocal<DataSaveManager> s_instances = new();

    /// <summary>The registered live store.</summary>
    public static DataSaveManager Instances { get => s_instances.Value; set => s_instances.Value = value; }

    public List<string> wearingIds = new();
    public List<string> ownedIds = new();
    public string primaryGun = "";
    public string secondaryGun = "";
    public ServiceManager serviceManager;
    /// <summary>Time limit of the level about to be played, in seconds.</summary>
    public float timeRemainning;
    public int amountRatToKill;
    /// <summary>Reward of the level about to be played, as the text of its figure.</summary>
    public string reward;
    public DailyMission dailyMission;
    public DailyMission.DailyMissionDetail dailyMissionDetailProgess;
    public int maxEnergy = 10;
    /// <summary>Seconds of unscaled time needed to refill one energy point.</summary>
    public float fillTime = 300f;
    public int currentEnergy;
    /// <summary>Seconds left until the next energy point.</summary>
    public float timer;
    DateTime currentDay;

    protected override void Awake()
    {
        if (Instances == null)
        {
            Instances = this;
            LoadIds(OwnedIdsKey, ownedIds, "gun_1", "gun_2");
            LoadIds(WearingIdsKey, wearingIds, "quan_2", "ao_2");
            primaryGun = LoadGun(PrimaryGunKey, "gun_1");
            secondaryGun = LoadGun(SecondaryGunKey, "gun_2");
            if (serviceManager != null) serviceManager.Init();
            else Log.Warning("DataSaveManager: no service manager is set; ads and analytics stay off.");
            DontDestroyOnLoad(gameObject);
            Timers.SetTimeout(this, s_openingAd, 0.25f);
        }
        else if (Instances != this)
        {
            // The home scene was loaded again: the live store keeps the progress and only takes up a new day.
            // This copy must not run its refill step before it goes: its empty fields would overwrite the energy.
            enabled = false;
            Destroy(gameObject);
            Instances.CheckNewDay();
            return;
        }
        LoadDay();
        CheckNewDay();
        if (!Prefs.HasKey(MoneyKey))
        {
            Prefs.SetInt(MoneyKey, 0);
            Prefs.Save();
        }
        Log.Info("Current Money: " + GetMoney());
        timer = Prefs.HasKey(TimerKey) ? Prefs.GetFloat(TimerKey, fillTime) : fillTime;
        m_lastRealtime = Time.realtimeSinceStartupAsDouble;
        currentEnergy = Prefs.GetInt(EnergyKey, 10);
        Prefs.SetInt(EnergyKey, currentEnergy);
    }

    static readonly Action s_openingAd = () =>
    {
        ServiceManager.HideBanner();
        ServiceManager.ShowInter(null);
    };

    static void LoadIds(string key, List<string> into, string first, string second)
    {
        ReadIds(key, into);
        if (into.Count > 0 && into[0].Length > 0) return;
        into.RemoveAt(0);
        into.Add(first);
        into.Add(second);
        Prefs.SetString(key, string.Join(",", into));
        ReadIds(key, into);
    }

    static void ReadIds(string key, List<string> into)
    {
        into.Clear();
        into.AddRange(Prefs.GetString(key, "").Split(','));
    }

    static string LoadGun(string key, string fallback)
    {
        if (string.IsNullOrEmpty(Prefs.GetString(key, ""))) Prefs.SetString(key, fallback);
        return Prefs.GetString(key, fallback);
    }

    void LoadDay()
    {
        if (Prefs.HasKey(CurrentDayKey))
        {
            string stored = Prefs.GetString(CurrentDayKey, "");
            if (DateTime.TryParseExact(stored, DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var day))
            {
                currentDay = day.Date;
                return;
            }
            // Nothing this store writes looks like that; count it as a day change so the mission is renewed.
            Log.Warning($"DataSaveManager: the stored day '{stored}' is not a {DayFormat} date; starting a new day.");
            currentDay = DateTime.MinValue;
            return;
        }
        StoreDay(DateTime.Now.Date);
        HandleGetAssignedMission();
    }

    void StoreDay(DateTime day)
    {
        currentDay = day;
        Prefs.SetString(CurrentDayKey, day.ToString(DayFormat, CultureInfo.InvariantCulture));
        Prefs.Save();
    }

    /// <summary>Renews the mission when the local date has passed the stored day; otherwise takes up the assigned one.</summary>
    public void CheckNewDay()
    {
        var today = DateTime.Now.Date;
        if (today > currentDay)
        {
            StoreDay(today);
            HandleGetAssignedMission();
            return;
        }
        if (dailyMission == null)
        {
            Log.Warning("DataSaveManager: no daily mission pool is set.");
            return;
        }
        dailyMission.AssignRandomMission();
        dailyMissionDetailProgess = dailyMission.GetAssignedMission();
    }

    protected override void Update()
    {
        // Refill runs on the wall clock: the engine's frame time is capped (a 2 s scene load would count as 1/3 s),
        // and a long frame may owe more than one point.
        double now = Time.realtimeSinceStartupAsDouble;
        double elapsed = double.IsNaN(m_lastRealtime) ? Time.unscaledDeltaTime : Math.Max(0, now - m_lastRealtime);
        m_lastRealtime = now;
        if (currentEnergy >= maxEnergy) return;
        timer -= (float)elapsed;
        Prefs.SetFloat(TimerKey, timer);
        if (timer <= 0f)
        {
            int owed = fillTime > 0f ? 1 + (int)Math.Min(maxEnergy, -timer / fillTime) : maxEnergy;
            AddEnergy(owed);
            timer = fillTime;
        }
    }

    double m_lastRealtime = double.NaN;

    /// <summary>Adds to the stored money and flushes; saturates at the integer range instead of wrapping.</summary>
    public void AddMoney(int amount)
    {
        long sum = (long)GetMoney() + amount;
        Prefs.SetInt(MoneyKey, (int)Math.Clamp(sum, int.MinValue, int.MaxValue));
        Prefs.Save();
    }

    public int GetMoney() => Prefs.GetInt(MoneyKey, 0);

    public void ResetMoney()
    {
        Prefs.SetInt(MoneyKey, 0);
        Prefs.Save();
    }

    /// <summary>Adds energy up to <see cref="maxEnergy"/>, filling the banner's icons; a full store changes nothing.</summary>
    public void AddEnergy(int energy)
    {
        if (currentEnergy >= maxEnergy) return;
        int target = (int)Math.Min((long)currentEnergy + energy, maxEnergy);
        var banner = TopBannerUi.Instances;
        for (int i = currentEnergy; i < target; i++)
        {
            if (banner != null && i >= 0 && i < banner.listEnergy.Count) SetEnergyMark(banner.listEnergy[i], true);
        }
        currentEnergy = target;
        Prefs.SetInt(EnergyKey, currentEnergy);
    }

    static void SetEnergyMark(GameObject icon, bool filled)
    {
        if (icon == null || icon.transform.childCount == 0) return;
        icon.transform.GetChild(0).gameObject.SetActive(filled);
    }

    /// <summary>Spends one energy point and loads the campaign's scene, or opens the shop when no energy is left.</summary>
    public void PlayGame(string nameCampainNeedPass)
    {
        if (currentEnergy < 1)
        {
            Log.Info("Không còn lượt chơi nào!");
            if (GameManager.Instances != null) GameManager.Instances.OnClickChangTab(4);
            if (ShopManager.Instances != null) ShopManager.Instances.OnClickPrefab(1);
            return;
        }
        // A point is only spent on a scene that can be loaded.
        if (string.IsNullOrEmpty(nameCampainNeedPass) || SceneManager.GetBuildIndexByName(nameCampainNeedPass) < 0)
        {
            Log.Error($"DataSaveManager: the campaign scene '{nameCampainNeedPass}' is not in the build; no energy spent.");
            return;
        }
        var banner = TopBannerUi.Instances;
        int icon = currentEnergy - 1;
        if (banner != null && icon < banner.listEnergy.Count) SetEnergyMark(banner.listEnergy[icon], false);
        currentEnergy--;
        SceneManager.LoadScene(nameCampainNeedPass);
        Prefs.SetInt(EnergyKey, currentEnergy);
    }

    /// <summary>Replaces the day's mission with a fresh random one and refreshes the mission panel.</summary>
    public void HandleGetAssignedMission()
    {
        if (dailyMission == null)
        {
            Log.Warning("DataSaveManager: no daily mission pool is set.");
            return;
        }
        dailyMission.ClearAssignedMission();
        dailyMission.AssignRandomMission();
        dailyMissionDetailProgess = dailyMission.GetAssignedMission();
        if (DailyMissionHandler.Instances != null) DailyMissionHandler.Instances.UpdateDailyMission();
    }
}
