/*
 * Tests the shop at two levels. The offer tests assemble a bare ShopManager with a fixed clock,
 * two pages and three ad buttons, and open it by activating its tab, which is when the daily reset
 * is decided. The others start the whole home scene and go through its managers to reach the shop
 * and the gun browser. Outcomes are read from buttons, the store and the saved preferences, and a
 * host has to be running before any objects are made.
 */
using Varrek.Engine.Mathematics;
using Varrek.Engine.Input;
using Varrek.Engine.Rendering;
using System.Globalization;
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.UI;
using Varrek.Game.Data;
using Varrek.Game.Home;
using Varrek.Game.Progress;
using Varrek.Game.Services;

namespace Varrek.Game.Tests.Home;

/// <summary>The shop: the daily money offers, the energy offer, the no-energy way in, the gun browser and buying.</summary>
[Collection("GameStatics")]
public sealed class ShopTests
{
    /// <summary>
    /// Gives the form in which the shop stores its last reset, so 23 December 2026 becomes
    /// 20261223. The invariant culture keeps the machine's calendar out of it.
    /// </summary>
    static string Day(DateTime d) => d.ToString("yyyyMMdd", CultureInfo.InvariantCulture);

    /// <summary>A shop tab built inactive with two pages and three offers, opened on <paramref name="today"/>.</summary>
    static ShopManager Shop(DateTime today, bool open = true)
    {
        var tab = new GameObject("Shop");
        // The tab is switched off before the component is added, so the shop does not open until
        // its clock, pages and buttons are in place.
        tab.SetActive(false);
        var shop = tab.AddComponent<ShopManager>();
        // The clock is a delegate, which lets Reopen move the shop to another day without waiting.
        shop.today = () => today;
        for (int i = 0; i < 2; i++) shop.listPrefabShop.Add(new GameObject("page" + i, tab.transform));
        shop.btnPack = NewButton(tab, "pack");
        shop.btnMoney = NewButton(tab, "money");
        for (int i = 0; i < 3; i++) shop.listBtnViewAds.Add(NewButton(tab, "offer" + i));
        if (open) tab.SetActive(true);
        return shop;
    }

    static Button NewButton(GameObject parent, string name)
    {
        var go = new GameObject(name, parent.transform);
        // The highlight has to be the first child, because the tests read GetChild(0) to see
        // whether a button is lit.
        new GameObject("highlight", go.transform);
        return go.AddComponent<Button>();
    }

    static HeadlessHost NewHost()
    {
        // Statics left by an earlier test are cleared before the new host starts, so that it does
        // not begin with them.
        HomeFixture.ResetStatics();
        var host = new HeadlessHost();
        host.Start();
        return host;
    }

    static void Reopen(ShopManager shop, DateTime day)
    {
        // The date is compared when the tab becomes active, so the clock is swapped while the tab
        // is off. Changing it on an open tab would not start a new check.
        shop.gameObject.SetActive(false);
        shop.today = () => day;
        shop.gameObject.SetActive(true);
    }

    [Fact]
    public void FirstOpening_ResetsEveryOfferAndStoresToday()
    {
        using var host = NewHost();
        var today = new DateTime(2026, 12, 23);
        var shop = Shop(today);
        Assert.All(shop.listBtnViewAds, b => Assert.True(b.interactable));
        // A stored 1 means the offer is available and 0 means it is used. The default of -1 makes
        // a key that was never written fail the check.
        for (int i = 0; i < 3; i++) Assert.Equal(1, Prefs.GetInt("ButtonState_" + i, -1));
        Assert.Equal("20261223", Prefs.GetString("LastResetDate"));
        Assert.True(shop.listPrefabShop[0].activeSelf);
        Assert.False(shop.listPrefabShop[1].activeSelf);
        Assert.True(shop.btnPack.transform.GetChild(0).gameObject.activeSelf);
        Assert.False(shop.btnMoney.transform.GetChild(0).gameObject.activeSelf);
    }

    [Fact]
    public void UsedOffer_StaysOffTheSameDay_ComesBackTheNextDay()
    {
        using var host = NewHost();
        // The store is made before the reward is paid, since the 100 money has to land in it.
        var store = Varrek.Game.Tests.Progress.ProgressFixture.NewStore();
        var today = new DateTime(2026, 12, 23);
        var shop = Shop(today);
        // The first argument is the offer's index, not an amount: offer 1 is switched off and the
        // store receives 100.
        shop.HandleMoneyReward(1, true);
        Assert.False(shop.listBtnViewAds[1].interactable);
        Assert.Equal(100, store.GetMoney());
        Assert.Equal(0, Prefs.GetInt("ButtonState_1", -1));

        // Five hours later is still 23 December, so the stored date matches and the used offer
        // stays off while offer 0 stays on.
        Reopen(shop, today.AddHours(5));
        Assert.False(shop.listBtnViewAds[1].interactable);
        Assert.True(shop.listBtnViewAds[0].interactable);

        Reopen(shop, today.AddDays(1));
        Assert.True(shop.listBtnViewAds[1].interactable);
        Assert.Equal(Day(today.AddDays(1)), Prefs.GetString("LastResetDate"));
    }

    [Fact]
    public void FailedOrMissingMoneyAd_PaysNothingAndKeepsTheOffer()
    {
        using var host = NewHost();
        var store = Varrek.Game.Tests.Progress.ProgressFixture.NewStore();
        ServiceManager.Instance = null;
        var shop = Shop(new DateTime(2026, 12, 23));
        shop.OnClickViewAdsMoney(0);   // no ad ready: no callback ever comes
        shop.HandleMoneyReward(2, false);
        // The wait leaves time for a late payout to show up before the balance is read.
        host.RunFor(1.5f);
        Assert.Equal(0, store.GetMoney());
        Assert.All(shop.listBtnViewAds, b => Assert.True(b.interactable));
        Assert.Equal(1, Prefs.GetInt("ButtonState_2", -1));
    }

    [Fact]
    public void EnergyOffer_AtFullEnergy_IsShownAndTheStoreCapsIt()
    {
        using var host = NewHost();
        var store = Varrek.Game.Tests.Progress.ProgressFixture.NewStore();
        var services = store.GetComponent<ServiceManager>();
        services.isStaging = true;
        ServiceManager.Instance = services;
        var shop = Shop(new DateTime(2026, 12, 23));
        // Confirms that staging mode really grants a reward ad; without one the clicks below would
        // do nothing and the first energy check would still pass.
        Assert.True(ServiceManager.ShowReward(_ => { }));
        shop.OnClickViewAds();
        host.RunFor(1.5f);
        Assert.Equal(10, store.currentEnergy);

        // Starting from full, 10 would also be the result if nothing were paid. Starting from 8
        // and ending at 10 shows that the offer does pay and that the store stops at its cap.
        store.currentEnergy = 8;
        shop.OnClickViewAds();
        host.RunFor(1.5f);
        Assert.Equal(10, store.currentEnergy);
    }

    [Fact]
    public void NoEnergy_PlayOpensTheShopOnPageOneWithTheMoneyButtonLit()
    {
        using var host = HomeSceneFixture.Start();
        var store = DataSaveManager.Instances;
        store.currentEnergy = 0;
        // With no energy left the hunt does not start; the call leads to the shop tab, index 4,
        // instead.
        store.PlayGame("Hunt_Forest_1");
        host.Step();
        var shop = ShopManager.Instances;
        Assert.True(HomeSceneFixture.Tab(4).activeSelf);
        // Pages count from zero, so page one is the second entry, the one that goes with the money
        // button.
        Assert.False(shop.listPrefabShop[0].activeSelf);
        Assert.True(shop.listPrefabShop[1].activeSelf);
        Assert.True(shop.btnMoney.transform.GetChild(0).gameObject.activeSelf);
        Assert.False(shop.btnPack.transform.GetChild(0).gameObject.activeSelf);
    }

    [Fact]
    public void Browser_FiveGuns_FiveItemsInOrderAndTheFirstGunShownAfterATenthOfASecond()
    {
        using var host = HomeSceneFixture.Start();
        // The shop tab has not been opened yet, so the search has to include inactive objects.
        var browser = Object.FindObjectsOfType<ShopWeaponManager>(true)[0];
        var five = new DataGun();
        // The five guns go into a new DataGun, which leaves the browser's original list untouched.
        // It is assigned before the tab opens because the items are built from it then.
        five.gunList.AddRange(browser.dataGun.gunList.Take(5));
        browser.dataGun = five;
        GameManager.Instances.OnClickChangTab(4);
        // This frame of 0.05 s falls inside the 0.1 s delay: the first item is already selected
        // but no model is shown. The next two frames bring the total to 0.12 s, past the delay.
        host.Step(0.05f);
        Assert.Equal(five.gunList.Select(g => g.nameGun), browser.gunItems.Select(i => i.nameGuntxt.text));
        Assert.Same(browser.gunItems[0], browser.selecting);
        Assert.Same(browser.gunItems[0].selectedSprite, browser.gunItems[0].GetComponent<Image>().sprite);
        Assert.Null(ModelViewer.Instance.CurrentObject);
        host.Step(0.06f);
        host.Step(0.01f);
        Assert.NotNull(ModelViewer.Instance.CurrentObject);
        // Only the start of the name is compared, which leaves room for a suffix on the displayed
        // copy.
        Assert.StartsWith(five.gunList[0].ModelGun.name, ModelViewer.Instance.CurrentObject.name);

        // Quick clicks: the last one within the tenth of a second is the one shown.
        browser.HandleClickItem(browser.gunItems[2]);
        browser.HandleClickItem(browser.gunItems[4]);
        host.RunFor(0.2f);
        Assert.StartsWith(five.gunList[4].ModelGun.name, ModelViewer.Instance.CurrentObject.name);
        Assert.Same(browser.gunItems[2].defaultSprite, browser.gunItems[2].GetComponent<Image>().sprite);
    }

    [Fact]
    public void Buy_WithEnoughMoney_AddsTheGunToTheOwnedList_WithTooLittle_ChangesNothing()
    {
        using var host = HomeSceneFixture.Start();
        var store = DataSaveManager.Instances;
        GameManager.Instances.OnClickChangTab(4);
        host.Step();
        var browser = ShopWeaponManager.Instances;
        var third = browser.gunItems.First(i => i.gun.stringIdGun == "gun_3");
        int price = ShopWeaponManager.Price(third.gun);
        // The balance starts at zero, so this leaves it exactly one short of the price. Adding 1
        // later meets the price exactly, and the purchase brings it back to 0.
        store.AddMoney(price - 1);
        // OnClickBuy takes no argument and acts on the selected item, so the gun has to be clicked
        // first.
        browser.HandleClickItem(third);
        Assert.False(browser.OnClickBuy());
        Assert.DoesNotContain("gun_3", store.ownedIds);

        store.AddMoney(1);
        Assert.True(browser.OnClickBuy());
        Assert.Equal(0, store.GetMoney());
        Assert.Contains("gun_3", store.ownedIds);
        // The first two guns are owned from the start; the new id is appended and the list is
        // saved comma-separated.
        Assert.Equal("gun_1,gun_2,gun_3", Prefs.GetString("ownedIdsKey"));
        Assert.Equal("Owned", third.priceTxt.text);
        Assert.False(browser.OnClickBuy());
    }
}
