using Varrek.Engine.Animation;
using Varrek.Engine.Tweening;
using Varrek.Game.Ballistics;
using Varrek.Game.Data;
using Varrek.Game.Progress;
using Varrek.Game.Services;

namespace Varrek.Game.Hunt;

/// <summary>
/// The player's field controller: the two on-screen sticks and the aim, fire, reload, change-gun, zoom,
/// zero-distance, radar and settings buttons of a hunt; it spawns the equipped gun's hand and gun models and moves
/// the hand between its hip pose and the gun's aiming pose. The two published inputs are what the movement and
/// weapon-sway components read every frame, whichever device fed them: the on-screen sticks, or the keyboard, mouse
/// and gamepad through <see cref="FeedMoveInput"/> and <see cref="FeedLookInput"/>.
/// </summary>
public class DemoMobileController : Behaviour
{
    const float PoseDuration = 0.1f;
    const float AimBlockSeconds = 1f;
    const float ZeroSquared = 1e-10f;
    /// <summary>The hand's pose under the weapon holder at the hip (local Euler angles and position).</summary>
    public static readonly Vector3 HipEuler = new(25f, -47f, 0f);
    public static readonly Vector3 HipPosition = new(0.25f, 1.38f, 0.38f);

    /// <summary>Aiming poses of the guns whose scope type is <c>x0</c>: local Euler angles and position of the hand.</summary>
    static readonly Dictionary<string, (Vector3 euler, Vector3 position)> s_aimPoses = new(StringComparer.Ordinal)
    {
        ["BSA R-10 SE"] = (new(0.48f, 0.39f, 0.059f), new(0.235f, 1.479f, 0.33f)),
        ["Brocock Concept Lite"] = (new(-2f, 0.33f, -0.054f), new(0.228f, 1.45f, 0.5f)),
        ["Ultimate Sporter XS Xtra"] = (new(1.479f, 1.29f, 0f), new(0.237f, 1.479f, 0.33f)),
        ["FX Impact MKII"] = (new(2.93f, 2.3f, 0.262f), new(0.223f, 1.451f, 0.463f)),
        ["Red Wolf Safari"] = (new(-0.89f, 3.06f, 1.024f), new(0.23f, 1.481f, 0.33f)),
        ["Ruger 10_22 Takedown"] = (new(-4.59f, 0.91f, 0f), new(0.23f, 1.472874f, 0.3313116f)),
        ["Henry AR-7 Survival Rifle"] = (new(-0.834f, 0.41f, 0.352f), new(0.2193767f, 1.453f, 0.33029f)),
        ["Tikka T1x MTR"] = (new(-3.99f, 1.14f, 0.059f), new(0.235f, 1.465f, 0.33f)),
        ["Bergara B14 BMP"] = (new(-8.39f, 0.87f, 0.132f), new(0.228f, 1.442f, 0.333233f)),
    };

    static readonly HostLocal<DemoMobileController> s_instances = new();

    public static DemoMobileController Instances { get => s_instances.Value; set => s_instances.Value = value; }

    // The sticks are the current host's: another game's player never moves this one.
    static readonly HostLocal<Vector2> s_moveInput = new();
    static readonly HostLocal<Vector2> s_lookInput = new();

    /// <summary>The move stick's input, length at most 1; (0, 0) when released.</summary>
    public static Vector2 MoveInput { get => s_moveInput.Value; private set => s_moveInput.Value = value; }

    /// <summary>The look stick's input, scaled by <see cref="m_lookInputMultiplier"/>; (0, 0) when released.</summary>
    public static Vector2 LookInput { get => s_lookInput.Value; private set => s_lookInput.Value = value; }

    /// <summary>Interface units per unscaled second at which a released handle returns to its centre.</summary>
    public float m_joystickResetSpeed = 500f;
    public float m_lookInputMultiplier = 0.25f;
    public RectTransform m_lookJoystickBase;
    public RectTransform m_lookJoystickHandle;
    public RectTransform m_moveJoystickHandle;
    public PlayerWeaponController m_weaponController;
    public DynamicScopeSystem m_dynamicScopeSystem;
    public GameObject[] m_controlsToEnableOnlyInAim = [];
    /// <summary>End-of-level banner the level session shows (child 1 the win panel, child 2 the lose panel).</summary>
    public GameObject resultBanner;
    public GameObject settingPopup;
    public List<GameObject> hideObject = new();
    public Image aimButton;
    public float m_joystickMaxRadius;
    public bool m_isControlsInAimEnabled;
    public DemoMobileJoystick m_lookJoystick;
    public DemoMobileJoystick m_moveJoystick;
    public DataGun dataGun;
    public int currentGunIndex;
    public bool isAimming;
    public DataGun.Gun.TypeScope typeScope = DataGun.Gun.TypeScope.x8;
    public string nameGunInHand;
    public bool canAim = true;
    public Vector2 delta;
    public bool isRadarOn;
    public GameObject radarPad;

    /// <summary>The hand copy the last spawn placed under the holder; a gun change replaces it.</summary>
    public GameObject handInHand;

    Vector2 m_deviceMove;
    bool m_deviceLookActive;
    bool m_loggedNoPopup;
    readonly Action m_spawnStep;
    readonly Action m_allowAim;

    public DemoMobileController()
    {
        m_spawnStep = SpawnStep;
        m_allowAim = () => canAim = true;
    }

    protected override void Awake()
    {
        Instances = this;
    }

    protected override void Start()
    {
        Instances = this;
        if (m_lookJoystickBase != null && m_lookJoystickHandle != null)
            m_joystickMaxRadius = (m_lookJoystickBase.rect.width - m_lookJoystickHandle.rect.width) / 2f - 2f;
        if (m_lookJoystickHandle != null) m_lookJoystick = m_lookJoystickHandle.GetComponent<DemoMobileJoystick>();
        if (m_moveJoystickHandle != null) m_moveJoystick = m_moveJoystickHandle.GetComponent<DemoMobileJoystick>();
        Application.targetFrameRate = 60;
        AimControlsActivation(false);
        Commons.Commons.SetTimeout(this, m_spawnStep, 0.05f);
        // Touches and the mouse are separate pointers in our input already: nothing simulates one from the other.
    }

    void SpawnStep()
    {
        SpawnGun();
        ServiceManager.ShowBanner();
    }

    /// <summary>
    /// Moves the move stick for this frame from a device other than the screen (keyboard, gamepad), in stick units:
    /// a length of 1 is the stick pushed to its rim. The on-screen stick wins while it is held.
    /// </summary>
    public void FeedMoveInput(Vector2 stick) => m_deviceMove = stick;

    /// <summary>
    /// Gives the look stick this frame's movement from a device other than the screen (mouse, gamepad), in the same
    /// units as the look stick's drag delta; the view itself turns through <see cref="PlayerCameraController.OnDrag"/>.
    /// </summary>
    public void FeedLookInput(Vector2 dragDelta)
    {
        delta = dragDelta;
        m_deviceLookActive = true;
    }

    protected override void Update()
    {
        StepLookStick();
        StepMoveStick();
        m_deviceMove = Vector2.Zero;
        m_deviceLookActive = false;
    }

    static bool IsZero(Vector2 v) => v.LengthSquared() < ZeroSquared;

    static Vector2 ClampLength(Vector2 v, float max)
    {
        float length = v.Length();
        return length > max && length > 0f ? v * (max / length) : v;
    }

    float Radius => m_joystickMaxRadius > 0f ? m_joystickMaxRadius : 1f;

    void StepLookStick()
    {
        bool held = (m_lookJoystick != null && !IsZero(m_lookJoystick.m_eventPosition)) || m_deviceLookActive;
        if (held)
        {
            delta = ClampLength(delta, m_joystickMaxRadius);
            if (m_lookJoystickHandle != null) m_lookJoystickHandle.anchoredPosition = delta;
            LookInput = delta / Radius * m_lookInputMultiplier;
            return;
        }
        ReturnHandle(m_lookJoystickHandle);
        LookInput = Vector2.Zero;
    }

    void StepMoveStick()
    {
        Vector2 offset;
        if (m_moveJoystick != null && !IsZero(m_moveJoystick.m_eventPosition))
            offset = ScreenToCanvas(m_moveJoystick.m_eventPosition - m_moveJoystick.m_eventPositionWhenDragBegins);
        else if (!IsZero(m_deviceMove))
            offset = m_deviceMove * m_joystickMaxRadius;
        else
        {
            ReturnHandle(m_moveJoystickHandle);
            MoveInput = Vector2.Zero;
            return;
        }
        offset = ClampLength(offset, m_joystickMaxRadius);
        if (m_moveJoystickHandle != null) m_moveJoystickHandle.anchoredPosition = offset;
        MoveInput = offset / Radius;
    }

    /// <summary>
    /// Pointer positions are screen pixels while the handle lives in canvas units; dividing by the canvas scale keeps
    /// the handle under the finger at every window size.
    /// </summary>
    Vector2 ScreenToCanvas(Vector2 screenOffset)
    {
        var canvas = m_moveJoystickHandle != null ? m_moveJoystickHandle.GetComponentInParent<Canvas>() : null;
        float scale = canvas != null ? canvas.rootCanvas.scaleFactor : 1f;
        return scale > 0f ? screenOffset / scale : screenOffset;
    }

    void ReturnHandle(RectTransform handle)
    {
        if (handle == null) return;
        var p = handle.anchoredPosition;
        float step = Time.unscaledDeltaTime * m_joystickResetSpeed;
        float length = p.Length();
        handle.anchoredPosition = length <= step ? Vector2.Zero : p - p / length * step;
    }

    // ---- buttons --------------------------------------------------------------------------------------------------

    public void PointerDown_AimButton()
    {
        if (!canAim) return;
        m_weaponController.AimInput(!m_isControlsInAimEnabled);
        if (aimButton != null) aimButton.TweenFade(0f, 0f);
        m_isControlsInAimEnabled = !m_isControlsInAimEnabled;
        AimControlsActivation(m_isControlsInAimEnabled);
        SetActive(hideObject, false);
        isAimming = !isAimming;
        Log.Info("Aim: " + (isAimming ? "True" : "False"));
    }

    public void PointerDown_FireButton()
    {
        if (!isAimming) return;
        Log.Info("Fire");
        m_weaponController.FireInput();
        PointerDown_AimButton();
        if (aimButton != null) aimButton.TweenFade(1f, 0f);
        SetActive(hideObject, true);
        isAimming = false;
        canAim = false;
        Commons.Commons.SetTimeout(this, m_allowAim, AimBlockSeconds);
    }

    public void PointerDown_ReloadButton() => m_weaponController.ReloadInput();

    public void PointerDown_ZoomIn()
    {
        if (m_dynamicScopeSystem != null) m_dynamicScopeSystem.ZoomIn();
    }

    public void PointerDown_ZoomOut()
    {
        if (m_dynamicScopeSystem != null) m_dynamicScopeSystem.ZoomOut();
    }

    public void PointerDown_ZeroDistanceUpButton() => VarrekSystem.instance.CycleZeroDistanceUp();

    public void PointerDown_ZeroDistanceDownButton() => VarrekSystem.instance.CycleZeroDistanceDown();

    /// <summary>The look stick's drag delta.</summary>
    public void OnDrag(Vector2 dragDelta) => delta = dragDelta;

    /// <summary>Leaves aim without touching the buttons' state (the bullet-time camera calls it when bullet time ends).</summary>
    public void CancelAim()
    {
        m_weaponController.AimInput(false);
        m_isControlsInAimEnabled = false;
        AimControlsActivation(false);
    }

    public void OnClickRadar()
    {
        isRadarOn = !isRadarOn;
        if (radarPad != null) radarPad.SetActive(isRadarOn);
    }

    public void HandleSettingPopup(bool isActive)
    {
        if (!isActive) return;
        if (settingPopup == null)
        {
            if (!m_loggedNoPopup) Log.Warning("HUNT: no settings popup in this scene");
            m_loggedNoPopup = true;
            return;
        }
        Object.Instantiate(settingPopup);
    }

    public void LoadNextScence()
    {
        int count = SceneManager.sceneCountInBuildSettings;
        int next = (SceneManager.GetActiveScene().buildIndex + 1) % count;
        if (next == 0) next = 1;
        SceneManager.LoadScene(next);
    }

    static void SetActive(List<GameObject> objects, bool active)
    {
        for (int i = 0; i < objects.Count; i++)
            if (objects[i] != null) objects[i].SetActive(active);
    }

    // ---- aim controls and hand poses ------------------------------------------------------------------------------

    Transform Hand => m_weaponController != null && m_weaponController.m_animator != null ? m_weaponController.m_animator.transform : null;

    void AimControlsActivation(bool activate)
    {
        for (int i = 0; i < m_controlsToEnableOnlyInAim.Length; i++)
            if (m_controlsToEnableOnlyInAim[i] != null) m_controlsToEnableOnlyInAim[i].SetActive(activate);

        var look = PlayerCameraController.Instances;
        var hand = Hand;
        // A pose still easing from a quick press before must not land (and shrink the hand) after this one.
        if (hand != null) hand.KillTweens();
        switch (typeScope)
        {
            case DataGun.Gun.TypeScope.x8 when activate:
                if (hand != null) hand.TweenLocalRotate(Vector3.Zero, PoseDuration).OnComplete(() => hand.localScale = new Vector3(0.1f));
                if (look != null) look.sensitive = 0.05f;
                break;
            case DataGun.Gun.TypeScope.x8:
                if (m_weaponController != null && hand != null)
                {
                    hand.localScale = Vector3.One;
                    hand.TweenLocalRotate(HipEuler, PoseDuration);
                }
                if (m_weaponController != null && look != null) look.sensitive = 0.1f;
                break;
            case DataGun.Gun.TypeScope.x0 when activate:
                if (nameGunInHand == null || !s_aimPoses.TryGetValue(nameGunInHand, out var pose)) break;
                if (hand != null) MoveHand(hand, pose.euler, pose.position);
                if (look != null) look.sensitive = 0.05f;
                break;
            case DataGun.Gun.TypeScope.x0:
                Log.Info("CancelAim");
                if (m_weaponController != null)
                {
                    if (hand != null) MoveHand(hand, HipEuler, HipPosition);
                    if (look != null) look.sensitive = 0.1f;
                }
                break;
        }
    }

    static void MoveHand(Transform hand, Vector3 euler, Vector3 position)
    {
        hand.TweenLocalRotate(euler, PoseDuration);
        hand.TweenLocalMoveX(position.X, PoseDuration);
        hand.TweenLocalMoveY(position.Y, PoseDuration);
        hand.TweenLocalMoveZ(position.Z, PoseDuration);
    }

    // ---- guns -----------------------------------------------------------------------------------------------------

    Transform Holder
    {
        get
        {
            var weapon = PlayerWeaponController.Instances;
            if (weapon == null || weapon.m_weaponMotionController == null) return null;
            var motion = weapon.m_weaponMotionController.transform;
            return motion.childCount > 0 ? motion.GetChild(0) : null;
        }
    }

    /// <summary>Spawns the equipped gun's hand and gun models under the weapon holder, in the hip pose.</summary>
    public void SpawnGun()
    {
        if (dataGun == null || dataGun.gunList.Count == 0)
        {
            Log.Error("Gun list is empty!");
            return;
        }
        var store = DataSaveManager.Instances;
        string id = store == null ? "" : !string.IsNullOrEmpty(store.primaryGun) ? store.primaryGun : store.secondaryGun ?? "";
        if (id.Length == 0) return;
        var models = dataGun.GetModelGunAndScaleById(id);
        if (models.modelGun == null) return;
        if (!PlaceModels(models.modelGun, models.modelHand, models.animatorHand, models.animatorGun)) return;
        typeScope = dataGun.GetTypeScope(store.primaryGun) ?? typeScope;
        nameGunInHand = models.nameGun;
        currentGunIndex = (currentGunIndex + 1) % dataGun.gunList.Count;
    }

    /// <summary>Replaces the hand and gun models with the next gun of the catalogue, owned or not.</summary>
    public void PointerDown_ChangeGun()
    {
        if (handInHand != null)
        {
            Object.Destroy(handInHand);
            handInHand = null;
        }
        if (dataGun == null || dataGun.gunList.Count == 0) return;
        currentGunIndex %= dataGun.gunList.Count;
        var gun = dataGun.gunList[currentGunIndex];
        if (gun.ModelGun == null) return;
        if (!PlaceModels(gun.ModelGun, gun.modelHand, gun.animatorHand, gun.animatorGun)) return;
        typeScope = gun.typeScope;
        nameGunInHand = gun.nameGun;
        currentGunIndex = (currentGunIndex + 1) % dataGun.gunList.Count;
    }

    bool PlaceModels(GameObject gunModel, GameObject handModel, object handController, object gunController)
    {
        var holder = Holder;
        var weapon = PlayerWeaponController.Instances;
        if (holder == null || handModel == null) return false;
        var hand = Object.Instantiate(handModel, holder);
        hand.transform.localPosition = HipPosition;
        hand.transform.localRotation = QuaternionMath.Euler(HipEuler.X, HipEuler.Y, HipEuler.Z);
        handInHand = hand;
        weapon.m_animator = AnimatorOn(hand, handController);
        var gun = Object.Instantiate(gunModel, hand.transform);
        weapon.m_weapon = AnimatorOn(gun, gunController);
        return true;
    }

    /// <summary>The model's animator, made when the model has none, running the catalogue's controller when it names one.</summary>
    static Animator AnimatorOn(GameObject model, object controller)
    {
        var animator = model.GetComponent<Animator>() ?? model.AddComponent<Animator>();
        if (controller is AnimatorController asset) animator.runtimeAnimatorController = asset;
        return animator;
    }
}
