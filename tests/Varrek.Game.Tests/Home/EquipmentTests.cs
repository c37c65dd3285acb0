/*
 * Checks the equipment tab, its gear panel and the costume pieces by driving the home scene in a
 * headless host. A test starts the scene through HomeSceneFixture.Start, seeding Prefs first where
 * it needs other data, then opens the equipment tab and, where guns are chosen, the gear panel
 * from it. Results are read back from the tiles, the model in ModelViewer, DataSaveManager and
 * Prefs. Those managers are reached through static instances, so the class joins the GameStatics
 * collection to keep its tests from running beside others that use them.
 */
using Varrek.Engine.Mathematics;
using Varrek.Engine.Input;
using Varrek.Engine.Rendering;
using Varrek.Engine.Core;
using Varrek.Engine.UI;
using Varrek.Game.Home;
using Varrek.Game.Progress;

namespace Varrek.Game.Tests.Home;

/// <summary>The equipment tab, the gear panel and the costume pieces, in the shipped home scene.</summary>
[Collection("GameStatics")]
public sealed class EquipmentTests
{
    /// <summary>
    /// Tab 3 is the equipment tab. The host must already be started, and the two steps let the tab
    /// switch take effect before the manager and the shown model are read.
    /// </summary>
    static EquipmentManager OpenEquipment(Varrek.Engine.Hosting.HeadlessHost host)
    {
        GameManager.Instances.OnClickChangTab(3);
        host.Step();
        host.Step();
        return EquipmentManager.Instances;
    }

    /// <summary>
    /// Looks the name up in the model shown at the moment of the call, so look again after a
    /// costume change instead of keeping the object. Inactive pieces are searched too, because
    /// callers also check that a piece is switched off; a missing name throws rather than passing
    /// as hidden.
    /// </summary>
    static GameObject Piece(string name)
    {
        foreach (var t in ModelViewer.Instance.CurrentObject.GetComponentsInChildren<Transform>(true))
            if (t.gameObject.name == name) return t.gameObject;
        throw new InvalidOperationException("no piece " + name);
    }

    /// <summary>
    /// The click decides the mode the panel opens in (primary slot, secondary slot or browsing), so
    /// pass a handler of the manager that OpenEquipment returned.
    /// </summary>
    static GearManager OpenGear(Varrek.Engine.Hosting.HeadlessHost host, Action click)
    {
        click();
        host.Step();
        host.Step();
        host.Step();
        return GearManager.Instances;
    }

    /// <summary>
    /// A later tile wins if the id occurs twice, and an id without a tile throws.
    /// </summary>
    static GunDetail TileOf(GearManager gear, string id) => gear.Tiles.Last(t => t.stringId == id);

    [Fact]
    public void FirstVisit_Defaults_HunterHoldsTheFirstGunAndWearsTheDefaultCostume()
    {
        using var host = HomeSceneFixture.Start();
        var eq = OpenEquipment(host);
        Assert.True(ModelViewer.Instance.isRotating);
        Assert.True(Piece("gun_1").activeSelf);
        Assert.False(Piece("gun_2").activeSelf);
        Assert.True(Piece("ao_2").activeSelf);
        Assert.True(Piece("quan_2").activeSelf);
        Assert.False(Piece("ao_1").activeSelf);
        Assert.False(Piece("quan_1").activeSelf);
        Assert.NotNull(eq.logoGun.sprite);
        Assert.True(eq.logoGunSecondary.enabled);
        Assert.NotNull(eq.logoGunSecondary.sprite);
        Assert.False(eq.logoAddSecondGun.enabled);
        Assert.False(string.IsNullOrEmpty(eq.txtInfoBullet1.GetComponent<Text>().text));
        Assert.NotNull(ModelViewer.Instance.CurrentObject.GetComponentInChildren<CharacterHands>().controller);
    }

    [Fact]
    public void ChangingThePrimarySlot_BlocksBothSlotGunsAndMarksTheFirst()
    {
        using var host = HomeSceneFixture.Start();
        var eq = OpenEquipment(host);
        var gear = OpenGear(host, eq.OnClickPrimaryGun);
        Assert.True(gear.gameObject.activeSelf);
        Assert.True(eq.isClickChangePrimaryGun);
        var first = TileOf(gear, "gun_1");
        Assert.False(first.button.interactable);
        // gun_2 sits in the other slot, so it is blocked as well: one gun cannot be picked for
        // both slots.
        Assert.False(TileOf(gear, "gun_2").button.interactable);
        Assert.True(first.transform.GetChild(1).gameObject.activeSelf);
        Assert.Same(first.selectingSpr, first.GetComponent<Image>().sprite);
        Assert.True(gear.equipButton.interactable);
        Assert.Same(first, gear.equippedGun);
    }

    [Fact]
    public void EquippingAThirdGun_InPrimaryMode_MovesTheMarkAndStoresIt()
    {
        // The seed runs once the host is current but before the scene starts, so gun_3 is already
        // owned when the scene comes up.
        using var host = HomeSceneFixture.Start(() => Prefs.SetString("ownedIdsKey", "gun_1,gun_2,gun_3"));
        var eq = OpenEquipment(host);
        var gear = OpenGear(host, eq.OnClickPrimaryGun);
        var third = TileOf(gear, "gun_3");
        Assert.True(third.button.interactable);
        third.OnClickGunDetail();
        gear.OnClickEquipGun();

        Assert.True(third.transform.GetChild(1).gameObject.activeSelf);
        Assert.False(TileOf(gear, "gun_1").transform.GetChild(1).gameObject.activeSelf);
        Assert.True(TileOf(gear, "gun_1").button.interactable);
        // The choice has to reach both the stored value and the copy in memory; the two are
        // checked separately because either could lag behind.
        Assert.Equal("gun_3", Prefs.GetString("primaryGun"));
        Assert.Equal("gun_3", DataSaveManager.Instances.primaryGun);
        Assert.Same(third, gear.equippedGun);
    }

    [Fact]
    public void GearPanel_WithoutAChosenSlot_BrowsesTheFirstOwnedGun()
    {
        using var host = HomeSceneFixture.Start();
        var eq = OpenEquipment(host);
        var gear = OpenGear(host, eq.OnClickBrowseGuns);
        host.Step();
        // Browsing sets no slot mode, so equipping is disabled, no tile carries the mark, and
        // gun_1 stays clickable although it is in a slot.
        Assert.False(gear.equipButton.interactable);
        Assert.StartsWith(gear.dataGun.gunList[0].ModelGun.name, ModelViewer.Instance.CurrentObject.name);
        Assert.Equal("45", gear.txtDamage.text);
        Assert.True(TileOf(gear, "gun_1").button.interactable);
        Assert.All(gear.Tiles, t => Assert.False(t.transform.GetChild(1).gameObject.activeSelf));
        gear.OnClickEquipGun();   // nothing clicked since it opened
        Assert.Equal("gun_1", Prefs.GetString("primaryGun"));
    }

    [Fact]
    public void ClosingTheGearPanel_ClearsTheSlotModes()
    {
        using var host = HomeSceneFixture.Start();
        var eq = OpenEquipment(host);
        var gear = OpenGear(host, eq.OnClickSecondaryGun);
        // Proves there is a mode to clear; without this the last assertion would also pass if the
        // click had set nothing.
        Assert.True(eq.isClickChangeSecondaryGun);
        gear.OnClickClose();
        Assert.False(eq.isClickChangePrimaryGun || eq.isClickChangeSecondaryGun);
    }

    [Fact]
    public void SwapWith_ReplacesTheWornPieceOfTheSameType()
    {
        using var host = HomeSceneFixture.Start(() => Prefs.SetString("EnablingId", "quan_2,ao_2"));
        OpenEquipment(host);
        var piece = Piece("quan_1").GetComponent<CostumeEnabler>();
        piece.SwapWith("quan_1");
        // The part before the underscore is the type. Swapping in quan_1 drops quan_2 and appends
        // the new id, so "quan_2,ao_2" becomes "ao_2,quan_1"; a type with nothing worn, such as
        // mu, gives null.
        Assert.Equal(new[] { "ao_2", "quan_1" }, DataSaveManager.Instances.wearingIds);
        Assert.Equal("ao_2,quan_1", Prefs.GetString("EnablingId"));
        Assert.Equal("ao_2", piece.GetCurrentWearing("ao"));
        Assert.Null(piece.GetCurrentWearing("mu"));
    }

    [Fact]
    public void CostumeButton_WearsThePieceAndShowsTheHunterInIt()
    {
        using var host = HomeSceneFixture.Start();
        var eq = OpenEquipment(host);
        var button = Object.FindObjectsOfType<CostumeButton>().First(b => b.costumeId == "ao_1");
        button.OnClickWear();
        host.Step();
        Assert.True(Piece("ao_1").activeSelf);
        Assert.False(Piece("ao_2").activeSelf);
        Assert.True(button.wornMark.activeSelf);
    }

    [Fact]
    public void EmptyWornList_GivesOneEmptyEntryAndNoCostumePiece()
    {
        using var host = HomeSceneFixture.Start();
        // The list in memory and its stored form are both emptied before the tab opens, so neither
        // can bring the default costume back.
        DataSaveManager.Instances.wearingIds.Clear();
        Prefs.SetString("EnablingId", "");
        OpenEquipment(host);
        Assert.Equal(new[] { "" }, DataSaveManager.Instances.wearingIds);
        foreach (var id in new[] { "ao_1", "ao_2", "quan_1", "quan_2" }) Assert.False(Piece(id).activeSelf);
        Assert.True(Piece("gun_1").activeSelf);
    }

    [Fact]
    public void PlayButton_HidesTheViewerAndLoadsTheFirstHuntingGround()
    {
        using var host = HomeSceneFixture.Start();
        var eq = OpenEquipment(host);
        var gear = OpenGear(host, eq.OnClickBrowseGuns);
        gear.OnClickLoadScence();
        host.Step();
        // Index 1 is the plain ground scene the fixture registers after the home scene. The viewer
        // is still reachable after the load, so it has to be hidden as well.
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        Assert.False(ModelViewer.Instance.gameObject.activeSelf);
    }
}
