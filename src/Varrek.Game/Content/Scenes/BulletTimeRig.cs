using Varrek.Game.Ballistics;
using Varrek.Game.Content.Models;
using Varrek.Game.Effects;
using Varrek.Game.Hunt;

namespace Varrek.Game.Content.Scenes;

/// <summary>
/// Bullet time for a hunting ground: a killing shot at an animal farther than <see cref="MinDistance"/> is replayed in
/// slow motion and filmed by the cinematic camera with one of <see cref="BulletTimeEffects"/>, under letterbox bars
/// with a skip hint; a left click or Space skips it. Call once the hunter is in the scene.
/// </summary>
public static class BulletTimeRig
{
    /// <summary>Shots at animals nearer than this (metres, from the muzzle to the impact) fly at game speed.</summary>
    public const float MinDistance = 80f;
    public const string CameraName = "Bullet Time Camera";
    public const string OverlayName = "Bullet Time Overlay";
    /// <summary>Under the result banner (40), over the hunt's own interface (hidden meanwhile).</summary>
    public const int OverlaySortingOrder = 30;
    public const string SkipText = "Click or Space to skip";

    static readonly Color s_bar = new(0f, 0f, 0f, 1f);
    static readonly Color s_hint = new(0.92f, 0.9f, 0.84f, 0.85f);

    /// <summary>
    /// Turns bullet time on for <paramref name="rig"/>'s ballistics system and adds the camera and the replay's view.
    /// The camera keeps out of <paramref name="groundLayer"/> (below it and through it) and out of the animals, trees and
    /// rocks; <paramref name="hideDuringReplay"/> are the interface objects the replay covers.
    /// </summary>
    public static BulletTimeReplay Build(FieldRigParts rig, int groundLayer, GameObject trees, params GameObject[] hideDuringReplay)
    {
        ArgumentNullException.ThrowIfNull(rig);
        var system = rig.system;
        system.m_bulletTimeEnabled = true;
        system.m_btChance = 1f;
        system.m_btMinDistance = MinDistance;

        var go = new GameObject(CameraName);
        go.SetActive(false);
        var camera = go.AddComponent<Camera>();
        camera.fieldOfView = 55f;
        camera.nearClipPlane = 0.02f;
        camera.farClipPlane = rig.camera.farClipPlane;
        camera.cullingMask = rig.camera.cullingMask;
        camera.depth = rig.camera.depth + 5f;
        camera.enabled = false;
        var source = go.AddComponent<AudioSource>();
        var film = go.AddComponent<BulletTimeCameraDefault>();
        film.m_randomizeEffects = true;
        film.m_cameraEffects.AddRange(BulletTimeEffects.All());
        film.m_collisionDetectionMask = new LayerMask((1 << groundLayer) | (1 << AnimalPrefabs.AnimalLayer) | 1);
        // The animals of a herd share one parent: the same-hierarchy skip would let the camera into the others.
        film.m_dontCheckCollisionsInSameHierarchy = false;
        film.m_groundMask = new LayerMask(1 << groundLayer);
        film.m_audioSource = source;
        if (trees != null) AddCanopies(film, trees);
        // A shot taken in thermal vision is replayed in it.
        go.AddComponent<ThermalReplayFilm>().view = rig.devices.thermal;
        go.SetActive(true);

        var overlay = BuildOverlay();
        var replay = rig.player.AddComponent<BulletTimeReplay>();
        replay.sceneCamera = rig.camera;
        replay.replayCamera = film;
        replay.firstPersonModels = rig.motion.transform;
        replay.skipHint = overlay;
        overlay.SetActive(false);
        foreach (var hidden in hideDuringReplay)
            if (hidden != null) replay.hideDuringReplay.Add(hidden);
        return replay;
    }

    // Foliage has no collider (bullets pass through it): the camera is kept out of each canopy's box instead, the
    // box of its cones above the bare trunk, a little inside their square hull (a cone does not fill its corners).
    static void AddCanopies(BulletTimeCameraDefault film, GameObject trees)
    {
        foreach (var r in trees.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (!r.gameObject.name.StartsWith("Tree ", StringComparison.Ordinal)) continue;
            var b = r.bounds;
            float foot = r.transform.position.Y;
            float bottom = foot + (b.max.Y - foot) * TreeModels.TrunkFraction;
            var half = new Vector3(b.extents.X * 0.8f, 0f, b.extents.Z * 0.8f);
            var box = new Bounds();
            box.SetMinMax(new Vector3(b.center.X - half.X, bottom, b.center.Z - half.Z), new Vector3(b.center.X + half.X, b.max.Y, b.center.Z + half.Z));
            film.m_keepOut.Add(box);
        }
    }

    // Letterbox bars say "replay" at a glance; the hint sits in the lower bar.
    static GameObject BuildOverlay()
    {
        var canvas = UIBuilder.Canvas(OverlayName, OverlaySortingOrder);
        var root = canvas.transform;
        var top = UIBuilder.Image(root, "Top Bar", s_bar, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1920f, 96f));
        top.rectTransform.anchorMin = new Vector2(0f, 1f);
        top.rectTransform.anchorMax = new Vector2(1f, 1f);
        top.rectTransform.pivot = new Vector2(0.5f, 1f);
        top.rectTransform.sizeDelta = new Vector2(0f, 96f);
        top.raycastTarget = false;
        var bottom = UIBuilder.Image(root, "Bottom Bar", s_bar, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(1920f, 96f));
        bottom.rectTransform.anchorMin = new Vector2(0f, 0f);
        bottom.rectTransform.anchorMax = new Vector2(1f, 0f);
        bottom.rectTransform.pivot = new Vector2(0.5f, 0f);
        bottom.rectTransform.sizeDelta = new Vector2(0f, 96f);
        bottom.raycastTarget = false;
        var hint = UIBuilder.Text(bottom.transform, "Skip Hint", SkipText, 34, s_hint, new Vector2(1f, 0.5f), new Vector2(-40f, 0f), new Vector2(700f, 80f), TextAnchor.MiddleRight);
        hint.rectTransform.pivot = new Vector2(1f, 0.5f);
        return canvas.gameObject;
    }
}
