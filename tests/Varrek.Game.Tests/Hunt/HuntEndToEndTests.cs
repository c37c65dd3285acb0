/*
 * Plays complete hunts on a headless host built from the game's own scene list, from the level
 * list to a return to the home scene. The constructor clears the statics and boots the host in the
 * progress scene; each test then calls StartFirstCampaign, ends the hunt by Hunt or by letting the
 * clock run out, leaves through a result button and finishes in GoneHome. Results are read from
 * the saved money and Prefs. The game state lives in static instances, so the shared collection
 * keeps these tests from running in parallel with others that use it.
 */
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Game.Automation;
using Varrek.Game.Content.Scenes;
using Varrek.Game.Data;
using Varrek.Game.Hunt;
using Varrek.Game.Platform;
using Varrek.Game.Progress;
using Varrek.Game.Tests.Progress;

namespace Varrek.Game.Tests.Hunt;

/// <summary>
/// Whole hunts over the game's own build list: the level list starts the next campaign, the hunting ground runs,
/// a scripted hunter shoots real bullets, the banner shows and a way home is taken.
/// </summary>
[Collection("GameStatics")]
public sealed class HuntEndToEndTests : IDisposable
{
    const float Dt = 1f / 30f;
    readonly HeadlessHost m_host;

    public HuntEndToEndTests()
    {
        // The statics outlive a host, so they are cleared before the new one boots; otherwise the
        // first scene could meet a session or banner from an earlier test.
        ProgressFixture.ResetStatics();
        MapInfomation.Instance = null;
        ShowResultManager.Instances = null;
        m_host = new HeadlessHost(new EngineHostOptions
        {
            DataDirectory = HeadlessHost.NewTempDataDirectory(),
            BuildList = GameScenes.BuildList(),
            StartScene = ProgressScene.SceneName,
            Seed = 7,
        });
        m_host.Start();
        m_host.Step(Dt);
    }

    public void Dispose()
    {
        // Destroying the root objects takes their children with them, so children are skipped.
        // This runs while the host is still alive.
        foreach (var go in Object.FindObjectsOfType<GameObject>(true))
            if (go.transform.parent == null) Object.DestroyImmediate(go);
        m_host.Dispose();
    }

    static string Active() => SceneManager.GetActiveScene().name;

    // A way home passes an interstitial when one is due: the player waits out its countdown and closes it.
    void GoneHome()
    {
        // Stops at whichever comes first, the home scene or an interstitial whose close button has
        // appeared. With no overlay in the scene the null-conditional gives null, which counts as
        // not shown.
        Assert.True(m_host.RunUntil(() => Active() == "Home" || Overlay()?.IsCloseShown == true, 30f, Dt));
        if (Active() != "Home")
        {
            Overlay().CloseButton.onClick.Invoke();
            m_host.Step(Dt);
        }
        m_host.Step(Dt);
        Assert.Equal("Home", Active());
    }

    static AdOverlay Overlay() => Object.FindObjectOfType<AdOverlay>();

    MapInfomation StartFirstCampaign()
    {
        var store = DataSaveManager.Instances;
        Assert.Equal(10, store.currentEnergy);
        Object.FindObjectOfType<LevelDungeon>().OnClickPlay();
        // The play click only asks for the scene; the frames that follow bring it in and let its
        // session start.
        m_host.Step(Dt);
        m_host.Step(Dt);
        Assert.Equal("Hunt_Forest_1", Active());
        // Starting a hunt costs one energy, 10 to 9.
        Assert.Equal(9, store.currentEnergy);
        var session = MapInfomation.Instance;
        Assert.NotNull(session);
        Assert.Equal(3, session.numberRatToKill);
        Assert.Equal(120f, session.totalTime);
        Assert.Equal("150", store.reward);
        return session;
    }

    void Hunt(MapInfomation session)
    {
        var hunter = ScriptedHunter.Join();
        Assert.NotNull(hunter.bullet);
        // The limit of 115 s lies below the hunt's 120 s, so a hunter that is too slow fails here
        // with its shot and kill counts.
        Assert.True(m_host.RunUntil(() => session.hasEnded, 115f, Dt), $"no ending after {hunter.shotsFired} shots, {session.numberOfAnimalControllers} kills");
        Assert.True(session.isWon, "the hunter ran out of time");
        m_host.Step(Dt);
    }

    [Fact]
    public void Win_Collect_CreditsTheRewardAndGoesHomeWithTheCampaignWon()
    {
        var session = StartFirstCampaign();
        Hunt(session);
        var banner = session.shownBanner;
        // Child 1 of the banner is the win side; the losing test looks at child 2.
        Assert.True(banner.transform.GetChild(1).gameObject.activeSelf);
        var card = Object.FindObjectOfType<ShotCard>();
        Assert.True(card.kills >= 1);
        Assert.InRange(card.bestShot.distance, 20f, 150f);
        Assert.Contains("Distance", ShowResultManager.Instances.txtBestShot.text);

        ShowResultManager.Instances.OnNextIfWin();
        GoneHome();
        Assert.Equal(150, DataSaveManager.Instances.GetMoney());
        Assert.Equal(1, Prefs.GetInt("campainForest 1"));
        // Only the campaign just played is marked; the next one stays unwon.
        Assert.Equal(0, Prefs.GetInt("campainForest 2"));
    }

    [Fact]
    public void Win_BonusShot_CreditsTheRewardTimesTheBottle()
    {
        var session = StartFirstCampaign();
        Hunt(session);
        m_host.RunFor(0.4f, Dt);
        var bar = Object.FindObjectOfType<TargetEndGame>();
        // The bottle's name carries the factor: "3x" is trimmed to 3 and would pay 150 x 3 = 450.
        // It is read before the click, while the bar still points at that bottle.
        int multiplier = int.Parse(bar.bottles[bar.currentBottle].gameObject.name.TrimEnd('x'));
        bar.OnClickShootToClaim();
        Assert.Equal(150 * multiplier, DataSaveManager.Instances.GetMoney());
        // 0.5 s is inside the one-second delay, so the hunt scene must still be active; the
        // further 0.6 s brings the total to 1.1 s, past it.
        m_host.RunFor(0.5f, Dt);
        Assert.Equal("Hunt_Forest_1", Active());
        Assert.False(Overlay()?.IsCardShown == true, "the interstitial came before the second's delay");
        m_host.RunFor(0.6f, Dt);
        GoneHome();
        // Checked again at home, so a second credit on the way out would be caught.
        Assert.Equal(150 * multiplier, DataSaveManager.Instances.GetMoney());
        Assert.Equal(1, Prefs.GetInt("campainForest 1"));
    }

    [Fact]
    public void Lose_WhenTheClockRunsOut_HomeCreditsNothing()
    {
        var session = StartFirstCampaign();
        // Nobody shoots, so the 120 s clock decides; 125 s leaves room for the ending, and the
        // coarser 0.1 s step needs fewer frames.
        Assert.True(m_host.RunUntil(() => session.hasEnded, 125f, 0.1f));
        Assert.False(session.isWon);
        Assert.Equal("02:00", session.timeCount.text);
        Assert.True(session.shownBanner.transform.GetChild(2).gameObject.activeSelf);
        ShowResultManager.Instances.LoadSceneHome();
        GoneHome();
        Assert.Equal(0, DataSaveManager.Instances.GetMoney());
        Assert.Equal(0, Prefs.GetInt("campainForest 1"));
    }
}
