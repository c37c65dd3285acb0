/*
 * Gives progress tests a known starting point: ResetStatics clears the static instance references
 * that would outlive a test, and NewStore then builds a DataSaveManager over missions parsed from
 * JSON text. Stored values belong in Prefs before NewStore is called, because start-up reads them
 * there.
 */
using Varrek.Engine.Core;
using Varrek.Game.Data;
using Varrek.Game.Home;
using Varrek.Game.Progress;
using Varrek.Game.Services;

namespace Varrek.Game.Tests.Progress;

/// <summary>Builds a progress store the way the home scene does, over a small mission pool.</summary>
internal static class ProgressFixture
{
    /// <summary>
    /// The target of a mission appears just in its description: with mission 0 assigned and 6 done,
    /// "Kill 10 animals" is shown as "6/10". Reordering entries or changing these numbers therefore
    /// changes what tests expect.
    /// </summary>
    public const string Pool = """
        { "dailyMissionDetail": [
            { "description": "Kill 10 animals", "reward": 100, "enery": 0, "idLevelCampain": 1, "typeMission": "KillRat" },
            { "description": "Hit 3 head shots", "reward": 150, "enery": 0, "idLevelCampain": 1, "typeMission": "HeadShot" },
            { "description": "Kill 5 deer", "reward": 100, "enery": 5, "idLevelCampain": 2, "typeMission": "KillRat" },
            { "description": "Kill 2 boars", "reward": 0, "enery": 0, "idLevelCampain": 2, "typeMission": "KillRat" }
        ] }
        """;

    public static void ResetStatics()
    {
        DataSaveManager.Instances = null;
        DailyMissionHandler.Instances = null;
        GameManager.Instances = null;
        ShopManager.Instances = null;
        TopBannerUi.Instances = null;
        ServiceManager.Instance = null;
    }

    public static DailyMission NewPool(string json = Pool) => DataAssets.Parse<DailyMission>(json, "missions.json");

    /// <summary>A store object built inactive, given its settings, then activated so start-up sees them.</summary>
    public static DataSaveManager NewStore(DailyMission pool = null)
    {
        var go = new GameObject("DataSaveManager");
        go.SetActive(false);
        var store = go.AddComponent<DataSaveManager>();
        store.dailyMission = pool ?? NewPool();
        store.serviceManager = go.AddComponent<ServiceManager>();
        go.SetActive(true);
        return store;
    }

    /// <summary>
    /// The invariant culture keeps the year and digits the same under any machine locale, so the
    /// text can be compared with a stored day.
    /// </summary>
    public static string Yesterday => DateTime.Now.Date.AddDays(-1).ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
    public static string Today => DateTime.Now.Date.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
}
