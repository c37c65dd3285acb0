/*
 * Checks DataSaveManager, the store of money, energy, guns and the daily mission that sits on top
 * of Prefs. A test opens a HeadlessHost, seeds Prefs where it needs to, and then calls
 * ProgressFixture.NewStore, because start-up is when stored values are read and gaps are filled
 * with defaults. From there it calls the store directly or steps the host to advance the refill
 * timer, and compares the store's fields with what Prefs holds. Some tests also read prefs.json to
 * see what has reached the disk.
 */
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Game.Home;
using Varrek.Game.Progress;

namespace Varrek.Game.Tests.Progress;

[Collection("GameStatics")]
public sealed class DataSaveManagerTests
{
    /// <summary>
    /// xUnit builds a new instance per test, so this clears the statics before each one. A store
    /// left in DataSaveManager.Instances could make the next one remove itself as a duplicate.
    /// </summary>
    public DataSaveManagerTests() => ProgressFixture.ResetStatics();

    [Fact]
    public void StartUp_EmptyPrefs_StoresTheNewPlayerDefaults()
    {
        string dir = HeadlessHost.NewTempDataDirectory();
        using (var host = new HeadlessHost(dir))
        {
            var store = ProgressFixture.NewStore();

            Assert.Same(store, DataSaveManager.Instances);
            Assert.Equal(0, store.GetMoney());
            Assert.Equal(10, store.currentEnergy);
            Assert.Equal(300f, store.timer);
            Assert.Equal(new[] { "gun_1", "gun_2" }, store.ownedIds);
            Assert.Equal(new[] { "quan_2", "ao_2" }, store.wearingIds);
            Assert.Equal("gun_1", store.primaryGun);
            Assert.Equal("gun_2", store.secondaryGun);
            Assert.Equal("gun_1,gun_2", Prefs.GetString("ownedIdsKey"));
            Assert.Equal("quan_2,ao_2", Prefs.GetString("EnablingId"));
            Assert.Equal(ProgressFixture.Today, Prefs.GetString("CurrentDay"));
            Assert.NotNull(store.dailyMissionDetailProgess);
            Assert.Equal(0, store.dailyMissionDetailProgess.progess);
            // Four missions can be drawn, so a range is checked; -1 as the default makes a missing
            // key fail.
            Assert.InRange(Prefs.GetInt("AssignedMissionId", -1), 0, 3);
        }
        // Money and the day are flushed at start-up: they are on disk before any quit.
        string text = File.ReadAllText(Path.Combine(dir, "prefs.json"));
        Assert.Contains("PlayerMoney", text);
        Assert.Contains("CurrentDay", text);
    }

    [Fact]
    public void StartUp_StoredGunsAndIds_KeptAsStored()
    {
        using var host = new HeadlessHost();
        Prefs.SetString("primaryGun", "gun_3");
        Prefs.SetString("secondaryGun", "gun_5");
        Prefs.SetString("ownedIdsKey", "gun_1,gun_3,gun_5");

        var store = ProgressFixture.NewStore();

        Assert.Equal("gun_3", store.primaryGun);
        Assert.Equal("gun_5", store.secondaryGun);
        Assert.Equal(new[] { "gun_1", "gun_3", "gun_5" }, store.ownedIds);
        Assert.Equal("gun_1,gun_3,gun_5", Prefs.GetString("ownedIdsKey"));
    }

    [Fact]
    public void StartUp_ValuesOfTheWrongKind_ReadAsAbsentWithAWarning()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        // Text is stored where ints are expected, and an int where text is. Each reads as absent,
        // so the defaults 0, 10 and gun_1 apply, and the energy default is written over the
        // unusable value.
        Prefs.SetString("PlayerMoney", "lots");
        Prefs.SetString("CurrentEnergy", "full");
        Prefs.SetInt("primaryGun", 7);

        var store = ProgressFixture.NewStore();

        Assert.Equal(0, store.GetMoney());
        Assert.Equal(10, store.currentEnergy);
        Assert.Equal(10, Prefs.GetInt("CurrentEnergy"));
        Assert.Equal("gun_1", store.primaryGun);
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("'PlayerMoney'"));
        store.AddMoney(50);
        Assert.Equal(50, store.GetMoney());
    }

    [Fact]
    public void SecondStore_HomeSceneLoadedAgain_RemovesItselfAndKeepsTheLiveOne()
    {
        using var host = new HeadlessHost();
        var first = ProgressFixture.NewStore();
        first.AddMoney(30);

        // Energy is put below the cap, in Prefs and in memory, since the timer stands still at 10.
        // One step then gives 300 - 0.25 = 299.75, which shows that the countdown ran once and not
        // twice.
        Prefs.SetInt("CurrentEnergy", 4);
        first.currentEnergy = 4;
        var second = ProgressFixture.NewStore();
        host.Step(0.25f);

        Assert.Same(first, DataSaveManager.Instances);
        Assert.True(second == null);
        Assert.True(first != null);
        Assert.Equal(30, first.GetMoney());
        Assert.Equal(4, Prefs.GetInt("CurrentEnergy"));
        Assert.Equal(299.75f, first.timer);
    }

    [Fact]
    public void PlayGame_OneEnergyThenNone_LoadsTheLevelThenOpensTheShop()
    {
        var level = new DelegateSceneBuilder("Hunt_Test", () => new GameObject("ground"));
        using var host = new HeadlessHost(null, new DelegateSceneBuilder("Home", () => { }), level);
        host.Start();
        using var log = new LogCapture();
        Prefs.SetInt("CurrentEnergy", 1);
        var store = ProgressFixture.NewStore();
        var shell = Shell(out var shop);

        store.PlayGame("Hunt_Test");
        host.Step(0.25f);

        Assert.Equal(0, store.currentEnergy);
        Assert.Equal(0, Prefs.GetInt("CurrentEnergy", -1));
        Assert.Equal("Hunt_Test", SceneManager.GetActiveScene().name);
        // The store has to survive the scene change, since it is used again below.
        Assert.True(store != null);

        // Builds the home screen again for the second try, which now finds no energy and must open
        // tab 4 on page 1 instead of loading a level.
        shell = Shell(out shop);
        store.PlayGame("Hunt_Test");
        host.Step(0.25f);

        Assert.Contains("Không còn lượt chơi nào!", log.Messages(LogLevel.Info));
        Assert.True(shell.listTab[4].activeSelf);
        Assert.False(shell.listTab[0].activeSelf);
        Assert.True(shop.listPrefabShop[1].activeSelf);
        Assert.False(shop.listPrefabShop[0].activeSelf);
        Assert.Equal(0, Prefs.GetInt("CurrentEnergy", -1));
    }

    [Fact]
    public void PlayGame_SceneNotInTheBuild_LogsAnErrorAndSpendsNothing()
    {
        using var host = new HeadlessHost(null, new DelegateSceneBuilder("Home", () => { }));
        host.Start();
        using var log = new LogCapture();
        var store = ProgressFixture.NewStore();

        // The unknown name and null are both refused without spending energy, so it stays at 10
        // and two errors are logged.
        store.PlayGame("Hunt_Missing");
        store.PlayGame(null);
        host.Step(0.25f);

        Assert.Equal(10, store.currentEnergy);
        Assert.Equal("Home", SceneManager.GetActiveScene().name);
        Assert.Equal(2, log.Messages(LogLevel.Error).Count(m => m.Contains("not in the build")));
    }

    /// <summary>
    /// Builds five tabs, with the shop and its two pages on tab 4, then selects tab 0. Starting
    /// from tab 0 is what makes a later switch to the shop visible to the asserts.
    /// </summary>
    static GameManager Shell(out ShopManager shop)
    {
        var shell = new GameObject("GameManager").AddComponent<GameManager>();
        for (int i = 0; i < 5; i++) shell.listTab.Add(new GameObject("tab" + i));
        shop = shell.listTab[4].AddComponent<ShopManager>();
        shop.listPrefabShop.Add(new GameObject("page0", shell.listTab[4].transform));
        shop.listPrefabShop.Add(new GameObject("page1", shell.listTab[4].transform));
        shell.OnClickChangTab(0);
        return shell;
    }

    /// <summary>
    /// 2 + 3 gives 5 and 8 + 3 is cut to 10, but a start of 12 stays at 12: the cap stops gains and
    /// does not take away energy already held.
    /// </summary>
    [Theory]
    [InlineData(8, 3, 10)]
    [InlineData(2, 3, 5)]
    [InlineData(10, 3, 10)]
    [InlineData(12, 1, 12)]
    public void AddEnergy_FromLevel_CapsAtTheMaximum(int start, int add, int expected)
    {
        using var host = new HeadlessHost();
        Prefs.SetInt("CurrentEnergy", start);
        var store = ProgressFixture.NewStore();
        var banner = new GameObject("banner").AddComponent<TopBannerUi>();
        for (int i = 0; i < 10; i++)
        {
            var icon = new GameObject("icon" + i, banner.transform);
            new GameObject("filled", icon.transform).SetActive(i < start);
            banner.listEnergy.Add(icon);
        }
        // A marker set after start-up: the store keeps its own count in memory, so -99 survives
        // when AddEnergy writes nothing.
        Prefs.SetInt("CurrentEnergy", -99);

        store.AddEnergy(add);

        Assert.Equal(expected, store.currentEnergy);
        // A full store writes nothing, not even the value it already had.
        Assert.Equal(start >= 10 ? -99 : expected, Prefs.GetInt("CurrentEnergy"));
        for (int i = 0; i < 10; i++)
            Assert.Equal(i < Math.Max(start, expected), banner.listEnergy[i].transform.GetChild(0).gameObject.activeSelf);
    }

    [Fact]
    public void Refill_TimerCrossesZeroInOneFrame_StoresTheNegativeValueAndAddsAPoint()
    {
        using var host = new HeadlessHost();
        Prefs.SetInt("CurrentEnergy", 9);
        // Half of a 1/64 s frame is left: 0.0078125 - 0.015625 = -0.0078125. That value is stored
        // and the timer in memory goes back to 300, so the two differ after this frame.
        Prefs.SetFloat("EnergyFillTimer", 0.0078125f);
        var store = ProgressFixture.NewStore();
        // Slow motion and pauses do not slow the refill: it runs on unscaled time.
        Time.timeScale = 0f;

        host.Step(1f / 64f);

        Assert.Equal(10, store.currentEnergy);
        Assert.Equal(300f, store.timer);
        Assert.Equal(-0.0078125f, Prefs.GetFloat("EnergyFillTimer"));
        Assert.Equal(10, Prefs.GetInt("CurrentEnergy"));

        host.Step(1f / 64f);
        Assert.Equal(300f, store.timer);
    }

    [Fact]
    public void Refill_BelowTheCap_CountsDownAndStoresEveryFrame()
    {
        using var host = new HeadlessHost();
        Prefs.SetInt("CurrentEnergy", 3);
        var store = ProgressFixture.NewStore();

        // Eight frames of 0.25 s take 2 from 300, and binary fractions keep the result exact.
        host.RunFor(2f, 0.25f);

        Assert.Equal(298f, store.timer);
        Assert.Equal(298f, Prefs.GetFloat("EnergyFillTimer"));
        Assert.Equal(3, store.currentEnergy);
    }

    [Fact]
    public void StartUp_DayAfterTheStoredDay_AssignsANewMissionFromZero()
    {
        using var host = new HeadlessHost();
        // A stored day before today starts a new day, so the 7 recorded for mission 1 must not
        // carry over, neither in Prefs nor in the mission object.
        Prefs.SetString("CurrentDay", ProgressFixture.Yesterday);
        Prefs.SetInt("AssignedMissionId", 1);
        Prefs.SetInt("dailyMissionDetail", 7);

        var store = ProgressFixture.NewStore();

        Assert.Equal(ProgressFixture.Today, Prefs.GetString("CurrentDay"));
        Assert.Equal(0, Prefs.GetInt("dailyMissionDetail", -1));
        Assert.NotNull(store.dailyMissionDetailProgess);
        Assert.Equal(0, store.dailyMissionDetailProgess.progess);
    }

    [Fact]
    public void StartUp_SameDay_KeepsTheMissionAndItsProgress()
    {
        using var host = new HeadlessHost();
        Prefs.SetString("CurrentDay", ProgressFixture.Today);
        Prefs.SetInt("AssignedMissionId", 1);
        Prefs.SetInt("dailyMissionDetail", 7);

        var store = ProgressFixture.NewStore();

        Assert.Equal(1, Prefs.GetInt("AssignedMissionId"));
        // The stored id is an index into the mission list, and progress 7 is put back on that same
        // entry.
        Assert.Same(store.dailyMission.dailyMissionDetail[1], store.dailyMissionDetailProgess);
        Assert.Equal(7, store.dailyMissionDetailProgess.progess);
    }

    [Fact]
    public void StartUp_ClockSetBack_KeepsTheStoredDay()
    {
        using var host = new HeadlessHost();
        // The invariant culture fixes the calendar, so the text has the form the store parses
        // whatever the machine's locale.
        string tomorrow = DateTime.Now.Date.AddDays(1).ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
        Prefs.SetString("CurrentDay", tomorrow);
        Prefs.SetInt("AssignedMissionId", 2);
        Prefs.SetInt("dailyMissionDetail", 4);

        ProgressFixture.NewStore();

        // A stored day later than today does not start a new day; otherwise setting the clock back
        // would hand out another mission.
        Assert.Equal(tomorrow, Prefs.GetString("CurrentDay"));
        Assert.Equal(4, Prefs.GetInt("dailyMissionDetail"));
    }

    /// <summary>
    /// The first row is a readable date in another layout, so the format is checked strictly. The
    /// empty string counts as stored text and warns too.
    /// </summary>
    [Theory]
    [InlineData("23/12/2026")]
    [InlineData("not a day")]
    [InlineData("")]
    public void StartUp_StoredDayDoesNotParse_StartsANewDayWithAWarning(string stored)
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        Prefs.SetString("CurrentDay", stored);
        Prefs.SetInt("AssignedMissionId", 1);
        Prefs.SetInt("dailyMissionDetail", 7);

        var store = ProgressFixture.NewStore();

        Assert.Equal(ProgressFixture.Today, Prefs.GetString("CurrentDay"));
        Assert.Equal(0, store.dailyMissionDetailProgess.progess);
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("is not a yyyy-MM-dd date"));
    }

    [Fact]
    public void AddMoney_AndReset_StoredAndFlushedAtOnce()
    {
        string dir = HeadlessHost.NewTempDataDirectory();
        using var host = new HeadlessHost(dir);
        var store = ProgressFixture.NewStore();

        // A negative amount spends: 150 - 20 = 130. The file is read while the host is still open,
        // so the value got there by AddMoney's own flush and not by a save at quit.
        store.AddMoney(150);
        store.AddMoney(-20);
        Assert.Equal(130, store.GetMoney());
        Assert.Equal(130, ReadStoredInt(dir, "PlayerMoney"));

        // 130 + int.MaxValue does not fit in an int and would wrap to a negative number; the
        // balance stops at int.MaxValue instead.
        store.AddMoney(int.MaxValue);
        Assert.Equal(int.MaxValue, store.GetMoney());

        store.ResetMoney();
        Assert.Equal(0, ReadStoredInt(dir, "PlayerMoney"));
    }

    /// <summary>
    /// Reads the file and not the values held by Prefs, going through "values", the key, then
    /// "int". A missing key or a value of another kind throws, which fails the test.
    /// </summary>
    static int ReadStoredInt(string dir, string key)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(Path.Combine(dir, "prefs.json")));
        return doc.RootElement.GetProperty("values").GetProperty(key).GetProperty("int").GetInt32();
    }
}
