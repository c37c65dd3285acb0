using Varrek.Game.Data;
using Varrek.Game.Progress;

namespace Varrek.Game.Home;

/// <summary>
/// A costume or gun piece inside the hunter's template: shown only while worn (costume) or in the primary slot
/// (gun); it also fills the equipment tab's slot displays and gives the hunter the held gun's hands controller.
/// </summary>
public sealed class CostumeEnabler : Behaviour
{
    public const string saveKey = "EnablingId";

    public string id = "quan_1";
    public DataModelHuman dataModelHuman;

    protected override void Start()
    {
        var store = DataSaveManager.Instances;
        if (store == null) return;
        store.wearingIds = new List<string>(Prefs.GetString(saveKey, "").Split(','));
        bool show = store.wearingIds.Contains(id);
        if (gameObject.name.StartsWith("gun", StringComparison.Ordinal) && (!string.IsNullOrEmpty(store.primaryGun) || !string.IsNullOrEmpty(store.secondaryGun)))
            show = id == store.primaryGun;
        gameObject.SetActive(show);
        HandleAnimGun();
    }

    /// <summary>Writes the slot logos and bullet names into the equipment tab and the held gun's controller into the hunter.</summary>
    public void HandleAnimGun()
    {
        var store = DataSaveManager.Instances;
        var eq = EquipmentManager.Instances;
        if (store == null || dataModelHuman == null) return;
        var hands = transform.parent != null ? transform.parent.GetComponent<CharacterHands>() : null;
        if (!string.IsNullOrEmpty(store.primaryGun))
        {
            if (eq != null)
            {
                if (eq.logoGun != null) eq.logoGun.sprite = dataModelHuman.GetSpriteByStringIndex(store.primaryGun);
                if (eq.logoBullet1 != null) eq.logoBullet1.SetActive(true);
                if (eq.txtInfoBullet1 != null)
                {
                    eq.txtInfoBullet1.SetActive(true);
                    if (eq.txtInfoBullet1.GetComponent<Text>() is { } t) t.text = dataModelHuman.GetNameBulletGunByStringIndex(store.primaryGun) ?? "";
                }
            }
            if (hands != null) hands.controller = dataModelHuman.GetAnimatorHandByStringIndex(store.primaryGun);
        }
        if (string.IsNullOrEmpty(store.secondaryGun))
        {
            if (eq == null) return;
            if (eq.logoGunSecondary != null) eq.logoGunSecondary.enabled = false;
            if (eq.logoAddSecondGun != null) eq.logoAddSecondGun.enabled = true;
            if (eq.logoBullet2 != null) eq.logoBullet2.SetActive(false);
            if (eq.txtInfoBullet2 != null) eq.txtInfoBullet2.SetActive(false);
            return;
        }
        if (eq != null)
        {
            if (eq.logoGunSecondary != null)
            {
                eq.logoGunSecondary.enabled = true;
                eq.logoGunSecondary.sprite = dataModelHuman.GetSpriteByStringIndex(store.secondaryGun);
            }
            if (eq.logoAddSecondGun != null) eq.logoAddSecondGun.enabled = false;
            if (eq.logoBullet2 != null) eq.logoBullet2.SetActive(true);
            if (eq.txtInfoBullet2 != null)
            {
                eq.txtInfoBullet2.SetActive(true);
                if (eq.txtInfoBullet2.GetComponent<Text>() is { } t) t.text = dataModelHuman.GetNameBulletGunByStringIndex(store.secondaryGun) ?? "";
            }
        }
        if (string.IsNullOrEmpty(store.primaryGun) && hands != null) hands.controller = dataModelHuman.GetAnimatorHandByStringIndex(store.secondaryGun);
    }

    /// <summary>Wears <paramref name="newId"/> in place of the worn piece of its type; stored and flushed.</summary>
    public void SwapWith(string newId)
    {
        var store = DataSaveManager.Instances;
        if (store == null || string.IsNullOrEmpty(newId)) return;
        int cut = newId.IndexOf('_');
        string type = cut >= 0 ? newId[..cut] : newId;
        var current = GetCurrentWearing(type);
        if (current != null) store.wearingIds.Remove(current);
        store.wearingIds.Add(newId);
        Prefs.SetString(saveKey, string.Join(",", store.wearingIds));
        Prefs.Save();
    }

    /// <summary>The first worn id that contains <paramref name="type"/>; null when none does.</summary>
    public string GetCurrentWearing(string type)
    {
        var store = DataSaveManager.Instances;
        if (store == null) return null;
        foreach (var w in store.wearingIds)
            if (w != null && w.Contains(type, StringComparison.Ordinal)) return w;
        return null;
    }
}
