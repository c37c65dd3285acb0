/*
 * Covers the daily mission from the text that holds its target to the claim of its reward. The
 * pool draws a mission and keeps its index and progress in Prefs, the store holds the drawn
 * mission, and the panel shows it and handles the reward click. Home builds these together with a
 * shell of five tabs, and the tests then step the host once, because the panel refreshes at the
 * end of a frame. A click either pays and draws again, or opens tab 2.
 */
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.UI;
using Varrek.Game.Data;
using Varrek.Game.Home;
using Varrek.Game.Progress;
using Varrek.Game.Tests.Progress;

namespace Varrek.Game.Tests.Data;

[Collection("GameStatics")]
public sealed class DailyMissionTests
{
    public DailyMissionTests() => ProgressFixture.ResetStatics();

    /// <summary>
    /// The text is read word by word and the first word that is a whole int wins. A comma stuck to
    /// the digits spoils the word, so "12," gives 0, and a number too large for an int is passed
    /// over, so "99999999999 then 4" gives 4. A plus or minus sign is accepted, but other digit
    /// scripts and the typographic minus are not. Null, empty text and text without a number give
    /// 0.
    /// </summary>
    [Theory]
    [InlineData("Kill 12 deer", 12)]
    [InlineData("Kill -3 deer", -3)]
    [InlineData("-3", -3)]
    [InlineData("Kill 12, deer", 0)]
    [InlineData("12,", 0)]
    [InlineData("Kill twelve deer", 0)]
    [InlineData("Kill 99999999999 then 4", 4)]
    [InlineData("Kill  7", 7)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    [InlineData("Kill +5 deer", 5)]
    [InlineData("Kill 12\0 deer", 0)]
    [InlineData("Kill 12\0\0 then 3", 3)]
    [InlineData("Kill \u22123 deer", 0)]
    [InlineData("Kill - 4", 4)]
    [InlineData("Kill +-4 or 6", 6)]
    [InlineData("Kill \u0661\u0662 or 8", 8)]
    public void FirstWholeNumber_MissionTexts_ReadTheTarget(string text, int expected)
    {
        Assert.Equal(expected, ProgressFixture.NewPool().GetNumberToDo(text));
        // The level list reads its kill target by the same rule.
        Assert.Equal(expected, LevelDungeon.ExtractNumber(text));
    }

    [Fact]
    public void AssignRandomMission_NoneAssigned_DrawsFromThePoolWithProgressZero()
    {
        using var host = new HeadlessHost();
        var pool = ProgressFixture.NewPool();
        var seen = new HashSet<int>();
        // With four missions and even draws, the chance that 64 rounds miss one of them is about 4
        // in 100 million.
        for (int i = 0; i < 64; i++)
        {
            // Without the clear, the assignment would keep the mission already stored and draw
            // nothing.
            pool.ClearAssignedMission();
            // A leftover progress of 9 makes the reset to 0 visible.
            Prefs.SetInt("dailyMissionDetail", 9);
            pool.AssignRandomMission();
            seen.Add(Prefs.GetInt("AssignedMissionId", -1));
            Assert.Equal(0, Prefs.GetInt("dailyMissionDetail", -1));
        }
        Assert.Equal(new HashSet<int> { 0, 1, 2, 3 }, seen);

        // A mission is still assigned here, so another call must change neither its index nor its
        // progress.
        Prefs.SetInt("dailyMissionDetail", 5);
        int assigned = Prefs.GetInt("AssignedMissionId");
        pool.AssignRandomMission();
        Assert.Equal(assigned, Prefs.GetInt("AssignedMissionId"));
        Assert.Equal(5, Prefs.GetInt("dailyMissionDetail"));
    }

    [Fact]
    public void GetAssignedMission_IndexBeyondThePool_WarnsAndGivesNone()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var pool = ProgressFixture.NewPool();
        Prefs.SetInt("AssignedMissionId", 4);

        Assert.Null(pool.GetAssignedMission());
        Assert.Contains("No assigned mission found.", log.Messages(LogLevel.Warning));
        Assert.Equal(4, Prefs.GetInt("AssignedMissionId"));
    }

    /// <summary>
    /// The prefs are written before the store is made, so that it starts with this mission and
    /// progress. Storing today as the current day keeps the store from treating it as a new day.
    /// </summary>
    static (DataSaveManager store, DailyMissionHandler panel, GameManager shell) Home(int missionIndex, int progress)
    {
        Prefs.SetString("CurrentDay", ProgressFixture.Today);
        Prefs.SetInt("AssignedMissionId", missionIndex);
        Prefs.SetInt("dailyMissionDetail", progress);
        var store = ProgressFixture.NewStore();
        var shell = new GameObject("GameManager").AddComponent<GameManager>();
        for (int i = 0; i < 5; i++) shell.listTab.Add(new GameObject("tab" + i));
        shell.OnClickChangTab(0);
        return (store, Panel(), shell);
    }

    /// <summary>A mission panel with its labels and bar, woken only once they are set.</summary>
    static DailyMissionHandler Panel()
    {
        var go = new GameObject("DailyMission");
        // Adding a component to an active object would enable it at once, before its labels and
        // bar are assigned.
        go.SetActive(false);
        var panel = go.AddComponent<DailyMissionHandler>();
        panel.txtNameMission = new GameObject("Name", go.transform).AddComponent<Text>();
        panel.txtProgess = new GameObject("Progress", go.transform).AddComponent<Text>();
        panel.fillImage = new GameObject("Fill", go.transform).AddComponent<Image>();
        panel.fillImage.type = ImageType.Filled;
        var button = go.AddComponent<Button>();
        // Starts switched off so that a test can see the panel switch it on when enabled.
        button.interactable = false;
        go.SetActive(true);
        return panel;
    }

    [Fact]
    public void Panel_Enabled_RefreshesAtTheEndOfTheFrame()
    {
        using var host = new HeadlessHost();
        var (_, panel, _) = Home(missionIndex: 0, progress: 3);

        Assert.Same(panel, DailyMissionHandler.Instances);
        Assert.True(panel.GetComponent<Button>().interactable);
        // Still blank, since the refresh waits for the end of the frame.
        Assert.Equal("", panel.txtProgess.text);
        host.Step(0.25f);

        Assert.Equal("Kill 10 animals", panel.txtNameMission.text);
        Assert.Equal("3/10", panel.txtProgess.text);
        Assert.Equal(0.3f, panel.fillImage.fillAmount, 5);
        Assert.False(panel.isCompleteMission);
    }

    [Fact]
    public void Panel_NoMissionHeld_ShowsNothingAndClaimsNothing()
    {
        using var host = new HeadlessHost();
        // Index 9 lies outside the four-mission pool, so the store ends up holding none.
        var (store, panel, shell) = Home(missionIndex: 9, progress: 0);
        host.Step(0.25f);
        Assert.Null(store.dailyMissionDetailProgess);

        panel.OnClickReward();

        Assert.Equal("", panel.txtProgess.text);
        Assert.Equal(0f, panel.fillImage.fillAmount);
        Assert.Equal(0, store.GetMoney());
        // With nothing to claim, the click still leads to tab 2, just as it does for an unfinished
        // mission.
        Assert.True(shell.listTab[2].activeSelf);
    }

    [Fact]
    public void OnClickReward_Unfinished_OpensTab2AndPaysNothing()
    {
        using var host = new HeadlessHost();
        var (store, panel, shell) = Home(missionIndex: 0, progress: 9);
        host.Step(0.25f);

        panel.OnClickReward();

        Assert.True(shell.listTab[2].activeSelf);
        Assert.False(shell.listTab[0].activeSelf);
        Assert.Equal(0, store.GetMoney());
        // A click that comes too early must not cost the player the mission or the nine kills
        // already counted.
        Assert.Equal(0, Prefs.GetInt("AssignedMissionId"));
        Assert.Equal(9, Prefs.GetInt("dailyMissionDetail"));
    }

    /// <summary>
    /// A mission counts as complete once progress reaches its target. Money is paid only when the
    /// mission's energy is 0, yet each completed claim draws a new mission, even one that paid
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 100)]  // reward 100, energy 0: paid
    [InlineData(0, 11, 100)]  // progress past the target still pays once
    [InlineData(2, 5, 0)]     // energy 5: no money
    [InlineData(3, 2, 0)]     // reward 0: nothing
    public void OnClickReward_Complete_PaysOnlyMoneyMissionsAndDrawsANewOne(int missionIndex, int progress, int paid)
    {
        using var host = new HeadlessHost();
        var (store, panel, shell) = Home(missionIndex, progress);
        host.Step(0.25f);
        Assert.True(panel.isCompleteMission);
        Assert.Equal(1f, panel.fillImage.fillAmount);
        // The label shows the raw count, so progress 11 reads "11/10" while the bar stops at full.
        if (missionIndex == 0) Assert.Equal(progress + "/10", panel.txtProgess.text);

        panel.OnClickReward();

        Assert.Equal(paid, store.GetMoney());
        // The new draw may land on the same mission, so only the range of the index is checked.
        Assert.InRange(Prefs.GetInt("AssignedMissionId", -1), 0, 3);
        Assert.Equal(0, Prefs.GetInt("dailyMissionDetail", -1));
        Assert.NotNull(store.dailyMissionDetailProgess);
        Assert.False(panel.isCompleteMission);
        Assert.StartsWith("0/", panel.txtProgess.text);
        // Tab 0 stays open after a claim, unlike after an unfinished click.
        Assert.True(shell.listTab[0].activeSelf);
    }
}
