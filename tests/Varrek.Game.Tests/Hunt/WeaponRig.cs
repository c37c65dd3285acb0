/*
 * Assembles a complete weapon for tests without a level. The constructor works in order of
 * dependence: host and ballistics, then camera, weapon motion, scope, save store and finally the
 * weapon, which refers to the others. Objects are kept inactive while their components are filled
 * in and then switched on, and a last frame lets the weapon read its gun. Tests act on the public
 * members and move time with Step and RunFor; Dispose clears the statics that the rig or its tests
 * have set.
 */
using Varrek.Engine.Audio;
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Mathematics;
using Varrek.Engine.Rendering;
using Varrek.Engine.UI;
using Varrek.Game.Ballistics;
using Varrek.Game.Data;
using Varrek.Game.Hunt;
using Varrek.Game.Progress;
using Varrek.Game.Tests.Ballistics;

namespace Varrek.Game.Tests.Hunt;

/// <summary>
/// The player's weapon stack on a ballistics rig: a camera at the muzzle looking along +Z, the weapon motion, a
/// scope with three zoom levels, and a weapon whose catalogue holds one gun of magazine 5 and fire interval 1.2.
/// </summary>
internal sealed class WeaponRig : IDisposable
{
    public const string GunId = "gun_test";

    public readonly BallisticsRig Ballistics;
    public readonly Camera Camera;
    public readonly MotionController Motion;
    public readonly DynamicScopeSystem Scope;
    public readonly PlayerWeaponController Weapon;
    public readonly BulletProperties Bullet;
    public readonly Text AmmoText;
    /// <summary>
    /// Five separate clip objects, so a test can tell by reference which sound was played last.
    /// </summary>
    public readonly AudioClip Fire = Clip("Fire"), Empty = Clip("Empty"), Bolt = Clip("Bolt"), MagOut = Clip("MagOut"), MagIn = Clip("MagIn");

    public WeaponRig(float maxDropDistance = 1000f, float muzzleSpeed = 800f, int magazine = 5, float fireRate = 1.2f, params float[] zeroDistances)
    {
        // Audio is declared further down, but field initializers run before the constructor body,
        // so it already exists here. The new data directory keeps this rig's saves away from other
        // tests.
        var host = new HeadlessHost(new EngineHostOptions { Audio = Audio, DataDirectory = HeadlessHost.NewTempDataDirectory() });
        // Without explicit distances the params array is empty, and the sights are zeroed at 100,
        // 200 and 300.
        Ballistics = new BallisticsRig(host, zeroDistances.Length > 0 ? zeroDistances : [100f, 200f, 300f]);
        Bullet = Ballistics.Bullet(speed: muzzleSpeed);

        var cameraObject = new GameObject("Main Camera");
        Camera = cameraObject.AddComponent<Camera>();
        Camera.fieldOfView = 60f;

        var motionObject = new GameObject("Weapon Motion", Camera.transform);
        // The offset set below is the hip pose. It must be in place before the object is switched
        // on, since the motion starts from it.
        motionObject.SetActive(false);
        motionObject.transform.localPosition = new Vector3(0.2f, -0.2f, 0.4f);
        Motion = motionObject.AddComponent<MotionController>();
        motionObject.SetActive(true);

        var canvas = UIBuilder.Canvas("Interface");
        var overlay = UIBuilder.Rect(canvas.transform, "Scope");
        // The scope needs its camera, zoom levels and labels before it starts, so the overlay
        // stays off until they are set.
        overlay.gameObject.SetActive(false);
        overlay.gameObject.AddComponent<CanvasGroup>();
        Scope = overlay.gameObject.AddComponent<DynamicScopeSystem>();
        Scope.m_mainCamera = Camera;
        Scope.m_maxScopeDropDistance = maxDropDistance;
        Scope.m_zoomLevels.Add(new DynamicScopeSystem.ZoomLevel("4x", 10f, 0.5f));
        Scope.m_zoomLevels.Add(new DynamicScopeSystem.ZoomLevel("8x", 5f, 0.25f));
        Scope.m_zoomLevels.Add(new DynamicScopeSystem.ZoomLevel("12x", 3.3f, 0.15f));
        Scope.m_zoomLevelText = UIBuilder.Text(canvas.transform, "Zoom", "", 30, Color.white);
        Scope.m_zeroDistanceText = UIBuilder.Text(canvas.transform, "Zero", "", 30, Color.white);
        overlay.gameObject.SetActive(true);

        var store = new GameObject("Store");
        // This object is never switched on: the store serves only as a holder of values, and
        // Instances is assigned by hand.
        store.SetActive(false);
        DataSaveManager.Instances = store.AddComponent<DataSaveManager>();
        // Must equal the stringIdGun of the catalogue entry below, which is how the weapon finds
        // its gun.
        DataSaveManager.Instances.primaryGun = GunId;

        var weaponObject = new GameObject("Weapon");
        weaponObject.SetActive(false);
        Weapon = weaponObject.AddComponent<PlayerWeaponController>();
        Weapon.dataGun = new DataGun();
        // The test values differ from one another, so a figure copied into the wrong field shows
        // up.
        Weapon.dataGun.gunList.Add(new DataGun.Gun { stringIdGun = GunId, nameGun = "Test rifle", _damage = 40, _magazine = magazine, _fireRate = fireRate });
        Weapon.m_bulletProperties = Bullet;
        Weapon.m_weaponMotionController = Motion;
        Weapon.m_fireReference = Ballistics.Muzzle;
        Weapon.m_weaponSource = weaponObject.AddComponent<AudioSource>();
        Weapon.m_fireSFX = Fire;
        Weapon.m_emptySFX = Empty;
        Weapon.m_boltSFX = Bolt;
        Weapon.m_magEjectSFX = MagOut;
        Weapon.m_magInsertSFX = MagIn;
        AmmoText = UIBuilder.Text(canvas.transform, "Ammo", "", 30, Color.white);
        Weapon.m_ammoText = AmmoText;
        weaponObject.SetActive(true);
        // Runs the weapon's start, so its figures, ammunition and label are ready when the
        // constructor returns.
        Step();
    }

    public HeadlessHost Host => Ballistics.Host;

    public readonly SilentAudioBackend Audio = new();

    public void Step(float dt = 1f / 100f) => Host.Step(dt);

    public void RunFor(float seconds, float dt = 1f / 100f) => Host.RunFor(seconds, dt);

    /// <summary>
    /// 64 zero samples: enough for a valid clip, with nothing to hear.
    /// </summary>
    static AudioClip Clip(string name) => new(name, new short[64]);

    public void Dispose()
    {
        // Statics outlive the host, so a test that ended in a run or set up a store or field
        // controller would otherwise affect the next. The host goes last, through the ballistics
        // rig that holds it.
        PlayerMovementController.Publish(PlayerMotionState.Idling);
        DataSaveManager.Instances = null;
        DemoMobileController.Instances = null;
        Ballistics.Dispose();
    }
}
