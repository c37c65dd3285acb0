using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.UI;
using Varrek.Game.Data;
using Varrek.Game.Progress;

namespace Varrek.Game.Tests.Progress;

[Collection("GameStatics")]
public sealed class ProgressStartUpAndRefillTests
{
    public ProgressStartUpAndRefillTests() => ProgressFixture.ResetStatics();

    // Only an empty first piece stands for "nothing stored": it gives way to the two defaults, appended after
    // whatever else the text held. Any other list, empty pieces included, is taken and left as it is.
    [Theory]
    [InlineData("ownedIdsKey", null, "gun_1,gun_2")]
    [InlineData("ownedIdsKey", "", "gun_1,gun_2")]
    [InlineData("ownedIdsKey", ",gun_3", "gun_3,gun_1,gun_2")]
    [InlineData("ownedIdsKey", "gun_1,,gun_3", "gun_1,,gun_3")]
    [InlineData("ownedIdsKey", "gun_4", "gun_4")]
    [InlineData("EnablingId", null, "quan_2,ao_2")]
    [InlineData("EnablingId", ",ao_5", "ao_5,quan_2,ao_2")]
    [InlineData("EnablingId", "quan_1,ao_1,", "quan_1,ao_1,")]
    public void StartUp_StoredIdList_OnlyAnEmptyFirstPieceTakesTheDefaults(string key, string stored, string expected)
    {
        using var host = new HeadlessHost();
        if (stored != null) Prefs.SetString(key, stored);

        var store = ProgressFixture.NewStore();

        var ids = key == "ownedIdsKey" ? store.ownedIds : store.wearingIds;
        Assert.Equal(expected.Split(','), ids);
        Assert.Equal(expected, Prefs.GetString(key));
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData(42, 42)]
    [InlineData(-7, -7)]
    public void StartUp_Money_LoggedAsStoredAndSeededWhenAbsent(int? stored, int expected)
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        if (stored.HasValue) Prefs.SetInt("PlayerMoney", stored.Value);

        ProgressFixture.NewStore();

        Assert.Contains("Current Money: " + expected, log.Messages(LogLevel.Info));
        Assert.True(Prefs.HasKey("PlayerMoney"));
        Assert.Equal(expected, Prefs.GetInt("PlayerMoney", int.MinValue));
    }

    [Fact]
    public void Refill_FullThenOnePointSpent_TimerWaitsThenCarriesOnFromItsStoredValue()
    {
        var level = new DelegateSceneBuilder("Hunt_Test", () => new GameObject("ground"));
        using var host = new HeadlessHost(null, new DelegateSceneBuilder("Home", () => { }), level);
        host.Start();
        // A run that ended right after a refill left the counted-down value behind.
        Prefs.SetFloat("EnergyFillTimer", -0.0078125f);
        var store = ProgressFixture.NewStore();
        Assert.Equal(10, store.currentEnergy);
        Assert.Equal(-0.0078125f, store.timer);

        host.RunFor(1f, 0.25f);
        // Full: the timer is idle and nothing is written.
        Assert.Equal(-0.0078125f, store.timer);
        Assert.Equal(-0.0078125f, Prefs.GetFloat("EnergyFillTimer"));

        store.PlayGame("Hunt_Test");
        Assert.Equal(9, store.currentEnergy);
        host.Step(1f / 64f);

        // The first point spent comes back on the next frame.
        Assert.Equal(10, store.currentEnergy);
        Assert.Equal(300f, store.timer);
        Assert.Equal(-0.0234375f, Prefs.GetFloat("EnergyFillTimer"));
        Assert.Equal(10, Prefs.GetInt("CurrentEnergy"));
    }

    [Fact]
    public void HandleGetAssignedMission_LiveAndRemovedPanel_RefreshesOnlyTheLiveOne()
    {
        using var host = new HeadlessHost();
        Prefs.SetString("CurrentDay", ProgressFixture.Today);
        Prefs.SetInt("AssignedMissionId", 0);
        Prefs.SetInt("dailyMissionDetail", 6);
        var store = ProgressFixture.NewStore();
        var panel = new GameObject("DailyMission").AddComponent<DailyMissionHandler>();
        panel.txtProgess = new GameObject("Progress", panel.transform).AddComponent<Text>();
        host.Step(0.25f);
        Assert.Equal("6/10", panel.txtProgess.text);

        store.HandleGetAssignedMission();
        // The live panel shows the fresh mission at once, without waiting for a frame.
        Assert.StartsWith("0/", panel.txtProgess.text);

        var label = panel.txtProgess;
        label.text = "left over";
        Object.Destroy(panel.gameObject);
        host.Step(0.25f);
        store.HandleGetAssignedMission();

        Assert.Equal("left over", label.text);
        Assert.Equal(0, Prefs.GetInt("dailyMissionDetail", -1));
        Assert.NotNull(store.dailyMissionDetailProgess);
    }

    // A frame longer than the engine's cap (a scene load, a stalled window) still counts in full.
    [Theory]
    [InlineData(5, 1f, 2.0, 6)]
    [InlineData(5, 300f, 700.0, 7)]
    [InlineData(8, 1f, 100000.0, 10)]
    [InlineData(9, 1f, 0.25, 9)]
    public void Refill_OneLongFrame_CountsTheRealElapsedTime(int energy, float timerLeft, double frameSeconds, int expected)
    {
        using var host = new HeadlessHost();
        Prefs.SetInt("CurrentEnergy", energy);
        Prefs.SetFloat("EnergyFillTimer", timerLeft);
        var store = ProgressFixture.NewStore();
        host.RunFrame(frameSeconds);
        Assert.Equal(expected, store.currentEnergy);
    }
}
