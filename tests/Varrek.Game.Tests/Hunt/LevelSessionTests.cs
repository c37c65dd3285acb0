/*
 * Drives the level session through a fixture that supplies the target, the number of animals and
 * the time limit. Kills come from the fixture and time from stepping its host, so no animal has to
 * be shot. The tests follow the session from the random draw at the start, through the counter and
 * clock, to a win or a loss. Whichever ending comes first is final, and a win advances the
 * campaign data, which is read back from the level data and Prefs.
 */
using Varrek.Engine.Core;
using Varrek.Game.Data;
using Varrek.Game.Hunt;

namespace Varrek.Game.Tests.Hunt;

/// <summary>The level session: the draw of the animals, the counter and clock, the two endings and the campaign's advance.</summary>
[Collection("GameStatics")]
public sealed class LevelSessionTests
{
    static int Active(MapInfomation s) => Enumerable.Range(0, s.listRat.childCount).Count(i => s.listRat.GetChild(i).gameObject.activeSelf);

    /// <summary>
    /// Writes the active indices as text, such as "0,2,3", so that two draws can be compared as a
    /// whole and not just by count.
    /// </summary>
    static string ActiveSet(MapInfomation s)
        => string.Join(",", Enumerable.Range(0, s.listRat.childCount).Where(i => s.listRat.GetChild(i).gameObject.activeSelf));

    /// <summary>
    /// The expected count is the smaller of target + 2 and the animals present: 5 + 2 = 7 of 9, but
    /// only 4 when there are just 4. A target of 0 still activates 2.
    /// </summary>
    [Theory]
    [InlineData(5, 9, 7)]
    [InlineData(5, 4, 4)]
    [InlineData(0, 3, 2)]
    [InlineData(3, 5, 5)]
    public void Start_ActivatesTargetPlusTwoAnimals(int target, int animals, int active)
    {
        using var f = new SessionFixture(target: target, animals: animals);
        Assert.Equal(active, Active(f.Session));
        Assert.Equal("0/" + target, f.Session.ratCount.text);
        Assert.Equal(90f, f.Session.totalTime);
        Assert.Equal(target, f.Session.numberRatToKill);
    }

    [Fact]
    public void Start_DrawsTheAnimalsAfreshOnEveryPlay()
    {
        using var f = new SessionFixture(target: 5, animals: 9);
        var seen = new HashSet<string> { ActiveSet(f.Session) };
        for (int play = 0; play < 8; play++)
        {
            // Draws again on the same session. Animals left active from the previous draw would
            // push the count above 7.
            f.Session.HandleAmountRat();
            Assert.Equal(7, Active(f.Session));
            seen.Add(ActiveSet(f.Session));
        }
        // Seven of nine animals can be chosen in 36 ways, so nine draws that all agree point to a
        // fixed choice.
        Assert.True(seen.Count > 1, "every play drew the same seven animals");
    }

    [Fact]
    public void Clock_FrameReachingTheLimitShowsIt_LoseBannerComesOneFrameLater()
    {
        using var f = new SessionFixture(time: 90f);
        // 0.25 s frames add up exactly; step to the frame just before the one that reaches the limit.
        while (f.Session.currentTime < 89.75f) f.Host.Step(0.25f);
        // The exact comparison works because multiples of 0.25 have no rounding error in a float.
        Assert.Equal(89.75f, f.Session.currentTime);
        // The display drops the fraction: 89.75 s shows as 01:29, not 01:30.
        Assert.Equal("01:29", f.Session.timeCount.text);
        f.Host.Step(0.25f);
        Assert.Equal(90f, f.Session.currentTime);
        Assert.Equal("01:30", f.Session.timeCount.text);
        Assert.Null(f.Banner);
        using var log = new LogCapture();
        // The frame that reached 90 only showed it; the next frame finds the time used up, stops
        // the timer and shows the banner.
        f.Host.Step(0.25f);
        Assert.True(f.LoseShown);
        Assert.True(log.Contains("Timer finished!"));
        Assert.False(f.Session.timerRunning);
        Assert.Equal("01:30", f.Session.timeCount.text);
    }

    [Fact]
    public void TooFewAnimals_CannotBeWon_LosesAtTheLimit()
    {
        using var f = new SessionFixture(target: 5, animals: 4, time: 10f);
        // All four animals die, yet 4 of 5 is no win, so the hunt has to wait for the clock.
        f.Kill(4);
        Assert.Null(f.Banner);
        // 11 s covers the 10 s limit plus the later frame in which the loss is declared.
        f.Host.RunFor(11f, 0.25f);
        Assert.True(f.LoseShown);
        Assert.Equal("4/5", f.Session.ratCount.text);
        Assert.Equal(0, Prefs.GetInt("campainA1"));
    }

    [Fact]
    public void Win_ShowsTheWinBannerOnceAndStopsTheClock()
    {
        using var f = new SessionFixture(target: 3);
        f.Kill(2);
        Assert.Equal("2/3", f.Session.ratCount.text);
        Assert.Null(f.Banner);
        using var log = new LogCapture();
        f.Kill();
        Assert.True(f.WinShown);
        Assert.True(log.Contains("Win"));
        // A kill after the win still raises the counter, to 4/3, but must not bring a second
        // banner.
        f.Kill();
        Assert.Equal("4/3", f.Session.ratCount.text);
        string stopped = f.Session.timeCount.text;
        // The first ending stands: the clock stops, and running out of time later shows no lose banner over the win.
        f.Host.RunFor(100f, 0.25f);
        Assert.Equal(stopped, f.Session.timeCount.text);
        Assert.Equal(1, f.Banners);
        Assert.True(f.WinShown);
    }

    [Fact]
    public void KillAfterTheTimeRanOut_DoesNotWinTheLostHunt()
    {
        using var f = new SessionFixture(target: 1, time: 2f);
        // 3 s is past the 2 s limit, so the loss is already settled when the kill arrives.
        f.Host.RunFor(3f, 0.25f);
        Assert.True(f.LoseShown);
        f.Kill();
        // The counter reaches its target, but the ending is already fixed, so neither banner nor
        // campaign data may change.
        Assert.Equal("1/1", f.Session.ratCount.text);
        Assert.Equal(1, f.Banners);
        Assert.True(f.LoseShown);
        Assert.Equal(0, Prefs.GetInt("campainA1"));
    }

    [Fact]
    public void ThreeWins_MarkTheCampaignsInOrder_TheThirdOpensTheNextLevel()
    {
        using var f = new SessionFixture();
        var levels = f.Session.dataLevel;
        // Status 1 marks the level as open; each call below then marks its first campaign that
        // still has status 0.
        levels.levels[0].status = 1;
        f.Session.HandleDataCampain();
        Assert.Equal([1, 0, 0], levels.levels[0].campains.Select(c => c.status));
        f.Session.HandleDataCampain();
        Assert.Equal([1, 1, 0], levels.levels[0].campains.Select(c => c.status));
        Assert.Equal(0, levels.levels[1].status);
        using var log = new LogCapture();
        f.Session.HandleDataCampain();
        Assert.Equal([1, 1, 1], levels.levels[0].campains.Select(c => c.status));
        // With its third campaign won, level A moves from 1 to 2 and level B is opened with 1,
        // both stored in Prefs.
        Assert.Equal(2, Prefs.GetInt("levelA"));
        Assert.Equal(1, Prefs.GetInt("levelB"));
        Assert.True(log.Contains("Found Level with status 0: A"));
        Assert.True(log.Contains("Campain with status 0: A3"));
        Assert.True(log.Contains("All campains status are not 0, setting level status to 1"));
    }

    [Fact]
    public void WinAfterTheLastLevel_OnlyLogs()
    {
        using var f = new SessionFixture();
        var levels = f.Session.dataLevel;
        // Every level is finished and every campaign won, so the search finds no open level and
        // must leave the data as it is.
        foreach (var level in levels.levels)
        {
            level.status = 2;
            foreach (var c in level.campains) c.status = 1;
        }
        using var log = new LogCapture();
        f.Session.HandleDataCampain();
        Assert.True(log.Contains("No Level with status 0 found."));
        Assert.All(levels.levels, l => Assert.Equal(2, l.status));
    }

    [Fact]
    public void WinningKill_AdvancesTheOpenLevel()
    {
        using var f = new SessionFixture(target: 2);
        // Without an open level the winning kill would have no campaign to mark.
        f.Session.dataLevel.levels[0].status = 1;
        f.Kill(2);
        Assert.Equal(1, Prefs.GetInt("campainA1"));
        Assert.Equal(0, Prefs.GetInt("campainA2"));
    }
}
