using System.Globalization;
using Varrek.Game.Data;
using Varrek.Game.Progress;
using Timers = Varrek.Game.Commons.Commons;

namespace Varrek.Game.Home;

/// <summary>
/// The gear panel: a tile per owned gun, the chosen gun's model and figures, and the equip button that writes the
/// chosen gun into the slot being changed. Opened without a slot it only browses.
/// </summary>
public sealed class GearManager : Behaviour
{
    static readonly HostLocal<GearManager> s_instances = new();

    /// <summary>The live instance, set each time it is enabled.</summary>
    public static GearManager Instances { get => s_instances.Value; set => s_instances.Value = value; }

    public DataGun dataGun;
    public GunDetail gunDetail;
    public Transform parentGunDetail;
    public DataModelHuman dataModelHuman;
    public GunDetail selectingGun;
    public GunDetail equippedGun;
    public Button equipButton;
    public Text txtDamage, txtFireRate, txtRecoil, txtMagazine;
    /// <summary>Says which slot is being changed, or that the panel only browses (scene label; may be missing).</summary>
    public Text txtMode;

    readonly List<GunDetail> m_tiles = new();

    protected override void OnEnable()
    {
        Instances = this;
        selectingGun = null;
        Timers.WaitNextFrame(this, SetUp);
    }

    protected override void OnDisable()
    {
        if (ModelViewer.Instance != null) ModelViewer.Instance.Hide();
        if (EquipmentManager.Instances != null)
        {
            EquipmentManager.Instances.isClickChangePrimaryGun = false;
            EquipmentManager.Instances.isClickChangeSecondaryGun = false;
        }
    }

    void SetUp()
    {
        var store = DataSaveManager.Instances;
        if (store == null) return;
        var equipment = EquipmentManager.Instances;
        bool primary = equipment != null && equipment.isClickChangePrimaryGun;
        bool secondary = equipment != null && !primary && equipment.isClickChangeSecondaryGun;
        if (!primary && !secondary)
        {
            var ids = GetGunIds(store.ownedIds);
            string first = ids.Count > 0 ? ids[0] : null;
            HandleSpawnGunDetail(null);
            if (equipButton != null) equipButton.interactable = false;
            if (txtMode != null) txtMode.text = "Your guns";
            ShowGunModelDeferred(first, true);
            ShowStatGun(first);
            HandleUnPreventSelectGun(store.primaryGun);
            HandleUnPreventSelectGun(store.secondaryGun);
            return;
        }
        string slotGun = primary ? store.primaryGun : store.secondaryGun;
        HandleSpawnGunDetail(slotGun);
        if (equipButton != null) equipButton.interactable = true;
        if (txtMode != null) txtMode.text = primary ? "Choose the primary gun" : "Choose the secondary gun";
        HandlePreventSelectGun(store.primaryGun);
        HandlePreventSelectGun(store.secondaryGun);
        HandleAssignEquippedGun(slotGun);
        ShowGunModelDeferred(slotGun, true);
        ShowStatGun(slotGun);
    }

    void ShowGunModelDeferred(string id, bool autoRotate) => Timers.WaitNextFrame(this, () => ShowGunModel(id, autoRotate));

    /// <summary>Shows the gun's model centred at its catalogue scale; <paramref name="autoRotate"/> switches the turn on too.</summary>
    internal void ShowGunModel(string id, bool autoRotate)
    {
        if (dataGun == null || ModelViewer.Instance == null) return;
        var (model, scale, _, _, _, _) = dataGun.GetModelGunAndScaleById(id);
        if (model == null) return;
        ModelViewer.Instance.Show(model, Vector3.Zero, scale, true);
        if (autoRotate) ModelViewer.Instance.isRotating = true;
    }

    /// <summary>The ids of <paramref name="ids"/> that are gun ids, in order.</summary>
    public List<string> GetGunIds(List<string> ids)
    {
        var result = new List<string>();
        if (ids == null) return result;
        foreach (var id in ids)
            if (id != null && id.Contains("gun_", StringComparison.Ordinal)) result.Add(id);
        return result;
    }

    /// <summary>Writes the gun's four figures (0 for a gun the catalogue lacks).</summary>
    public void ShowStatGun(string id)
    {
        var (damage, fireRate, recoil, magazine) = dataGun != null ? dataGun.GetStatGunById(id) : (0f, 0f, 0f, 0f);
        if (txtDamage != null) txtDamage.text = damage.ToString(CultureInfo.InvariantCulture);
        if (txtFireRate != null) txtFireRate.text = fireRate.ToString(CultureInfo.InvariantCulture);
        if (txtRecoil != null) txtRecoil.text = recoil.ToString(CultureInfo.InvariantCulture);
        if (txtMagazine != null) txtMagazine.text = magazine.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Rebuilds a tile per owned id; tiles of <paramref name="markId"/> get the selected look and the equipped mark.</summary>
    public void HandleSpawnGunDetail(string markId)
    {
        foreach (var tile in m_tiles)
            if (tile != null) Destroy(tile.gameObject);
        m_tiles.Clear();
        var store = DataSaveManager.Instances;
        if (store == null || gunDetail == null || parentGunDetail == null) return;
        foreach (var id in store.ownedIds)
        {
            var tile = Instantiate(gunDetail, parentGunDetail);
            tile.gameObject.SetActive(true);
            tile.stringId = dataModelHuman != null ? dataModelHuman.GetNameByStringIndex(id) : null;
            if (tile.transform.childCount > 0 && tile.transform.GetChild(0).GetComponent<Image>() is { } logo)
                logo.sprite = dataModelHuman != null ? dataModelHuman.GetSpriteByStringIndex(id) : null;
            tile.ShowMark(false);
            m_tiles.Add(tile);
        }
        if (string.IsNullOrEmpty(markId)) return;
        foreach (var tile in m_tiles)
        {
            if (tile.stringId != markId) continue;
            tile.MarkSelected();
            tile.ShowMark(true);
        }
    }

    /// <summary>The tiles of the latest rebuild.</summary>
    public IReadOnlyList<GunDetail> Tiles => m_tiles;

    public void HandlePreventSelectGun(string id) => SetInteractable(id, false);
    public void HandleUnPreventSelectGun(string id) => SetInteractable(id, true);

    void SetInteractable(string id, bool on)
    {
        if (string.IsNullOrEmpty(id)) return;
        foreach (var tile in m_tiles)
            if (tile != null && tile.stringId == id && tile.button != null) tile.button.interactable = on;
    }

    public void HandleAssignEquippedGun(string id)
    {
        if (string.IsNullOrEmpty(id)) return;
        foreach (var tile in m_tiles)
            if (tile != null && tile.stringId == id) equippedGun = tile;
    }

    /// <summary>Equips the tile clicked last; nothing when none was clicked since the panel opened.</summary>
    public void OnClickEquipGun()
    {
        if (selectingGun != null) selectingGun.OnEquipGun();
    }

    public void OnDrag(Vector2 delta)
    {
        if (ModelViewer.Instance != null) ModelViewer.Instance.OnDrag(delta);
    }

    public void OnPinch(float delta)
    {
        if (ModelViewer.Instance != null) ModelViewer.Instance.OnPinch(delta);
    }

    /// <summary>Leaves for the first hunting ground.</summary>
    public void OnClickLoadScence()
    {
        if (ModelViewer.Instance != null) ModelViewer.Instance.gameObject.SetActive(false);
        SceneManager.LoadScene(1);
    }

    /// <summary>Closes the panel (back to the equipment tab).</summary>
    public void OnClickClose() => gameObject.SetActive(false);
}
