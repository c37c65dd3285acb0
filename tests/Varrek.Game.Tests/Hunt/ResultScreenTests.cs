/*
 * Checks what the result banner shows and pays once a hunt is over. SessionFixture supplies the
 * level, the home scene and a store that holds the reward and the player's money; Won ends the
 * session with a single kill, and the losing tests let a one second clock run out. From there the
 * banner can collect, replay or go home, or a shot at the moving bar of bottles can multiply the
 * reward. Scene changes take effect when a frame is stepped, so the tests step the host before
 * they look at the active scene.
 */
using Varrek.Engine.Core;
using Varrek.Engine.UI;
using Varrek.Game.Hunt;

namespace Varrek.Game.Tests.Hunt;

/// <summary>The result banner's figures, its three ways on, and the bonus shot.</summary>
[Collection("GameStatics")]
public sealed class ResultScreenTests
{
    /// <summary>
    /// The target is one animal, so one kill wins. The frame before it lets some play time pass,
    /// and the assertion stops a test early if the banner did not come up.
    /// </summary>
    static SessionFixture Won(string reward = "75")
    {
        var f = new SessionFixture(target: 1, reward: reward);
        f.Host.Step(0.25f);
        f.Kill();
        Assert.True(f.WinShown);
        return f;
    }

    /// <summary>
    /// The bar is part of the banner, so this finds it only once a result is shown.
    /// </summary>
    static TargetEndGame Bar() => Object.FindObjectOfType<TargetEndGame>();

    static string Active() => SceneManager.GetActiveScene().name;

    [Fact]
    public void Banner_ShowsTheTimeAndTheRewardSplitInHalves()
    {
        using var f = Won();
        var m = ShowResultManager.Instances;
        Assert.Equal(f.Session.timeCount.text, m.txtTimePlaying.text);
        // Both halves come from whole-number division, 75 / 2 = 37, but the total stays 75 and not
        // 74.
        Assert.Equal("37", m.txtlevelComplete.text);
        Assert.Equal("37", m.txtReward.text);
        Assert.Equal("75", m.txtTotalMoney.text);
        Assert.Equal("75", m.txtMoneyShooted.text);
    }

    [Fact]
    public void Collect_CreditsTheRewardOnce_AndGoesHome()
    {
        using var f = Won();
        var m = ShowResultManager.Instances;
        m.OnNextIfWin();
        // The first call settles the result. The second, the shot and the replay come before the
        // scene has changed and must neither pay again nor redirect the move home.
        m.OnNextIfWin();
        Bar().OnClickShootToClaim();
        m.ReloadCurrentScene();
        f.Host.Step(0.25f);
        Assert.Equal(75, f.Store.GetMoney());
        Assert.Equal("Home", Active());
    }

    [Fact]
    public void Replay_CreditsNothing_AndLoadsTheLevelAgain()
    {
        using var f = new SessionFixture(target: 1, time: 1f);
        f.Host.RunFor(2f, 0.25f);
        Assert.True(f.LoseShown);
        var old = f.Session;
        ShowResultManager.Instances.ReloadCurrentScene();
        // The first frame carries out the load and the second starts the new session, which then
        // shows its own fresh count.
        f.Host.Step(0.25f);
        f.Host.Step(0.25f);
        Assert.Equal(SessionFixture.LevelScene, Active());
        Assert.NotSame(old, f.Session);
        Assert.Equal("0/1", f.Session.ratCount.text);
        Assert.Equal(0, f.Store.GetMoney());
    }

    [Fact]
    public void LoseHome_CreditsNothing_AndGoesHome()
    {
        using var f = new SessionFixture(target: 1, time: 1f);
        f.Host.RunFor(2f, 0.25f);
        ShowResultManager.Instances.LoadSceneHome();
        f.Host.Step(0.25f);
        Assert.Equal("Home", Active());
        Assert.Equal(0, f.Store.GetMoney());
    }

    /// <summary>
    /// The rows fit the anchor times seven, rounded down: 0.2 gives 1.4 and so slot 1, 0.5 gives
    /// 3.5 and so slot 3. An anchor of 1 would give 7, one past the end, and is held at 6.
    /// </summary>
    [Theory]
    [InlineData(0.085f, 0)]
    [InlineData(0.2f, 1)]
    [InlineData(0.5f, 3)]
    [InlineData(0.9125f, 6)]
    [InlineData(1f, 6)]
    public void BottleAt_CutsTheBarIntoSevenSlots(float anchor, int bottle) => Assert.Equal(bottle, TargetEndGame.BottleAt(anchor, 7));

    [Fact]
    public void Sweep_MovesTheCrosshairAcrossEveryBottleAndBack()
    {
        using var f = Won();
        var bar = Bar();
        f.Host.Step(0.02f);
        // The sweep starts at the left end; its first frame has already moved it a little.
        Assert.InRange(bar.crosshair.anchorMin.X, bar.min, 0.12f);
        Assert.Equal(0.5f, bar.crosshair.anchorMin.Y);
        var seen = new HashSet<int>();
        // 150 frames of 0.02 s make 3 s. The frames are short enough for the crosshair to be seen
        // over all seven bottles; longer ones could skip a slot.
        for (int i = 0; i < 150; i++)
        {
            f.Host.Step(0.02f);
            seen.Add(bar.currentBottle);
            Assert.Equal(bar.crosshair.anchorMin.X, bar.crosshair.anchorMax.X, 4);
        }
        Assert.Equal(7, seen.Count);
        // 3 s: one sweep out and one back.
        Assert.True(bar.crosshair.anchorMin.X < 0.2f, $"anchor {bar.crosshair.anchorMin.X} after a full loop");
    }

    [Fact]
    public void Shot_OnTheFiveTimesBottle_PaysFiveTimesTheReward_BreaksItAndGoesHomeASecondLater()
    {
        using var f = Won();
        var bar = Bar();
        f.Host.Step(0.02f);
        while (bar.bottles[bar.currentBottle].gameObject.name != "5x") f.Host.Step(0.02f);
        bar.OnClickShootToClaim();
        // 75 x 5 = 375, credited at the moment of the shot and not when the scene changes.
        Assert.Equal(375, f.Store.GetMoney());
        Assert.Equal("375", ShowResultManager.Instances.txtMoneyShooted.text);
        var bottle = bar.bottles[bar.currentBottle];
        Assert.Equal(0f, bottle.GetComponent<Image>().color.a);
        Assert.False(bottle.GetChild(0).gameObject.activeSelf);
        Assert.True(bottle.GetChild(1).gameObject.activeSelf);
        float anchor = bar.crosshair.anchorMin.X;
        // The crosshair stays where it was shot, and after 0.9 s the level is still up so that the
        // broken bottle can be seen.
        f.Host.RunFor(0.9f, 0.1f);
        Assert.Equal(anchor, bar.crosshair.anchorMin.X);
        Assert.Equal(SessionFixture.LevelScene, Active());
        // The reward is already settled by the shot, so this adds nothing: the money stays at 375
        // and does not become 450.
        ShowResultManager.Instances.OnNextIfWin();
        f.Host.RunFor(0.3f, 0.1f);
        Assert.Equal("Home", Active());
        Assert.Equal(375, f.Store.GetMoney());
    }

    [Fact]
    public void Shot_BeforeTheCrosshairLeftTheFirstBottle_PaysTheFirstBottle()
    {
        using var f = Won();
        f.Host.Step(0.01f);
        var bar = Bar();
        Assert.Equal(0, bar.currentBottle);
        bar.OnClickShootToClaim();
        // The first bottle doubles the reward: 75 x 2 = 150.
        Assert.Equal(150, f.Store.GetMoney());
    }

    [Fact]
    public void BadReward_ShowsNoFigures_AndCreditsNothing()
    {
        // Opened before the fixture so that messages logged while the level is built and won are
        // captured too.
        using var log = new LogCapture();
        using var f = Won("lots");
        ShowResultManager.Instances.OnNextIfWin();
        f.Host.Step(0.25f);
        Assert.Equal(0, f.Store.GetMoney());
        Assert.True(log.Contains("HUNT: the reward 'lots' is not a whole number"));
    }
}
