/*
 * Feeds the daily mission code a stored index outside the pool, and a pool with no missions at
 * all. In both cases the result must be no mission plus a warning, with the stored prefs left as
 * they were. The second test runs a whole start-up with store and panel, to show that the panel
 * copes with a store holding no mission.
 */
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.UI;
using Varrek.Game.Data;
using Varrek.Game.Progress;
using Varrek.Game.Tests.Progress;

namespace Varrek.Game.Tests.Data;

/// <summary>Stored mission indices and pools that name no mission: nothing is indexed out of the pool.</summary>
[Collection("GameStatics")]
public sealed class DailyMissionPoolFaultTests
{
    /// <summary>
    /// xUnit makes a new instance for each test, so this runs before each one. The shared
    /// collection keeps these tests from running alongside others that use the same statics.
    /// </summary>
    public DailyMissionPoolFaultTests() => ProgressFixture.ResetStatics();

    /// <summary>
    /// The fixture's pool has four missions, indices 0 to 3, so 4 is the first index past its end.
    /// </summary>
    [Theory]
    [InlineData(-2)]
    [InlineData(int.MinValue)]
    [InlineData(4)]
    public void GetAssignedMission_StoredIndexOutsideThePool_WarnsGivesNoneAndDrawsNothing(int stored)
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var pool = ProgressFixture.NewPool();
        Prefs.SetInt("AssignedMissionId", stored);

        // A draw happens only when the stored index is -1, so this call must leave the bad index
        // alone.
        pool.AssignRandomMission();

        Assert.Null(pool.GetAssignedMission());
        Assert.Contains("No assigned mission found.", log.Messages(LogLevel.Warning));
        // Only -1 means "none assigned"; the stored index waits for the next clear.
        Assert.Equal(stored, Prefs.GetInt("AssignedMissionId"));
    }

    [Fact]
    public void StartUp_EmptyPool_NoMissionStoredAndThePanelHasNothingToClaim()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var store = ProgressFixture.NewStore(new DailyMission());
        var panel = new GameObject("DailyMission").AddComponent<DailyMissionHandler>();
        panel.txtProgess = new GameObject("Progress", panel.transform).AddComponent<Text>();
        // The panel refreshes at the end of a frame, so a step is needed before its text says
        // anything.
        host.Step(0.25f);

        Assert.False(Prefs.HasKey("AssignedMissionId"));
        Assert.Null(store.dailyMissionDetailProgess);
        Assert.Contains("Daily mission pool is empty; no mission assigned.", log.Messages(LogLevel.Warning));
        Assert.Equal("", panel.txtProgess.text);
        Assert.False(panel.isCompleteMission);
    }
}
