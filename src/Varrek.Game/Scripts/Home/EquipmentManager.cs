using Varrek.Game.Data;
using Timers = Varrek.Game.Commons.Commons;

namespace Varrek.Game.Home;

/// <summary>
/// The equipment tab: the hunter turning in the model viewer, the two gun slots with their logos and bullet names,
/// and a button per slot that opens the gear panel to change that slot.
/// </summary>
public sealed class EquipmentManager : Behaviour
{
    static readonly HostLocal<EquipmentManager> s_instances = new();

    /// <summary>The live instance, set each time it is enabled.</summary>
    public static EquipmentManager Instances { get => s_instances.Value; set => s_instances.Value = value; }

    public DataModelHuman dataModelHuman;
    public Image logoGun;
    public Image logoGunSecondary;
    public Image logoAddSecondGun;
    public bool isClickChangePrimaryGun;
    public bool isClickChangeSecondaryGun;
    public GameObject txtInfoBullet1;
    public GameObject txtInfoBullet2;
    public GameObject logoBullet1;
    public GameObject logoBullet2;
    /// <summary>The gear panel the slot buttons open (shown over this tab, which stays enabled).</summary>
    public GameObject gearPanel;

    protected override void OnEnable()
    {
        Timers.WaitNextFrame(this, ShowCharacter);
        Instances = this;
    }

    void ShowCharacter()
    {
        var viewer = ModelViewer.Instance;
        if (viewer == null || dataModelHuman == null || dataModelHuman.modelList.Count == 0) return;
        viewer.Show(dataModelHuman.modelList[0].modelHuman, Vector3.Zero, 1.9f, false);
        viewer.isRotating = true;
    }

    protected override void OnDisable()
    {
        if (ModelViewer.Instance != null) ModelViewer.Instance.Hide();
        isClickChangePrimaryGun = false;
        isClickChangeSecondaryGun = false;
    }

    public void OnClickPrimaryGun()
    {
        isClickChangePrimaryGun = true;
        isClickChangeSecondaryGun = false;
        OpenGear();
    }

    public void OnClickSecondaryGun()
    {
        isClickChangePrimaryGun = false;
        isClickChangeSecondaryGun = true;
        OpenGear();
    }

    /// <summary>Opens the gear panel to browse only.</summary>
    public void OnClickBrowseGuns()
    {
        isClickChangePrimaryGun = false;
        isClickChangeSecondaryGun = false;
        OpenGear();
    }

    void OpenGear()
    {
        if (gearPanel != null) gearPanel.SetActive(true);
    }

    public void OnDrag(Vector2 delta)
    {
        if (ModelViewer.Instance != null) ModelViewer.Instance.OnDragHorizontal(delta);
    }

    public void OnPinch(float delta)
    {
        if (ModelViewer.Instance != null) ModelViewer.Instance.OnPinch(delta);
    }
}
