/*
 * Checks the frame around the home screens: tab switching, the energy and money banner, the hunter
 * in the viewer, the Escape popup and the rate prompt. Tests start the home scene through
 * HomeSceneFixture, call the shell's click handlers or send input through HomeFixture, and step
 * the host so the change takes effect. They then read GameManager, TopBannerUi, ShopManager and
 * ModelViewer through their static instances. Time.timeScale and the rate prompt's done state are
 * global too, hence the shared GameStatics collection.
 */
using Varrek.Engine.Mathematics;
using Varrek.Engine.Rendering;
using Varrek.Engine.Core;
using Varrek.Engine.Input;
using Varrek.Engine.UI;
using Varrek.Game.Home;
using Varrek.Game.Progress;

namespace Varrek.Game.Tests.Home;

/// <summary>The home scene's frame: tabs, the top banner, the hunter in the viewer, Esc and the rate prompt.</summary>
[Collection("GameStatics")]
public sealed class HomeShellTests
{
    /// <summary>
    /// An energy icon counts as filled when its first child is shown, so the order of the icon's
    /// children matters here.
    /// </summary>
    static bool Filled(GameObject icon) => icon.transform.GetChild(0).gameObject.activeSelf;

    [Fact]
    public void Start_FreshData_ShowsTabZeroWithTheHunterInTheFixedFrontPose()
    {
        using var host = HomeSceneFixture.Start();
        Assert.True(HomeSceneFixture.Tab(0).activeSelf);
        for (int i = 1; i < 5; i++) Assert.False(HomeSceneFixture.Tab(i).activeSelf);
        var viewer = ModelViewer.Instance;
        Assert.NotNull(viewer);
        Assert.True(viewer.gameObject.activeSelf);
        Assert.NotNull(viewer.CurrentObject);
        // The home tab holds the hunter at a fixed 180 degrees, whereas the equipment tab lets the
        // model turn.
        Assert.False(viewer.isRotating);
        Assert.Equal(180f, viewer.objectContainer.localEulerAngles.Y, 2);
        Assert.Equal(new Vector3(1.9f), viewer.CurrentObject.transform.localScale);
        Assert.Equal("0", TopBannerUi.Instances.txtMoney.text);
        Assert.Equal(10, TopBannerUi.Instances.listEnergy.Count(Filled));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(10)]
    public void EnergyBar_ShowsIconsBelowTheEnergyFilled(int energy)
    {
        using var host = HomeSceneFixture.Start();
        // Setting the field does not redraw the bar, so UpdateEnergy follows. With 3 energy, icons
        // 0 to 2 are filled and the rest are empty.
        DataSaveManager.Instances.currentEnergy = energy;
        TopBannerUi.Instances.UpdateEnergy();
        var icons = TopBannerUi.Instances.listEnergy;
        for (int i = 0; i < icons.Count; i++) Assert.Equal(i < energy, Filled(icons[i]));
    }

    /// <summary>
    /// Fractions are cut off, not rounded: 299.9 s is 4 minutes and 59.9 s, shown as 04:59. Minutes
    /// do not roll over into hours, so 6000 s reads 100:00.
    /// </summary>
    [Theory]
    [InlineData(299.9f, "04:59")]
    [InlineData(5f, "00:05")]
    [InlineData(6000f, "100:00")]
    public void Countdown_ShowsWholeMinutesAndSeconds(float timer, string shown)
    {
        using var host = HomeSceneFixture.Start();
        Assert.Equal(shown, TopBannerUi.FormatCountdown(timer));
        // At full energy the store leaves the timer alone, so the label shows it as set.
        DataSaveManager.Instances.timer = timer;
        host.Step();
        Assert.Equal(shown, TopBannerUi.Instances.txtTimeEnergy.text);
    }

    [Fact]
    public void AddButton_WithFour_IsATabSwitchToTheShop()
    {
        using var host = HomeSceneFixture.Start();
        // The argument is the tab index. This way in leaves the shop on page 0, while
        // OnClickAddEnergy opens page 1.
        TopBannerUi.Instances.OnClickAddEnergyAndMoney(4);
        host.Step();
        Assert.True(HomeSceneFixture.Tab(4).activeSelf);
        for (int i = 0; i < 4; i++) Assert.False(HomeSceneFixture.Tab(i).activeSelf);
        Assert.True(ShopManager.Instances.listPrefabShop[0].activeSelf);
    }

    [Fact]
    public void BannerAddButtons_OpenTheShopOnItsOffersPage()
    {
        using var host = HomeSceneFixture.Start();
        TopBannerUi.Instances.OnClickAddEnergy();
        host.Step();
        Assert.True(HomeSceneFixture.Tab(4).activeSelf);
        Assert.True(ShopManager.Instances.listPrefabShop[1].activeSelf);
        Assert.False(ShopManager.Instances.listPrefabShop[0].activeSelf);
    }

    [Fact]
    public void LeavingTheHunterTab_HidesTheViewer()
    {
        using var host = HomeSceneFixture.Start();
        GameManager.Instances.OnClickChangTab(1);
        host.Step();
        Assert.False(ModelViewer.Instance.gameObject.activeSelf);
        // Assert.Null compares the reference itself, so the viewer must clear the property; a
        // destroyed object left in it would fail.
        Assert.Null(ModelViewer.Instance.CurrentObject);
    }

    [Fact]
    public void Escape_AtHome_OpensThePopupUnderTheShellsParent()
    {
        using var host = HomeSceneFixture.Start();
        HomeFixture.PressKey(host, KeyCode.Escape);
        var popup = Assert.Single(HomeFixture.OpenPopups());
        Assert.Same(GameManager.Instances.spawnPopup, popup.transform.parent);
        Assert.Equal(0f, Time.timeScale);
        // Already at home, this neither closes the popup nor opens a second one. Closing it is
        // what sets the time scale from 0 back to 1.
        popup.OnClickBackToHome();
        host.Step();
        Assert.Single(HomeFixture.OpenPopups());
        popup.HandleClosePopup();
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void RatePrompt_ThreeLaters_StopsAskingAndTheBackdropHidesEachTime()
    {
        using var host = HomeSceneFixture.Start();
        var shell = GameManager.Instances;
        // The first three requests still show the prompt; the third "later" marks it done, and the
        // request after the loop must leave both objects hidden.
        for (int i = 0; i < 3; i++)
        {
            shell.ShowRatePopup();
            Assert.True(shell.bgRate.activeSelf);
            Assert.True(shell.ratePopup.gameObject.activeSelf);
            shell.ratePopup.OnClickLater();
            Assert.False(shell.bgRate.activeSelf);
            Assert.False(shell.ratePopup.gameObject.activeSelf);
        }
        Assert.True(RatePopup.IsDone);
        shell.ShowRatePopup();
        Assert.False(shell.bgRate.activeSelf);
        Assert.False(shell.ratePopup.gameObject.activeSelf);
    }

    [Fact]
    public void RatePrompt_Rate_NeedsAStarThanksThePlayerAndIsNotShownAgain()
    {
        using var host = HomeSceneFixture.Start();
        var shell = GameManager.Instances;
        var rate = shell.ratePopup;
        shell.ShowRatePopup();
        Assert.False(rate.rateButton.interactable);
        // Without a star the call has no effect, even when it gets past the disabled button.
        rate.OnClickRate();
        Assert.False(RatePopup.IsDone);

        // A real click through the event system. Index 3 is the fourth star, so the rating is 4
        // and four stars are lit.
        HomeFixture.Click(host, rate.stars[3].GetComponent<Button>());
        Assert.Equal(4, rate.rating);
        Assert.Equal(4, rate.stars.Count(s => s.transform.GetChild(0).gameObject.activeSelf));
        rate.OnClickRate();
        Assert.True(rate.thanksPanel.activeSelf);
        Assert.True(RatePopup.IsDone);
        // The thanks panel closes by itself within these two seconds and takes the backdrop with
        // it.
        host.RunFor(2f);
        Assert.False(rate.gameObject.activeSelf);
        Assert.False(shell.bgRate.activeSelf);
        Prefs.Reload();
        Assert.True(RatePopup.IsDone);
    }
}
