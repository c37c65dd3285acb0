using System.Globalization;
using Varrek.Game.Data;
using Varrek.Game.Progress;

namespace Varrek.Game.Hunt;

/// <summary>
/// The level's session keeper: reads the kill target and the time limit of the campaign being played, picks which
/// of the level's animals take part, runs the kill counter and the clock, and shows the result banner when the hunt
/// is won or the time runs out. A win advances the campaign.
/// </summary>
public class MapInfomation : Behaviour
{
    // The level holds two animals more than the target, so the last kills need not be the last animals.
    const int SpareAnimals = 2;

    static readonly HostLocal<MapInfomation> s_instance = new();

    public static MapInfomation Instance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <summary>Kill counter, shown as kills/target.</summary>
    public Text ratCount;
    /// <summary>Parent whose children are the level's animals.</summary>
    public Transform listRat;
    /// <summary>Clock, minutes:seconds of elapsed time.</summary>
    public Text timeCount;
    /// <summary>Level length in seconds; replaced at start by the campaign's limit.</summary>
    public float totalTime = 1200f;
    /// <summary>Kill target; replaced at start by the campaign's target.</summary>
    public int numberRatToKill;
    /// <summary>The level catalogue whose statuses a win advances.</summary>
    public DataLevel dataLevel;
    /// <summary>Elapsed seconds of scaled time.</summary>
    public float currentTime;
    public bool timerRunning;
    /// <summary>Kills so far.</summary>
    public int numberOfAnimalControllers;
    /// <summary>The end-of-level banner template (child 1 the win panel, child 2 the lose panel) when the field controller holds none.</summary>
    public GameObject resultBanner;

    /// <summary>The banner shown when the hunt ended; null while it runs.</summary>
    public GameObject shownBanner { get; private set; }

    /// <summary>The hunt has ended, won or lost; the first ending stands.</summary>
    public bool hasEnded => m_outcome != Outcome.Running;

    /// <summary>The hunt was won (the target was reached before the clock ran out).</summary>
    public bool isWon => m_outcome == Outcome.Won;

    enum Outcome { Running, Won, Lost }
    Outcome m_outcome;
    int[] m_order = Array.Empty<int>();
    // The clock's text changes once a second; its texts are made when the level starts, so a running level allocates nothing.
    const int PreparedClockSeconds = 2 * 3600;
    int m_shownSecond = -1;
    string[] m_clockTexts = Array.Empty<string>();

    protected override void Awake()
    {
        Instance = this;
    }

    protected override void Start()
    {
        Instance = this;
        var store = DataSaveManager.Instances;
        if (store != null)
        {
            totalTime = store.timeRemainning;
            numberRatToKill = store.amountRatToKill;
        }
        else Log.Warning("HUNT: no progress store; the level keeps its own target and time limit.");
        ShowCount();
        HandleAmountRat();
        currentTime = 0f;
        m_shownSecond = -1;
        PrepareClock();
        ShowClock();
        timerRunning = true;
    }

    protected override void Update()
    {
        if (!timerRunning) return;
        if (currentTime >= totalTime)
        {
            Log.Info("Timer finished!");
            timerRunning = false;
            if (m_outcome != Outcome.Running) return;
            m_outcome = Outcome.Lost;
            ShowBanner(win: false);
            return;
        }
        currentTime += Time.deltaTime;
        ShowClock();
    }

    /// <summary>Deactivates every animal, then activates target + 2 of them (all when there are fewer) chosen at random.</summary>
    public void HandleAmountRat()
    {
        if (listRat == null) return;
        int count = listRat.childCount;
        for (int i = 0; i < count; i++) listRat.GetChild(i).gameObject.SetActive(false);
        if (m_order.Length != count) m_order = new int[count];
        for (int i = 0; i < count; i++) m_order[i] = i;
        // A generator seeded afresh on every play, from the game's own sequence so that --seed repeats a run.
        var random = new System.Random(Random.Range(0, int.MaxValue));
        for (int n = count; n >= 2; n--)
        {
            int k = random.Next(0, n);
            (m_order[k], m_order[n - 1]) = (m_order[n - 1], m_order[k]);
        }
        int active = (int)Math.Min((long)numberRatToKill + SpareAnimals, count);
        for (int i = 0; i < active; i++) listRat.GetChild(m_order[i]).gameObject.SetActive(true);
    }

    /// <summary>Counts one kill; called by an animal when its death clip ends.</summary>
    public void UpdateAmoutRat()
    {
        numberOfAnimalControllers += 1;
        ShowCount();
        if (numberOfAnimalControllers != numberRatToKill) return;
        // A kill whose death clip ends after the clock ran out does not turn a lost hunt into a won one.
        if (m_outcome != Outcome.Running) return;
        Log.Info("Win");
        m_outcome = Outcome.Won;
        timerRunning = false;
        ShowBanner(win: true);
        HandleDataCampain();
    }

    /// <summary>Marks the first unwon campaign of the open level won; the last one completes the level and opens the next.</summary>
    public void HandleDataCampain()
    {
        if (dataLevel == null)
        {
            Log.Warning("HUNT: no level list is set; the win advances no campaign.");
            return;
        }
        DataLevel.Level level = null;
        foreach (var candidate in dataLevel.levels)
        {
            if (candidate.status == 1)
            {
                level = candidate;
                break;
            }
        }
        if (level == null)
        {
            Log.Info("No Level with status 0 found.");
            return;
        }
        Log.Info("Found Level with status 0: " + level.nameLevel);
        foreach (var campain in level.campains)
        {
            if (campain.status != 0) continue;
            Log.Info("Campain with status 0: " + campain.nameLevel);
            campain.status = 1;
            break;
        }
        foreach (var campain in level.campains)
            if (campain.status == 0) return;
        Log.Info("All campains status are not 0, setting level status to 1");
        foreach (var next in dataLevel.levels)
        {
            if (next.status != 0) continue;
            next.status = 1;
            break;
        }
        level.status = 2;
    }

    void ShowBanner(bool win)
    {
        var template = BannerTemplate();
        if (template == null)
        {
            Log.Warning("HUNT: no result banner is set; the level ends without one.");
            return;
        }
        var banner = Instantiate(template);
        var root = banner.transform;
        if (root.childCount > 2)
        {
            root.GetChild(win ? 1 : 2).gameObject.SetActive(true);
            root.GetChild(win ? 2 : 1).gameObject.SetActive(false);
        }
        else Log.Warning("HUNT: the result banner has no win and lose panels.");
        shownBanner = banner;
    }

    // The field controller holds the level's banner; a level without one (a tool scene, a test) may give the session its own.
    GameObject BannerTemplate()
    {
        var controller = DemoMobileController.Instances;
        return controller != null && controller.resultBanner != null ? controller.resultBanner : resultBanner;
    }

    void ShowCount()
    {
        if (ratCount != null) ratCount.text = numberOfAnimalControllers + "/" + numberRatToKill;
    }

    void PrepareClock()
    {
        int count = (int)Math.Clamp(MathF.Ceiling(totalTime) + 2f, 2f, PreparedClockSeconds);
        if (m_clockTexts.Length == count) return;
        m_clockTexts = new string[count];
        for (int i = 0; i < count; i++) m_clockTexts[i] = ClockText(i / 60, i % 60);
    }

    static string ClockText(int minutes, int seconds) => string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, seconds);

    void ShowClock()
    {
        int whole = (int)MathF.Floor(currentTime);
        if (whole == m_shownSecond) return;
        m_shownSecond = whole;
        if (timeCount == null) return;
        int minutes = (int)MathF.Floor(currentTime / 60f);
        int seconds = (int)MathF.Floor(currentTime % 60f);
        timeCount.text = whole >= 0 && whole < m_clockTexts.Length && whole == minutes * 60 + seconds
            ? m_clockTexts[whole]
            : ClockText(minutes, seconds);
    }
}
