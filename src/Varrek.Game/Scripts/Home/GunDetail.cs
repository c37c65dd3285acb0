/*
 * Handles one tile's clicks and equipping, with state shared through the live GearManager. A click
 * only previews: it restyles the sibling tiles, shows the gun and records this tile as the
 * manager's selectingGun. The manager's equip button then calls OnEquipGun on that recorded tile,
 * which moves the mark and writes the id to both the progress store and the preferences.
 */
using Varrek.Game.Progress;
using Timers = Varrek.Game.Commons.Commons;

namespace Varrek.Game.Home;

/// <summary>One gun tile of the gear panel: child 0 shows the gun's logo, child 1 is the equipped mark.</summary>
public sealed class GunDetail : Behaviour
{
    public Sprite selectingSpr;
    public Sprite defaultSpr;
    /// <summary>
    /// Set by GearManager when it spawns the tile; null if the manager has no dataModelHuman.
    /// </summary>
    public string stringId;

    public Button button => GetComponent<Button>();

    void SetBackground(Sprite s)
    {
        var img = GetComponent<Image>();
        if (img != null) img.sprite = s;
    }

    internal void MarkSelected() => SetBackground(selectingSpr);

    internal void ShowMark(bool on)
    {
        if (transform.childCount > 1) transform.GetChild(1).gameObject.SetActive(on);
    }

    /// <summary>Selects this tile: its background, the gun's model and figures.</summary>
    public void OnClickGunDetail()
    {
        var parent = transform.parent;
        if (parent != null)
            for (int i = 0; i < parent.childCount; i++)
                if (parent.GetChild(i).GetComponent<GunDetail>() is { } other && !other.gameObject.IsDestroyed) other.SetBackground(defaultSpr);
        SetBackground(selectingSpr);

        var gear = GearManager.Instances;
        if (gear != null)
        {
            // Copied so the deferred call shows the gun clicked, even if stringId changes before
            // the next frame.
            var id = stringId;
            Timers.WaitNextFrame(gear, () => gear.ShowGunModel(id, false));
            gear.ShowStatGun(stringId);
            gear.selectingGun = this;
        }
    }

    /// <summary>Puts this tile's gun into the slot being changed and moves the equipped mark to it.</summary>
    public void OnEquipGun()
    {
        var parent = transform.parent;
        if (parent != null)
            for (int i = 0; i < parent.childCount; i++)
                if (parent.GetChild(i).GetComponent<GunDetail>() is { } other) other.ShowMark(false);
        ShowMark(true);

        var gear = GearManager.Instances;
        // Must run before equippedGun is reassigned below: it unlocks the previously equipped
        // tile, which SetUp had made unclickable.
        if (gear != null && gear.equippedGun != null && gear.equippedGun.button != null) gear.equippedGun.button.interactable = true;

        var store = DataSaveManager.Instances;
        var equipment = EquipmentManager.Instances;
        if (store != null && equipment != null)
        {
            // The primary flag wins if both are set; with neither, no slot is written.
            if (equipment.isClickChangePrimaryGun)
            {
                store.primaryGun = stringId;
                // A null id is saved as an empty string, while the store field keeps the null.
                Prefs.SetString(DataSaveManager.PrimaryGunKey, stringId ?? "");
            }
            else if (equipment.isClickChangeSecondaryGun)
            {
                store.secondaryGun = stringId;
                Prefs.SetString(DataSaveManager.SecondaryGunKey, stringId ?? "");
            }
        }
        if (gear != null) gear.equippedGun = this;
    }
}
