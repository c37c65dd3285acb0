using Varrek.Game.Ballistics;
using Varrek.Game.Data;
using Varrek.Game.Progress;

namespace Varrek.Game.Hunt;

/// <summary>
/// The rifle in the player's hands: gates shots by the fire interval, counts rounds in the gun and in reserve,
/// reloads, moves between hip, aim and run poses, turns the scope on and off, plays the weapon's sounds, throws
/// shells and flashes, and hands each shot to the ballistics system. The animals read <see cref="m_damage"/>.
/// </summary>
public class PlayerWeaponController : Behaviour
{
    static readonly HostLocal<PlayerWeaponController> s_instances = new();

    /// <summary>The live weapon, set when it is created.</summary>
    public static PlayerWeaponController Instances { get => s_instances.Value; set => s_instances.Value = value; }

    const int StartingReserve = 20;
    const int ReloadCapacity = 2;
    const float ScopeDelay = 0.15f;
    const string DefaultGunId = "gun_1";
    const string ModelMuzzleName = "Muzzle";
    const string ModelShellPortName = "ShellPort";

    public BulletProperties m_bulletProperties;
    public DataGun dataGun;
    public MotionController m_weaponMotionController;
    public Animator m_animator;
    public Animator m_weapon;
    public Animator m_cameraAnimator;
    public float m_fireRate = 2f;
    public Transform m_fireReference;
    public bool m_useDynamicScopeSystem = true;
    public Transform m_bulletTimeBullet;
    public Transform m_shellEjectReference;
    public ObjectPooler m_shellPooler;
    public int m_ammoInMagazine;
    public float m_reloadTime = 2f;
    public Text m_ammoText;
    public Text m_ammoTextt;
    /// <summary>Damage of one hit before the body-part multiplier.</summary>
    public float m_damage;
    public ObjectPooler m_muzzleFlashPooler;
    public AudioSource m_weaponSource;
    public AudioClip m_fireSFX;
    public AudioClip m_emptySFX;
    public AudioClip m_boltSFX;
    public AudioClip m_magEjectSFX;
    public AudioClip m_magInsertSFX;
    public int m_boltHash = Animator.StringToHash("Bolt");
    public int m_reloadHash = Animator.StringToHash("Reload");
    public int m_availableAmmoNow;
    public float m_lastFired;
    public bool m_isReloading;
    public bool m_isAiming;
    public bool m_wasRunning;
    public int totalAvailableAmmo;

    PlayerStateActions m_onPlayerStateChanged;
    BulletTimeStartedEvent m_onBulletTimeStarted;
    Action m_endReload;
    Animator m_pointsOf;
    Transform m_modelMuzzle;
    Transform m_modelShellPort;

    protected override void Awake()
    {
        Instances = this;
        m_onPlayerStateChanged = OnPlayerStateChanged;
        m_onBulletTimeStarted = OnBulletTimeStarted;
        m_endReload = EndReload;
    }

    protected override void OnEnable()
    {
        PlayerMovementController.EPlayerStateChanged += m_onPlayerStateChanged;
        VarrekSystem.EBulletTimeStarted += m_onBulletTimeStarted;
    }

    protected override void OnDisable()
    {
        PlayerMovementController.EPlayerStateChanged -= m_onPlayerStateChanged;
        VarrekSystem.EBulletTimeStarted -= m_onBulletTimeStarted;
    }

    // A host that ends (a test, the window closing) leaves its objects enabled: the class-wide events must not keep them.
    protected override void OnApplicationQuit() => OnDisable();

    protected override void Start()
    {
        // A weapon placed without a catalogue (the animals' showcase, tests) keeps the figures set on it.
        if (dataGun != null)
        {
            // Without a progress store (tool scenes) the weapon is the gun every new player has equipped.
            string id = DataSaveManager.Instances != null ? DataSaveManager.Instances.primaryGun : DefaultGunId;
            var (damage, fireRate, _, magazine) = dataGun.GetStatGunById(id);
            m_damage = damage;
            m_fireRate = fireRate;
            m_availableAmmoNow = (int)magazine;
        }
        m_lastFired = -m_fireRate;
        totalAvailableAmmo = StartingReserve;
        m_ammoInMagazine = ReloadCapacity;
        RefreshAmmoText();
        if (m_bulletProperties != null && VarrekSystem.instance != null) VarrekSystem.instance.ActivateBullet(m_bulletProperties);
    }

    // ---- firing --------------------------------------------------------------------------

    /// <summary>Fires when the interval allows; an empty gun clicks and reloads itself from the reserve.</summary>
    public void FireInput()
    {
        if (!m_isReloading)
        {
            if (m_availableAmmoNow < 1)
            {
                PlayOnce(m_emptySFX);
            }
            else if (Time.time > m_lastFired + m_fireRate)
            {
                m_lastFired = Time.time;
                Fire();
            }
        }
        if (m_availableAmmoNow == 0 && totalAvailableAmmo >= 1) ReloadInput();
    }

    void Fire()
    {
        PlayOnce(m_fireSFX);
        if (!m_isAiming) ShowMuzzleFlash(false);
        m_availableAmmoNow -= 1;
        var system = VarrekSystem.instance;
        if (system != null && m_bulletProperties != null) system.FireBallisticsBullet(m_bulletProperties, m_fireReference, m_bulletTimeBullet);
        SetTrigger(m_cameraAnimator, m_boltHash);
        // The hands and the gun carry the bolt clip with its sound and its shell; told only through the camera they
        // would never work the bolt.
        if (!ReferenceEquals(m_animator, m_cameraAnimator)) SetTrigger(m_animator, m_boltHash);
        if (!ReferenceEquals(m_weapon, m_cameraAnimator)) SetTrigger(m_weapon, m_boltHash);
        if (m_weaponMotionController != null) m_weaponMotionController.Recoil();
        RefreshAmmoText();
    }

    void ShowMuzzleFlash(bool attachToMuzzle)
    {
        var anchor = ModelPoint(ref m_modelMuzzle, m_fireReference);
        if (m_muzzleFlashPooler == null || anchor == null) return;
        var flash = m_muzzleFlashPooler.GetPooledObject();
        if (flash == null) return;
        flash.transform.SetPositionAndRotation(anchor.position, anchor.rotation);
        if (attachToMuzzle) flash.transform.SetParent(anchor, true);
        flash.SetActive(true);
    }

    // The gun model spawned into the hands carries its own muzzle and ejection port; the flash and the shells
    // come from there, and from the scene's references while no model (or a model without them) is held.
    Transform ModelPoint(ref Transform point, Transform fallback)
    {
        if (!ReferenceEquals(m_pointsOf, m_weapon))
        {
            m_pointsOf = m_weapon;
            var model = m_weapon != null ? m_weapon.transform : null;
            m_modelMuzzle = model != null ? model.FindDeep(ModelMuzzleName) : null;
            m_modelShellPort = model != null ? model.FindDeep(ModelShellPortName) : null;
        }
        return point != null ? point : fallback;
    }

    // ---- reloading -----------------------------------------------------------------------

    /// <summary>Starts a reload unless the gun already holds exactly what a reload fills it to.</summary>
    public void ReloadInput()
    {
        if (m_availableAmmoNow == m_ammoInMagazine)
        {
            m_isReloading = false;
            return;
        }
        m_isReloading = true;
        SetTrigger(m_animator, m_reloadHash);
        SetTrigger(m_weapon, m_reloadHash);
        Commons.Commons.SetTimeoutScaledTime(this, m_endReload, m_reloadTime);
    }

    void EndReload()
    {
        int n = m_ammoInMagazine, a = m_availableAmmoNow, t = totalAvailableAmmo;
        int need = n - a;
        if (t - need < 0)
        {
            m_availableAmmoNow = t + a;
            totalAvailableAmmo = 0;
        }
        else
        {
            // A gun loaded past the reload capacity hands its surplus back to the reserve (need is negative).
            totalAvailableAmmo = t - need;
            m_availableAmmoNow = n;
        }
        m_isReloading = false;
        RefreshAmmoText();
    }

    static void SetTrigger(Animator animator, int hash)
    {
        if (animator != null) animator.SetTrigger(hash);
    }

    void RefreshAmmoText()
    {
        string text = string.Format("{0} / {1}", m_availableAmmoNow, totalAvailableAmmo);
        if (m_ammoText != null) m_ammoText.text = text;
        if (m_ammoTextt != null) m_ammoTextt.text = text;
    }

    // ---- aiming --------------------------------------------------------------------------

    /// <summary>Enters (refused while running or in bullet time) or leaves the aim pose and the scope.</summary>
    public void AimInput(bool aimIn)
    {
        var system = VarrekSystem.instance;
        if (system != null && system.BulletTimeRunning()) return;
        var scope = DynamicScopeSystem.instance;
        if (aimIn && !m_isAiming)
        {
            if (PlayerMovementController.PlayerState == PlayerMotionState.Running) return;
            if (m_weaponMotionController != null) m_weaponMotionController.ToAimPosition();
            var field = DemoMobileController.Instances;
            if (field != null && scope != null)
            {
                if (field.typeScope == DataGun.Gun.TypeScope.x0) scope.m_currentZoomLevel = 2;
                else if (field.typeScope == DataGun.Gun.TypeScope.x8) scope.m_currentZoomLevel = 0;
            }
            if (m_useDynamicScopeSystem && scope != null) scope.ScopeActivation(true, m_bulletProperties, ScopeDelay, false);
            m_isAiming = true;
        }
        else if (!aimIn && m_isAiming)
        {
            if (m_weaponMotionController != null) m_weaponMotionController.ToHipPosition();
            if (m_useDynamicScopeSystem && scope != null) scope.ScopeActivation(false, m_bulletProperties, 0f, false);
            m_isAiming = false;
        }
    }

    void OnPlayerStateChanged(PlayerMotionState state)
    {
        if (state == PlayerMotionState.Running)
        {
            m_isAiming = false;
            if (m_weaponMotionController != null) m_weaponMotionController.ToRunPosition();
            m_wasRunning = true;
            var scope = DynamicScopeSystem.instance;
            if (m_useDynamicScopeSystem && scope != null) scope.ScopeActivation(false, m_bulletProperties, 0f, false);
        }
        else if (m_wasRunning)
        {
            if (m_weaponMotionController != null) m_weaponMotionController.ToHipPosition();
            m_wasRunning = false;
        }
    }

    void OnBulletTimeStarted(Transform bullet, Transform hitTarget, List<BulletPoint> bulletPath, float totalDistance)
    {
        if (m_isAiming) ShowMuzzleFlash(true);
    }

    // ---- animation events ----------------------------------------------------------------

    public void PlayBoltSFX() => PlayOnce(m_boltSFX);

    public void PlayMagEjectSFX() => PlayOnce(m_magEjectSFX);

    public void PlayMagInsertSFX() => PlayOnce(m_magInsertSFX);

    /// <summary>Throws a spent case from the ejection port.</summary>
    public void EjectShell()
    {
        var port = ModelPoint(ref m_modelShellPort, m_shellEjectReference);
        if (m_shellPooler == null || port == null) return;
        var shell = m_shellPooler.GetPooledObject();
        if (shell == null) return;
        shell.transform.SetPositionAndRotation(port.position, port.rotation);
        shell.SetActive(true);
    }

    void PlayOnce(AudioClip clip)
    {
        // A sound not yet made for this gun is silence, not a fault.
        if (m_weaponSource != null && clip != null) m_weaponSource.PlayOneShot(clip);
    }
}
