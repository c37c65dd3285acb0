using Varrek.Game.Data;
using Timers = Varrek.Game.Commons.Commons;

namespace Varrek.Game.Home;

/// <summary>The first home tab: the hunter standing in the model viewer, facing the player.</summary>
public sealed class HomeManager : Behaviour
{
    static readonly HostLocal<HomeManager> s_instances = new();

    /// <summary>The live instance, set each time it is enabled.</summary>
    public static HomeManager Instances { get => s_instances.Value; set => s_instances.Value = value; }

    public DataModelHuman dataModelHuman;

    protected override void OnEnable()
    {
        Instances = this;
        Timers.WaitNextFrame(this, ShowCharacter);
        if (TopBannerUi.Instances != null) TopBannerUi.Instances.UpdateMoney();
    }

    void ShowCharacter()
    {
        var viewer = ModelViewer.Instance;
        if (viewer == null || dataModelHuman == null || dataModelHuman.modelList.Count == 0) return;
        viewer.Show(dataModelHuman.modelList[0].modelHuman, Vector3.Zero, 1.9f, false);
        viewer.isRotating = false;
    }

    protected override void OnDisable()
    {
        if (ModelViewer.Instance != null) ModelViewer.Instance.Hide();
    }

    /// <summary>Drags on the hunter; with the fixed front pose they leave no lasting turn.</summary>
    public void OnDrag(Vector2 delta)
    {
        if (ModelViewer.Instance != null) ModelViewer.Instance.OnDragHorizontal(delta);
    }
}
