using Varrek.Game.Commons;
using Varrek.Game.Data;
using Varrek.Game.Home;
using Varrek.Game.Services;
using W = Varrek.Game.Content.Scenes.MenuWidgets;

namespace Varrek.Game.Content.Scenes;

/// <summary>
/// The home scene: a valley behind the menu, the top banner (money, energy, countdown, settings and rate buttons),
/// the tab rail and the five tabs — the hunter, the hunting grounds, the daily mission, the equipment with its gear
/// panel, and the shop — with the model viewer that shows the hunter and the guns.
/// </summary>
[BuildOrder(0)]
public sealed partial class HomeScene : SceneBuilder
{
    /// <summary>The layer the model viewer draws; the valley's camera leaves it out.</summary>
    public const int ViewerLayer = 8;

    public override string Name => "Home";

    public override void Build()
    {
        HomeBackdrop.Build(ViewerLayer);
        BuildStore();
        SettingsKeeper.Ensure();
        BuildViewer();

        var canvas = UIBuilder.Canvas("Home Canvas");
        var root = canvas.transform;
        UIBuilder.Panel(root, "Shade", new Color(0.03f, 0.05f, 0.04f, 0.35f)).raycastTarget = false;

        var shellGo = new GameObject("GameManager");
        shellGo.SetActive(false);
        var shell = shellGo.AddComponent<GameManager>();
        shell.settingPopup = SettingPopupTemplate.Build();
        shell.spawnPopup = new GameObject("Popups").transform;

        var content = UIBuilder.Rect(root, "Tabs");
        content.Stretch(250, 24, 24, 150);
        var data = GameData.Characters;
        shell.listTab.Add(BuildHunterTab(content, data).gameObject);
        shell.listTab.Add(BuildLevelsTab(content).gameObject);
        shell.listTab.Add(BuildMissionTab(content).gameObject);
        shell.listTab.Add(HomeEquipmentTab.Build(content, data).gameObject);
        shell.listTab.Add(HomeShopTab.Build(content).gameObject);

        var banner = BuildBanner(root, shell);
        BuildRail(root, shell);
        BuildRatePopup(root, shell);

        banner.gameObject.SetActive(true);
        shellGo.SetActive(true);
    }

    static void BuildStore()
    {
        ProgressParts.CreateStore();

        // The app-open offer lives for the whole run; a later load of home drops its copy.
        var aoa = new GameObject("MaxAOA");
        aoa.SetActive(false);
        aoa.AddComponent<MaxAOA>().isShowAoA = true;
        aoa.SetActive(true);
    }

    static void BuildViewer()
    {
        var go = new GameObject("ModelViewer");
        go.SetActive(false);
        go.transform.position = new Vector3(0f, -1000f, 0f);
        var viewer = go.AddComponent<ModelViewer>();
        var container = new GameObject("Container", go.transform);
        var camGo = new GameObject("Viewer Camera", go.transform) { layer = ViewerLayer };
        camGo.transform.localPosition = new Vector3(0f, 0.15f, -7.6f);
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 32f;
        cam.nearClipPlane = 0.5f;
        cam.farClipPlane = 30f;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(0.13f, 0.17f, 0.14f);
        cam.depth = -10;
        viewer.camera = cam;
        viewer.objectContainer = container.transform;
        viewer.renderTexture = new RenderTexture(ViewerWidth, ViewerHeight) { name = "Model Viewer" };
        viewer.viewLayer = new LayerMask(1 << ViewerLayer);
        go.SetActive(true);
        // Hidden until a screen shows a model (a copy in a reloaded home removed itself on waking).
        if (ModelViewer.Instance == viewer) go.SetActive(false);
    }

    public const int ViewerWidth = 720;
    public const int ViewerHeight = 860;

    /// <summary>A frame holding the viewer's picture, with a drag surface over it; returns the surface.</summary>
    internal static DragComponent ViewerFrame(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var frame = W.RoundedPanel(parent, name, W.PanelDark, anchor, position, size, 28);
        var inner = UIBuilder.Rect(frame.transform, "Picture");
        inner.Stretch(10, 10, 10, 10);
        var img = inner.gameObject.AddComponent<RawImage>();
        img.raycastTarget = false;
        inner.gameObject.AddComponent<ViewerImage>();
        var surface = UIBuilder.Rect(frame.transform, "DragSurface");
        var hit = surface.gameObject.AddComponent<Image>();
        hit.color = new Color(0, 0, 0, 0);
        return surface.gameObject.AddComponent<DragComponent>();
    }
}
