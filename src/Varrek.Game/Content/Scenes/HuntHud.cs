/*
 * Assembles the on-screen display of a hunt and hands back the parts the scene needs afterwards.
 * HuntGroundScene calls Build after it has made the hunter's rig, because the minimap camera is
 * placed from the player's transform. Build lays out the counter, mission plate and shot card
 * itself; BuildMinimap adds a second camera, the texture it draws into and the widget that shows
 * it. The returned object only holds references, and the components carry on from there.
 */
using Varrek.Game.Content.Models;
using Varrek.Game.Hunt;

namespace Varrek.Game.Content.Scenes;

/// <summary>
/// The interface of a hunt: the kill counter and the clock at the top left with the mission beneath, the minimap
/// with its name and zoom buttons at the top right, and the shot card at the left.
/// </summary>
public sealed class HuntHud
{
    /// <summary>
    /// The scene gives this label and timeCount to the session, and passes ratCount.transform.root
    /// to the bullet-time rig as the whole interface. Moved off the canvas, the label would hand
    /// over the wrong object.
    /// </summary>
    public Text ratCount { get; private init; }
    public Text timeCount { get; private init; }
    public UIMinimap minimap { get; private init; }
    public ShotCard shotCard { get; private init; }

    static readonly Color s_plate = new(0.04f, 0.05f, 0.04f, 0.62f);
    static readonly Color s_text = new(0.96f, 0.95f, 0.9f);
    static readonly Color s_gold = new(0.98f, 0.78f, 0.3f);
    static readonly Color s_frame = new(0.86f, 0.80f, 0.62f);
    static readonly Color s_button = new(0.1f, 0.12f, 0.1f, 0.8f);

    /// <summary>Builds the interface of the scene <paramref name="sceneName"/>; the minimap stays above <paramref name="player"/>.</summary>
    public static HuntHud Build(string sceneName, string mission, Transform player)
    {
        var canvas = UIBuilder.Canvas("Hunt Canvas", 10);
        var root = canvas.transform;

        var counter = UIBuilder.Image(root, "Counter", s_plate, new Vector2(0f, 1f), new Vector2(30, -30), new Vector2(560, 110));
        // Anchor and pivot are both the top-left corner, so the offset places that corner: the
        // plate spans 30 to 140 units below the top, 10 short of the mission plate at 150.
        counter.rectTransform.pivot = new Vector2(0f, 1f);
        UIBuilder.Image(counter.transform, "KillsIcon", Color.white, new Vector2(0f, 0.5f), new Vector2(28, 0), new Vector2(64, 64), HuntSprites.Antler).raycastTarget = false;
        var kills = UIBuilder.Text(counter.transform, "Kills", "0/0", 54, s_text, new Vector2(0f, 0.5f), new Vector2(100, 0), new Vector2(150, 90));
        UIBuilder.Image(counter.transform, "ClockIcon", Color.white, new Vector2(0f, 0.5f), new Vector2(276, 0), new Vector2(60, 60), HuntSprites.Clock).raycastTarget = false;
        var clock = UIBuilder.Text(counter.transform, "Clock", "00:00", 54, s_text, new Vector2(0f, 0.5f), new Vector2(346, 0), new Vector2(190, 90));
        var plate = UIBuilder.Image(root, "MissionPlate", s_plate, new Vector2(0f, 1f), new Vector2(30, -150), new Vector2(560, 60));
        plate.rectTransform.pivot = new Vector2(0f, 1f);
        var missionText = UIBuilder.Text(plate.transform, "Mission", mission, 38, s_gold, new Vector2(0f, 1f), new Vector2(24, 0), new Vector2(520, 60), TextAnchor.MiddleLeft);
        missionText.rectTransform.pivot = new Vector2(0f, 1f);

        var minimap = BuildMinimap(root, player);

        var card = UIBuilder.Image(root, "ShotCard", s_plate, new Vector2(0f, 0.5f), new Vector2(30, 60), new Vector2(430, 330));
        card.rectTransform.pivot = new Vector2(0f, 0.5f);
        var cardText = UIBuilder.Text(card.transform, "Figures", "", 32, s_text, new Vector2(0f, 1f), new Vector2(24, -16), new Vector2(390, 300), TextAnchor.UpperLeft);
        cardText.rectTransform.pivot = new Vector2(0f, 1f);
        // The component lives on its own object, outside the panel, so it stays active while the
        // panel is switched off.
        var shotCard = new GameObject("Shot Card").AddComponent<ShotCard>();
        shotCard.panel = card.gameObject;
        shotCard.text = cardText;
        card.gameObject.SetActive(false);

        return new HuntHud { ratCount = kills, timeCount = clock, minimap = minimap, shotCard = shotCard };
    }

    static UIMinimap BuildMinimap(Transform root, Transform player)
    {
        var texture = new RenderTexture(256, 256) { name = "Minimap" };
        var go = new GameObject("Minimap Camera");
        // Starts 45 units above the player; the far plane at 120 therefore reaches 75 units below
        // the player's position.
        go.transform.position = player.position + new Vector3(0f, 45f, 0f);
        go.transform.rotation = QuaternionMath.Euler(90f, 0f, 0f);
        var camera = go.AddComponent<Camera>();
        camera.orthographic = true;
        // Half the height of the view: the square texture first shows 120 by 120 units of ground.
        camera.orthographicSize = 60f;
        camera.nearClipPlane = 0.5f;
        camera.farClipPlane = 120f;
        camera.depth = -1f;
        camera.targetTexture = texture;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.1f, 0.12f, 0.1f);
        // The player's marker sits straight below the camera, which stays above the player.
        var marker = Primitives.Create(PrimitiveType.Sphere, "Player marker", new Material("Unlit") { color = new Color(1f, 0.25f, 0.1f) }, go.transform);
        // The scene takes this layer out of the hunter camera's culling mask; on another layer the
        // ball would hang in the hunter's view.
        marker.layer = HuntGroundScene.MinimapLayer;
        // The camera is pitched straight down, so its local +Z points at the ground: the marker
        // floats 20 below the camera, 25 above the player. Being orthographic, the view draws it
        // the same size at any depth.
        marker.transform.localPosition = new Vector3(0f, 0f, 20f);
        marker.transform.localScale = new Vector3(5f);

        // Below the field controls' settings, radar and help buttons along the top edge.
        var frame = UIBuilder.Image(root, "Minimap", s_frame, new Vector2(1f, 1f), new Vector2(-30, -170), new Vector2(330, 330));
        frame.rectTransform.pivot = new Vector2(1f, 1f);
        var view = UIBuilder.RawImage(frame.transform, "View", texture);
        // Six units of frame show as a border, leaving 318 by 318, square like the texture, so the
        // map is not stretched.
        view.rectTransform.Stretch(6, 6, 6, 6);
        view.raycastTarget = false;
        var name = UIBuilder.Text(root, "MapName", "", 32, s_text, new Vector2(1f, 1f), new Vector2(-30, -506), new Vector2(330, 44), TextAnchor.MiddleCenter);
        name.rectTransform.pivot = new Vector2(1f, 1f);

        // The minimap names the scene when it wakes, so it wakes once its label is set.
        frame.gameObject.SetActive(false);
        // Added while the frame is inactive, the component doesn't wake until SetActive(true), so
        // the camera, target and zoom limits must also be set before that call.
        var component = frame.gameObject.AddComponent<UIMinimap>();
        component.minimapCamera = camera;
        component.textMapName = name;
        component.target = player;
        component.zoomMin = 20f;
        component.zoomMax = 120f;
        component.zoomOneStep = 10f;
        component.refreshEvery = 6;
        frame.gameObject.SetActive(true);
        // The buttons need the component's zoom methods, so they come after it. Their right edge
        // at -370 lies 10 units left of the frame, which spans -360 to -30.
        UIBuilder.Button(root, "ZoomIn", "+", component.ZoomIn, new Vector2(1f, 1f), new Vector2(-370, -180), new Vector2(64, 64), s_button, 48, s_text)
            .GetComponent<RectTransform>().pivot = new Vector2(1f, 1f);
        UIBuilder.Button(root, "ZoomOut", "–", component.ZoomOut, new Vector2(1f, 1f), new Vector2(-370, -254), new Vector2(64, 64), s_button, 48, s_text)
            .GetComponent<RectTransform>().pivot = new Vector2(1f, 1f);
        return component;
    }
}
