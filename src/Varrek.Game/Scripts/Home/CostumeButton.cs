namespace Varrek.Game.Home;

/// <summary>A costume control of the equipment tab: wears <see cref="costumeId"/> and shows the hunter again in it.</summary>
public sealed class CostumeButton : Behaviour
{
    public string costumeId;
    public EquipmentManager equipment;
    /// <summary>Shown while the piece is worn.</summary>
    public GameObject wornMark;

    protected override void LateUpdate()
    {
        if (wornMark == null) return;
        var store = Varrek.Game.Progress.DataSaveManager.Instances;
        bool worn = store != null && store.wearingIds.Contains(costumeId);
        if (wornMark.activeSelf != worn) wornMark.SetActive(worn);
    }

    public void OnClickWear()
    {
        var viewer = ModelViewer.Instance;
        var piece = viewer != null && viewer.CurrentObject != null ? viewer.CurrentObject.GetComponentInChildren<CostumeEnabler>(true) : null;
        if (piece == null) return;
        piece.SwapWith(costumeId);
        // A shown piece keeps its state; the new costume appears when the hunter is created again.
        if (equipment != null && equipment.dataModelHuman != null && equipment.dataModelHuman.modelList.Count > 0)
        {
            viewer.Show(equipment.dataModelHuman.modelList[0].modelHuman, Vector3.Zero, 1.9f, false);
            viewer.isRotating = true;
        }
    }
}
