/*
 * Drives the settings popup inside a headless host with two scenes and checks what it does to the
 * time scale, the active scene and the saved preferences. A test starts the host, opens a popup
 * copy, acts on it through a handler call, a simulated click or a key press, then reads the
 * engine's state. Much of that state is static, so the constructor resets it before each test, and
 * the shared collection keeps these tests from running in parallel with others of that collection.
 */
using Varrek.Engine.Audio;
using Varrek.Engine.Core;
using Varrek.Engine.Input;
using Varrek.Engine.Rendering;
using Varrek.Engine.Tweening;
using Varrek.Engine.UI;
using Varrek.Engine.Hosting;
using Varrek.Game.Content.Scenes;
using Varrek.Game.Home;
using Timers = Varrek.Game.Commons.Commons;

namespace Varrek.Game.Tests.Home;

/// <summary>The settings popup: the pause, closing, the way home, Esc and the reset confirmation.</summary>
[Collection("GameStatics")]
public sealed class SettingPopupTests
{
    public SettingPopupTests() => HomeFixture.ResetStatics();

    sealed class Ticker : Behaviour
    {
        public int fired;
        public void Fire() => fired++;
    }

    static HeadlessHost TwoSceneHost(string start)
    {
        // A scene's build index follows its place in this list: Home is 0 and Level is 1. The
        // checks for build index 0 rely on that order.
        var host = new HeadlessHost(new EngineHostOptions
        {
            DataDirectory = HeadlessHost.NewTempDataDirectory(),
            BuildList = new List<SceneBuilder>
            {
                new DelegateSceneBuilder("Home", () => new GameObject("HomeMarker")),
                new DelegateSceneBuilder("Level", () => new GameObject("LevelMarker")),
            },
            StartScene = start,
            Seed = 1,
        });
        host.Start();
        host.Step();
        return host;
    }

    static SettingPopup Open() => Object.Instantiate(SettingPopupTemplate.Build()).GetComponent<SettingPopup>();

    [Fact]
    public void Open_PausesScaledTimersAndTweens_CloseResumesThem()
    {
        using var host = TwoSceneHost("Level");
        var ticker = new GameObject("Ticker").AddComponent<Ticker>();
        // Timer and tween are both under way when the popup opens at 0.2 s: the timer has 0.3 s
        // left and the tween 0.8 s.
        Timers.SetTimeout(ticker, ticker.Fire, 0.5f);
        var mover = new GameObject("Mover");
        mover.transform.TweenLocalMoveX(10f, 1f).SetEase(Ease.Linear);
        host.RunFor(0.2f);
        float before = mover.transform.position.X;

        var popup = Open();
        Assert.Equal(0f, Time.timeScale);
        // Two seconds would finish both if they still ran, so a zero count and an unmoved X show
        // the pause holds.
        host.RunFor(2f);
        Assert.Equal(0, ticker.fired);
        Assert.Equal(before, mover.transform.position.X, 4);

        popup.HandleClosePopup();
        Assert.Equal(1f, Time.timeScale);
        // One second covers the 0.3 s and 0.8 s that were left; the count of exactly 1 also rules
        // out a timer that fires twice.
        host.RunFor(1f);
        Assert.Equal(1, ticker.fired);
        Assert.Equal(10f, mover.transform.position.X, 3);
        Assert.Empty(HomeFixture.OpenPopups());
    }

    [Fact]
    public void ResumeButton_ClickedWithTheMouse_ClosesTheCopyItBelongsTo()
    {
        using var host = TwoSceneHost("Level");
        var popup = Open();
        host.Step();
        HomeFixture.Click(host, HomeFixture.Find(popup.gameObject, "ResumeButton").GetComponent<Button>());
        // The variable still holds a reference, so this goes through the engine's own equality,
        // which treats a destroyed object as null. Assert.Null would look at the bare reference
        // and fail.
        Assert.True(popup == null);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void BackToHome_AtHome_DoesNothing()
    {
        using var host = TwoSceneHost("Home");
        var popup = Open();
        // The handler is called directly, past the button that is disabled at home, so the handler
        // itself has to ignore the request.
        popup.OnClickBackToHome();
        host.RunFor(0.2f);
        Assert.Equal(0, SceneManager.GetActiveScene().buildIndex);
        Assert.NotNull(Object.FindObjectOfType<SettingPopup>());
        Assert.Equal(0f, Time.timeScale);
        Assert.False(HomeFixture.Find(popup.gameObject, "HomeButton").GetComponent<Button>().interactable);
    }

    [Fact]
    public void BackToHome_FromALevelWithNoInterstitial_LoadsHomeAndResumes()
    {
        using var host = TwoSceneHost("Level");
        var popup = Open();
        host.Step();
        Assert.True(HomeFixture.Find(popup.gameObject, "HomeButton").GetComponent<Button>().interactable);
        popup.OnClickBackToHome();
        // The scene change gets two frames to take effect before the active scene is read.
        host.Step();
        host.Step();
        Assert.Equal(0, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal(1f, Time.timeScale);
        Assert.NotNull(GameObject.Find("HomeMarker"));
    }

    [Fact]
    public void Escape_InALevel_OpensThePopupThenClosesIt()
    {
        using var host = TwoSceneHost("Level");
        // No popup exists at the first key press, so something outside the popup has to hear
        // Escape; Ensure therefore comes before it.
        SettingsKeeper.Ensure();
        HomeFixture.PressKey(host, KeyCode.Escape);
        Assert.Single(HomeFixture.OpenPopups());
        Assert.Equal(0f, Time.timeScale);
        HomeFixture.PressKey(host, KeyCode.Escape);
        Assert.Empty(HomeFixture.OpenPopups());
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Escape_WithTheResetConfirmationOpen_ClosesOnlyTheConfirmation()
    {
        using var host = TwoSceneHost("Level");
        SettingsKeeper.Ensure();
        var popup = Open();
        popup.OnClickResetProgress();
        var confirm = HomeFixture.Find(popup.gameObject, "ConfirmReset");
        Assert.True(confirm.activeSelf);
        // One press closes only the innermost layer: the confirmation goes and the popup under it
        // stays.
        HomeFixture.PressKey(host, KeyCode.Escape);
        Assert.False(confirm.activeSelf);
        Assert.Single(HomeFixture.OpenPopups());
    }

    [Fact]
    public void ConfirmReset_WipesProgressKeepsSettingsAndGoesHome()
    {
        using var host = TwoSceneHost("Level");
        // Two progress keys and two settings keys are stored side by side, so the reset has to
        // tell them apart rather than clear everything.
        Prefs.SetInt("PlayerMoney", 750);
        Prefs.SetString("primaryGun", "gun_5");
        Prefs.SetFloat(GameSettings.LookSensitivityKey, 1.75f);
        Prefs.SetInt(GameSettings.InvertYKey, 1);
        var popup = Open();
        popup.OnClickResetProgress();
        HomeFixture.Click(host, HomeFixture.Find(popup.gameObject, "ConfirmButton").GetComponent<Button>());
        host.Step();

        Assert.Equal(0, SceneManager.GetActiveScene().buildIndex);
        Assert.False(Prefs.HasKey("PlayerMoney"));
        Assert.False(Prefs.HasKey("primaryGun"));
        Assert.Equal(1.75f, Prefs.GetFloat(GameSettings.LookSensitivityKey));
        Assert.Equal(1, Prefs.GetInt(GameSettings.InvertYKey));
        Assert.Equal(1f, Time.timeScale);
        // The checks are repeated after Reload so that they cover what was saved, not just the
        // values in memory.
        Prefs.Reload();
        Assert.Equal(1.75f, Prefs.GetFloat(GameSettings.LookSensitivityKey));
        Assert.False(Prefs.HasKey("PlayerMoney"));
    }
}
