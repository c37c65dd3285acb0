using Varrek.Game.Ballistics;
using Varrek.Game.Content.Models;
using Varrek.Game.Data;
using Varrek.Game.Hunt;
using Varrek.Game.Progress;
using Varrek.Game.Services;

namespace Varrek.Game.Content.Scenes;

/// <summary>
/// Puts the hunter into the scene being built: the body that walks, the look rig and camera, the rifle on its
/// motion controller, the scope, the field controller with its interface and desktop input, and the ballistics
/// system and progress store when the scene has none. Every hunting ground calls it once, after its terrain:
/// <c>FieldRig.Build(feet, yaw)</c>.
/// </summary>
public static class FieldRig
{
    /// <summary>The player's own layer; bullets and the scope's rays do not see it.</summary>
    public const int PlayerLayer = 10;
    /// <summary>Eye height above the feet.</summary>
    public const float EyeHeight = 1.6f;
    public const string BulletAsset = "BulletRifle308";
    public const string EnvironmentAsset = "EnvironmentDefault";
    /// <summary>The holder puts the hand's hip pose (1.38 up, 0.38 ahead) just below and ahead of the eye.</summary>
    static readonly Vector3 HolderOffset = new(0f, -EyeHeight, 0f);

    /// <summary>
    /// Builds the player standing with its feet at <paramref name="feet"/> (world), looking along the compass
    /// <paramref name="yawDegrees"/> (0 = +Z). The look rig turns up to 80° either side of that facing.
    /// </summary>
    public static FieldRigParts Build(Vector3 feet, float yawDegrees)
    {
        LayerMask.SetLayerName(PlayerLayer, "Player");
        EnsureStore();
        var bullet = Resources.Load<BulletProperties>(BulletAsset) ?? new BulletProperties();

        var player = new GameObject("Player");
        player.SetActive(false);
        player.transform.SetPositionAndRotation(feet, QuaternionMath.Euler(0f, yawDegrees, 0f));

        var body = new GameObject("Player Body", player.transform) { layer = PlayerLayer };
        body.AddComponent<AudioSource>();

        var rig = new GameObject("Look Rig", body.transform);
        rig.transform.localPosition = new Vector3(0f, EyeHeight, 0f);
        var look = rig.AddComponent<PlayerCameraController>();
        look.yAxis = body.transform;

        var cameraGo = new GameObject("Main Camera", rig.transform) { tag = "MainCamera" };
        var camera = cameraGo.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.nearClipPlane = 0.05f;
        camera.farClipPlane = 600f;
        // Shots leave along the line of sight, where the reticle and the drop marks are.
        var sight = new GameObject("Fire Reference", cameraGo.transform).transform;
        sight.localPosition = new Vector3(0f, 0f, 0.3f);

        var motion = BuildMotion(cameraGo.transform);
        var system = EnsureSystem(sight);

        var weaponGo = new GameObject("Player Weapon", player.transform);
        var weaponSource = weaponGo.AddComponent<AudioSource>();
        var weapon = weaponGo.AddComponent<PlayerWeaponController>();
        weapon.m_bulletProperties = bullet;
        weapon.dataGun = GameData.Guns;
        weapon.m_weaponMotionController = motion;
        weapon.m_fireReference = sight;
        weapon.m_shellEjectReference = sight;
        weapon.m_weaponSource = weaponSource;
        weapon.m_shellPooler = EffectsTemplates.Pool("Shell Pool", EffectsTemplates.Shell(), 4);
        weapon.m_shellPooler.transform.SetParent(player.transform);
        weapon.m_bulletTimeBullet = null;

        // The devices are read ahead of the controller, so what they feed is published the same frame.
        var controllerGo = new GameObject("Field Controller", player.transform);
        var devices = controllerGo.AddComponent<FieldDesktopInput>();
        var controller = controllerGo.AddComponent<DemoMobileController>();
        controller.m_weaponController = weapon;
        controller.dataGun = GameData.Guns;
        devices.controller = controller;
        devices.look = look;

        var scope = BuildScope(camera);
        controller.m_dynamicScopeSystem = scope;
        var ui = FieldInterface.Build(controller, devices, cameraGo.transform);

        player.SetActive(true);
        scope.gameObject.SetActive(true);
        motion.BreathSwayActivation(true);
        return new FieldRigParts(player, body.transform, look, camera, sight, motion, weapon, scope, controller, devices, ui, system);
    }

    static MotionController BuildMotion(Transform camera)
    {
        var go = new GameObject("Weapon Motion", camera);
        var holder = new GameObject("Weapon Holder", go.transform);
        holder.transform.localPosition = HolderOffset;
        var motion = go.AddComponent<MotionController>();
        motion.m_keyboardSway = new Vector3(1.2f, 0f, -1.5f);
        motion.m_mouseSway = new Vector3(-6f, 6f, 0f);
        motion.m_positionRecoil = new Vector3(0f, 0.01f, -0.07f);
        motion.m_positionRandomizationFactor = 0.15f;
        motion.m_positionDuration = 0.09f;
        motion.m_rotationRecoil = new Vector3(-7f, 1.2f, 0f);
        motion.m_rotationRandomizationFactor = 0.2f;
        motion.m_rotationDuration = 0.11f;
        motion.m_breathSwayAmount = new Vector3(0.5f, 0.35f, 0f);
        motion.m_breathSwaySpeed = new Vector3(1.3f, 0.9f, 0f);
        motion.m_aimedPosition = new Vector3(-0.02f, 0.03f, 0.02f);
        motion.m_aimedRotation = Vector3.Zero;
        motion.m_runningPosition = new Vector3(0.05f, -0.08f, -0.02f);
        motion.m_runningRotation = new Vector3(10f, -32f, 6f);
        motion.m_toAimDuration = 0.15f;
        motion.m_toHipDuration = 0.15f;
        motion.m_toRunDuration = 0.2f;
        return motion;
    }

    static DynamicScopeSystem BuildScope(Camera camera)
    {
        var canvas = UIBuilder.Canvas("Scope Overlay", FieldInterface.SortingOrder - 5);
        var overlay = UIBuilder.Rect(canvas.transform, "Scope");
        overlay.gameObject.SetActive(false);
        var scope = overlay.gameObject.AddComponent<DynamicScopeSystem>();
        scope.m_mainCamera = camera;
        scope.m_zoomLevels =
        [
            new DynamicScopeSystem.ZoomLevel("4x", 15f, 0.45f),
            new DynamicScopeSystem.ZoomLevel("8x", 7.5f, 0.25f),
            new DynamicScopeSystem.ZoomLevel("12x", 5f, 0.18f),
        ];
        var light = new Color(0.96f, 0.95f, 0.9f, 0.95f);
        scope.m_zoomLevelText = UIBuilder.Text(overlay, "Zoom Level", "4x", 34, light, new Vector2(0.5f, 0f), new Vector2(-140f, 150f), new Vector2(200f, 50f));
        scope.m_zeroDistanceText = UIBuilder.Text(overlay, "Zero Distance", "100", 34, light, new Vector2(0.5f, 0f), new Vector2(140f, 150f), new Vector2(200f, 50f));
        return scope;
    }

    static VarrekSystem EnsureSystem(Transform sight)
    {
        var system = VarrekSystem.instance;
        if (system == null)
        {
            var template = GameObject.CreateTemplate("Varrek System");
            var made = template.AddComponent<VarrekSystem>();
            made.m_environmentProperties = Resources.Load<EnvironmentProperties>(EnvironmentAsset) ?? new EnvironmentProperties();
            foreach (var d in new[] { 50f, 100f, 150f, 200f, 250f, 300f, 400f, 500f }) made.m_zeroDistances.Add(d);
            made.m_currentZeroDistanceIndex = 1;
            made.m_tracersEnabled = false;
            made.m_drawBulletTrajectory = false;
            made.m_drawHits = false;
            system = Object.Instantiate(template).GetComponent<VarrekSystem>();

            var effects = new GameObject("Impact Effects");
            var particles = effects.AddComponent<HitListenerSpawnParticle>();
            particles.m_defaultHitPooler = EffectsTemplates.Pool("Dust Pool", EffectsTemplates.Dust(), 4);
            particles.m_bodyHitPooler = EffectsTemplates.Pool("Body Hit Pool", EffectsTemplates.BodyHit(), 4);
            particles.m_woodHitPooler = EffectsTemplates.Pool("Chips Pool", EffectsTemplates.WoodChips(), 4);
            particles.m_metalHitPooler = EffectsTemplates.Pool("Sparks Pool", EffectsTemplates.MetalSparks(), 4);
        }
        system.m_fireTransform = sight;
        system.m_rayMask = system.m_rayMask & ~(1 << PlayerLayer);
        return system;
    }

    /// <summary>A hunt started straight from the command line has no progress store yet; the rifle reads the equipped gun from it.</summary>
    static void EnsureStore()
    {
        if (DataSaveManager.Instances != null) return;
        var go = new GameObject("DataSaveManager");
        go.SetActive(false);
        var services = go.AddComponent<ServiceManager>();
        var store = go.AddComponent<DataSaveManager>();
        store.serviceManager = services;
        store.dailyMission = GameData.Missions;
        go.SetActive(true);
    }
}
