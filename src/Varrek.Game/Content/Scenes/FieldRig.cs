using Varrek.Game.Ballistics;
using Varrek.Game.Content.Models;
using Varrek.Game.Data;
using Varrek.Game.Effects;
using Varrek.Game.Hunt;
using Varrek.Game.Progress;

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
        var cc = body.AddComponent<CharacterController>();
        cc.radius = 0.35f;
        cc.height = 1.8f;
        cc.center = new Vector3(0f, 0.9f, 0f);
        cc.stepOffset = 0.35f;
        cc.slopeLimit = 45f;
        cc.collisionMask = ~(1 << PlayerLayer);
        body.AddComponent<PlayerMovementController>();

        var rig = new GameObject("Look Rig", body.transform);
        rig.transform.localPosition = new Vector3(0f, EyeHeight, 0f);
        var look = rig.AddComponent<PlayerCameraController>();
        look.yAxis = body.transform;

        var cameraGo = new GameObject("Main Camera", rig.transform) { tag = "MainCamera" };
        var camera = cameraGo.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.nearClipPlane = 0.05f;
        camera.farClipPlane = 600f;

        var system = EnsureSystem();
        var scopeCanvas = UIBuilder.Canvas("Scope Overlay", FieldInterface.SortingOrder - 5);
        var rifle = FieldWeaponRig.Build(camera, scopeCanvas, bullet, GameData.Guns);
        var weapon = rifle.Weapon;
        var motion = rifle.Motion;
        var scope = rifle.Scope;
        system.m_fireTransform = rifle.LineOfSight;

        // The devices are read ahead of the controller, so what they feed is published the same frame.
        var controllerGo = new GameObject("Field Controller", player.transform);
        var devices = controllerGo.AddComponent<FieldDesktopInput>();
        var controller = controllerGo.AddComponent<DemoMobileController>();
        controller.m_weaponController = weapon;
        controller.dataGun = GameData.Guns;
        controller.settingPopup = SettingPopupTemplate.Build();
        devices.controller = controller;
        devices.look = look;
        devices.thermal = cameraGo.AddComponent<ThermalCameraScript>();

        controller.m_dynamicScopeSystem = scope;
        var ui = FieldInterface.Build(controller, devices, cameraGo.transform);

        player.SetActive(true);
        // The holder is placed for the aiming poses (scope line on the eye); at the hip the weapon motion carries it so
        // that the hand's hip pose (25, −47, 0) shows the rifle low on the right with both hands on it. The motion
        // controller reads its hip pose on waking, so it is set once the player is awake.
        FieldWeaponRig.CarryAtHip(motion, DemoMobileController.HipPosition, DemoMobileController.HipEuler);
        return new FieldRigParts(player, body.transform, look, camera, rifle.LineOfSight, motion, weapon, scope, controller, devices, ui, system);
    }

    static VarrekSystem EnsureSystem()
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
        system.m_rayMask = system.m_rayMask & ~(1 << PlayerLayer);
        return system;
    }

    /// <summary>A hunt started straight from the command line has no progress store yet; the rifle reads the equipped gun from it.</summary>
    static void EnsureStore()
    {
        if (DataSaveManager.Instances == null) ProgressParts.CreateStore();
    }
}
