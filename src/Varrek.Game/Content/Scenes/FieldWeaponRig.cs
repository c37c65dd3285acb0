using Varrek.Game.Ballistics;
using Varrek.Game.Content.Audio;
using Varrek.Game.Content.Models;
using Varrek.Game.Data;
using Varrek.Game.Hunt;
using Varrek.Game.Progress;

namespace Varrek.Game.Content.Scenes;

/// <summary>
/// The first-person weapon of a level, built under the player's camera: the weapon motion (pivoting at the eye),
/// its holder, the rifle with its sounds, shell and flash pools and bullet-time bullet, the line of sight the
/// ballistics system fires along, and the scope overlay. The field controller spawns the hand and gun models into
/// the holder (after its four fixed children, at child index 4).
/// </summary>
public sealed class FieldWeaponRig
{
    /// <summary>
    /// Where the holder sits in the camera's space: the field controller's hand poses are authored in the holder's
    /// space with the eye at <see cref="GunsLayout.EyeInHolder"/> (about (0.235, 1.52, 0)), the frame the hands and
    /// guns are modelled for: the hip pose (0.25, 1.38, 0.38) turns the rifle about a point just under the eye, so
    /// it lies low and to the right in view, and the aiming poses put the gun's sight line on the eye.
    /// </summary>
    public static readonly Vector3 HolderOffset = -GunsLayout.EyeInHolder;

    /// <summary>
    /// Where the hands' root sits in the camera's space at the hip, and how it is turned: the rifle carried low on
    /// the right, muzzle a little in and up, both hands on it and the scope on top in view.
    /// </summary>
    public static readonly Vector3 HipViewPosition = new(0.13f, -0.1f, 0.7f);
    public static readonly Vector3 HipViewEuler = new(-13f, -20f, 10f);

    /// <summary>
    /// Sets the weapon motion's hip pose so that the field controller's hand hip pose (<paramref name="handPosition"/>,
    /// <paramref name="handEuler"/> under the holder) shows the hands at <see cref="HipViewPosition"/>,
    /// <see cref="HipViewEuler"/>. The aim pose (motion at its origin, unturned) is left alone, so the sight line
    /// stays on the eye. Call it once the motion controller is awake (it reads its hip pose on waking).
    /// </summary>
    public static void CarryAtHip(MotionController motion, Vector3 handPosition, Vector3 handEuler)
    {
        var (position, turn) = HipCarry(handPosition, handEuler);
        var euler = QuaternionMath.ToEuler(turn);
        // Signed angles, so the swing to the aim pose (0, 0, 0) takes the short way round.
        euler = new Vector3(Signed(euler.X), Signed(euler.Y), Signed(euler.Z));
        motion.transform.localPosition = position;
        motion.transform.localRotation = turn;
        motion.m_hipPosition = position;
        motion.m_hipEuler = euler;
        motion.m_basePosition = position;
        motion.m_baseEuler = euler;
        motion.m_runningPosition = position + new Vector3(0.03f, -0.05f, -0.06f);
        motion.m_runningRotation = euler + new Vector3(8f, -14f, 6f);
    }

    /// <summary>
    /// The weapon motion's place and turn in the camera's space at the hip, for the hand hip pose
    /// (<paramref name="handPosition"/>, <paramref name="handEuler"/>) under the holder.
    /// </summary>
    public static (Vector3 position, Quaternion rotation) HipCarry(Vector3 handPosition, Vector3 handEuler)
    {
        var want = QuaternionMath.Euler(HipViewEuler);
        var turn = Quaternion.Normalize(want * Quaternion.Inverse(QuaternionMath.Euler(handEuler)));
        return (HipViewPosition - Vector3.Transform(HolderOffset + handPosition, turn), turn);
    }

    static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    public Camera Camera;
    public Transform LineOfSight;
    public MotionController Motion;
    public Transform Holder;
    public PlayerWeaponController Weapon;
    public DynamicScopeSystem Scope;
    public Text AmmoText;

    /// <summary>
    /// Builds the rifle for <paramref name="camera"/> and <paramref name="canvas"/> and points the ballistics system
    /// (when there is one) at the line of sight. The weapon wakes with its references in place.
    /// </summary>
    public static FieldWeaponRig Build(Camera camera, Canvas canvas, BulletProperties bullet, DataGun guns, Text ammoText = null)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(canvas);
        var rig = new FieldWeaponRig { Camera = camera, AmmoText = ammoText };
        var view = camera.transform;

        // Shots leave along the view, so the scope's drop marks (computed from the camera) are where they land.
        rig.LineOfSight = new GameObject("Line Of Sight", view).transform;
        if (VarrekSystem.instance != null) VarrekSystem.instance.m_fireTransform = rig.LineOfSight;

        var motionObject = new GameObject("Weapon Motion", view);
        motionObject.SetActive(false);
        var motion = motionObject.AddComponent<MotionController>();
        Tune(motion);
        rig.Motion = motion;
        var holder = new GameObject("Weapon Holder", motionObject.transform).transform;
        holder.localPosition = HolderOffset;
        rig.Holder = holder;

        var fireReference = new GameObject("Fire Reference", holder).transform;
        fireReference.localPosition = new Vector3(0.25f, 1.45f, 1.2f);
        var shellPort = new GameObject("Shell Eject Reference", holder).transform;
        shellPort.localPosition = new Vector3(0.27f, 1.43f, 0.45f);
        shellPort.localRotation = QuaternionMath.Euler(0f, 90f, 0f);
        var btBullet = Object.Instantiate(EffectsTemplates.BulletTimeBullet(), holder);
        btBullet.name = "Bullet Time Bullet";
        btBullet.SetActive(false);
        var audioObject = new GameObject("Weapon Audio", holder);
        var source = audioObject.AddComponent<AudioSource>();
        motion.m_breathSource = source;
        motion.m_breathInSFX = FieldSounds.BreathIn;
        motionObject.SetActive(true);
        motion.BreathSwayActivation(true);

        var weaponObject = new GameObject("Player Weapon");
        weaponObject.SetActive(false);
        var weapon = weaponObject.AddComponent<PlayerWeaponController>();
        weapon.m_bulletProperties = bullet;
        weapon.dataGun = guns;
        weapon.m_weaponMotionController = motion;
        weapon.m_fireReference = fireReference;
        weapon.m_bulletTimeBullet = btBullet.transform;
        weapon.m_shellEjectReference = shellPort;
        weapon.m_shellPooler = EffectsTemplates.Pool("Shell Pool", EffectsTemplates.Shell(), 4);
        weapon.m_muzzleFlashPooler = EffectsTemplates.Pool("Muzzle Flash Pool", GunsEffects.MuzzleFlash(), 3);
        weapon.m_weaponSource = source;
        weapon.m_fireSFX = GunsSounds.ShotFor(EquippedModelName(guns));
        weapon.m_emptySFX = GunsSounds.DryFire;
        weapon.m_boltSFX = GunsSounds.Bolt;
        weapon.m_magEjectSFX = GunsSounds.MagazineOut;
        weapon.m_magInsertSFX = GunsSounds.MagazineIn;
        weapon.m_ammoText = ammoText;
        weapon.m_reloadTime = 2f;
        // The view nods with each shot and settles while the bolt is worked.
        var cameraAnimator = camera.GetComponent<Animator>() ?? camera.gameObject.AddComponent<Animator>();
        cameraAnimator.runtimeAnimatorController = GunsAnimations.CameraKick(camera.name);
        weapon.m_cameraAnimator = cameraAnimator;
        rig.Weapon = weapon;

        // The body carrying this camera walks on grass unless its scene gave it other steps.
        var walker = view.GetComponentInParent<PlayerMovementController>();
        if (walker != null && (walker.m_footstepSFX == null || walker.m_footstepSFX.Count == 0)) walker.m_footstepSFX = FieldSounds.GrassFootsteps();

        rig.Scope = ScopeOverlay.Build(canvas, camera);
        weaponObject.SetActive(true);
        CarryAtHip(motion, DemoMobileController.HipPosition, DemoMobileController.HipEuler);
        return rig;
    }

    // A rifle's feel: a sharp climb and push back per shot, the view's sway a degree or so, a slow breathing drift.
    static void Tune(MotionController motion)
    {
        motion.m_rotationRecoil = new Vector3(-5f, 1.2f, 0.5f);
        motion.m_rotationRandomizationFactor = 0.25f;
        motion.m_rotationDuration = 0.12f;
        motion.m_positionRecoil = new Vector3(0f, 0.01f, -0.07f);
        motion.m_positionRandomizationFactor = 0.2f;
        motion.m_positionDuration = 0.1f;
        motion.m_mouseSway = new Vector3(4f, 4f, 2f);
        motion.m_keyboardSway = new Vector3(1.2f, 1.2f, 1.5f);
        motion.m_breathSwayAmount = new Vector3(0.18f, 0.26f, 0f);
        motion.m_breathSwaySpeed = new Vector3(1.1f, 0.7f, 0f);
        motion.m_aimedPosition = new Vector3(0f, 0f, 0.02f);
        motion.m_aimedRotation = Vector3.Zero;
        motion.m_runningPosition = new Vector3(0.03f, -0.05f, -0.06f);
        motion.m_runningRotation = new Vector3(16f, -22f, 10f);
        motion.m_toAimDuration = 0.15f;
        motion.m_toHipDuration = 0.2f;
        motion.m_toRunDuration = 0.25f;
    }

    // The shot's sound is the equipped gun's (a rifle's crack or an air rifle's pop); the weapon's figures are its too.
    static string EquippedModelName(DataGun guns)
    {
        if (guns == null) return null;
        string id = DataSaveManager.Instances != null ? DataSaveManager.Instances.primaryGun : "gun_1";
        foreach (var gun in guns.gunList)
            if (gun != null && gun.stringIdGun == id) return gun.modelGunName;
        return null;
    }
}
