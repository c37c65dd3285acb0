using Varrek.Game.Hunt;

namespace Varrek.Game.Ballistics;

/// <summary>
/// The cinematic camera of bullet time. Off until a replay starts; then it picks one of its effects and plays the
/// stages in order, each hanging the camera off the bullet, the target or a point of the path, turning it toward the
/// bullet or the target, rolling and shaking it and pacing the bullet through the virtual time scale. It keeps out
/// of walls (the line from the bullet or the target to the camera is ray-cast) and out of the ground. When the
/// replay ends it switches off and, a quarter of a second later, the field controller leaves the aim view.
/// Stages, the interpolations and the placing each have their own file beside this one.
/// </summary>
public sealed partial class BulletTimeCameraDefault : Behaviour
{
    const float CancelAimDelay = 0.25f;
    /// <summary>Real seconds a skipped replay still waits before game speed returns, and again before it ends.</summary>
    public const float SkippedWait = 0.05f;
    const float SkipTimescale = 1e4f;

    public bool m_randomizeEffects;
    public int m_selectedEffect;
    public List<CameraEffect> m_cameraEffects = new();
    public LayerMask m_collisionDetectionMask = LayerMask.Everything;
    public bool m_dontCheckCollisionsInSameHierarchy;
    public float m_negligibleCollisionDistance = 0.1f;
    public AudioSource m_audioSource;
    /// <summary>Layers whose surface the camera keeps above (the terrain); nothing when 0.</summary>
    public LayerMask m_groundMask = LayerMask.Nothing;
    /// <summary>Least height of the camera above <see cref="m_groundMask"/>, world units.</summary>
    public float m_groundClearance = 0.4f;
    /// <summary>World boxes the camera keeps out of that no ray sees (foliage without a collider), with a margin, units.</summary>
    public List<Bounds> m_keepOut = new();
    public float m_keepOutMargin = 0.35f;

    Routine m_timescaleRoutine, m_positionRoutine, m_lookSpeedRoutine, m_zTiltRoutine, m_shakeRoutine;
    Routine m_stageRoutine, m_durationRoutine;
    Camera m_camera;
    Transform m_cameraTransform;
    Transform m_bullet, m_hitTarget, m_currentLookTarget;
    Vector3 m_currentPositionOffset, m_currentPathPosition, m_currentLookOffset, m_cameraShakeEuler, m_lastKnownBulletPosition;
    Quaternion m_lastKnownBulletRotation = Quaternion.Identity, m_currentPathRotation = Quaternion.Identity;
    PositionType m_currentPositionType, m_previousPositionType;
    TriggerNextMethod m_currentTriggerNextMethod;
    CameraEffectStage m_currentStage;
    List<BulletPoint> m_currentPath;
    bool m_lateUpdateEnabled, m_updateEnabled, m_checkForNextStage, m_bulletsPathFinished;
    float m_currentLookSpeed, m_currentZTilt, m_usedZTilt, m_currentZTiltSpeed;
    float m_currentTriggerNextPercentage, m_currentTravelNextDistance, m_currentTriggerNextMarkDistance;
    float m_currentPathPercent = -1f;
    float m_currentHitDistance;
    int m_currentStageIndex;
    bool m_skipped;

    readonly List<RaycastHit> m_hits = new(8);
    BulletTimeStartedEvent m_onStarted;
    BulletTimeUpdatedEvent m_onUpdated;
    Action m_onPathFinished, m_onEnded, m_cancelAim;

    // ---- properties ----------------------------------------------------------------------

    public int SelectedEffectIndex => m_randomizeEffects ? -1 : m_selectedEffect;

    public int CameraEffectsCount => m_cameraEffects.Count;

    public bool RandomizeEffects { get => m_randomizeEffects; set => m_randomizeEffects = value; }

    /// <summary>The stage being played, or null between replays.</summary>
    public CameraEffectStage CurrentStage => m_currentStage;

    public int CurrentStageIndex => m_currentStageIndex;

    /// <summary>The camera this component drives.</summary>
    public Camera Camera => m_camera;

    // ---- selection -----------------------------------------------------------------------

    public void ChangeSelectedEffect(string effectName)
    {
        int found = -1;
        for (int i = 0; i < m_cameraEffects.Count; i++)
            if (m_cameraEffects[i].m_name == effectName) found = i;
        if (found < 0)
        {
            Log.Error("Can not find the camera effect with the name " + effectName);
            return;
        }
        m_selectedEffect = found;
    }

    public void ChangeSelectedEffect(int index)
    {
        if (index < 0 || index >= m_cameraEffects.Count)
        {
            Log.Error("Camera effect with the index " + index + " does not exists.");
            return;
        }
        m_selectedEffect = index;
    }

    public string GetEffectName(int index)
    {
        if (index < 0 || index >= m_cameraEffects.Count)
        {
            Log.Error("Camera effect with the index " + index + " does not exists.");
            return "";
        }
        return m_cameraEffects[index].m_name;
    }

    // ---- lifecycle -----------------------------------------------------------------------

    protected override void Awake()
    {
        m_camera = GetComponent<Camera>();
        m_cameraTransform = transform;
        if (m_camera != null) m_camera.enabled = false;
        m_cameraEffects.RemoveAll(e => e == null || !e.m_enabled);
        m_onStarted = BulletTimeStarted;
        m_onUpdated = BulletTimeUpdated;
        m_onPathFinished = BulletTimePathFinished;
        m_onEnded = BulletTimeEnded;
        m_cancelAim = CancelAim;
    }

    protected override void OnEnable()
    {
        VarrekSystem.EBulletTimeStarted += m_onStarted;
        VarrekSystem.EBulletTimeUpdated += m_onUpdated;
        VarrekSystem.EBulletTimePathFinished += m_onPathFinished;
        VarrekSystem.EBulletTimeEnded += m_onEnded;
    }

    protected override void OnDisable()
    {
        VarrekSystem.EBulletTimeStarted -= m_onStarted;
        VarrekSystem.EBulletTimeUpdated -= m_onUpdated;
        VarrekSystem.EBulletTimePathFinished -= m_onPathFinished;
        VarrekSystem.EBulletTimeEnded -= m_onEnded;
    }

    // A host that ends (a test, the window closing) leaves its objects enabled: the class-wide events must not keep them.
    protected override void OnApplicationQuit() => OnDisable();

    // ---- bullet-time events --------------------------------------------------------------

    public void BulletTimeStarted(Transform bullet, Transform hitTarget, List<BulletPoint> points, float totalDistance)
    {
        if (m_cameraEffects.Count == 0) return;
        m_bullet = bullet;
        m_hitTarget = hitTarget;
        m_currentHitDistance = totalDistance;
        m_currentPath = points;
        m_skipped = false;
        if (m_camera != null) m_camera.enabled = true;

        if (m_randomizeEffects) m_selectedEffect = Random.Range(0, m_cameraEffects.Count);
        else if (m_selectedEffect < 0 || m_selectedEffect >= m_cameraEffects.Count || m_cameraEffects[m_selectedEffect].m_stages.Count == 0)
        {
            // An index past the list is as unusable as −1: nothing to play.
            Log.Warning("Selected effect is either -1 or it doesn't contain any stages. Effect:" + m_selectedEffect);
            return;
        }
        var effect = m_cameraEffects[m_selectedEffect];
        // A randomly drawn effect may be empty too; it plays nothing rather than failing.
        if (effect.m_stages.Count == 0)
        {
            Log.Warning("Selected effect is either -1 or it doesn't contain any stages. Effect:" + m_selectedEffect);
            return;
        }
        var system = VarrekSystem.instance;
        if (effect.m_startPathPercentage != 0f)
        {
            if (system != null) system.BulletTimeSkipPoint = true;
            m_currentPathPercent = effect.m_startPathPercentage;
        }
        if (system != null)
        {
            system.BulletTimeWaitBeforeResettingTimescale = effect.m_timeToResetTimescale;
            system.BulletTimeWaitBeforeEnding = effect.m_timeToEndAfterReset;
        }
        m_previousPositionType = effect.m_stages[0].m_positionType;
        m_stageRoutine = StartRoutine(StageRoutine(effect.m_stages[m_currentStageIndex]));
        // The first frame is already framed: the camera does not swing in from where the last replay left it.
        m_cameraTransform.position = WantedPosition();
        if (m_currentLookTarget != null)
        {
            var toLook = m_currentLookTarget.position + Vector3.Transform(m_currentLookOffset, m_currentLookTarget.rotation) - m_cameraTransform.position;
            if (toLook.LengthSquared() >= 1e-10f) m_cameraTransform.rotation = QuaternionMath.LookRotation(toLook);
        }
        m_usedZTilt = m_currentZTilt;
    }

    public void BulletTimeUpdated(float distanceTravelled, float totalDistance)
    {
        float p = totalDistance > 0f ? distanceTravelled / totalDistance : 1f;
        if (m_currentPathPercent > 0f && p > m_currentPathPercent)
        {
            var system = VarrekSystem.instance;
            if (system != null && !m_skipped) system.BulletTimeSkipPoint = false;
            m_currentPathPercent = -1f;
        }
        if (!m_checkForNextStage) return;
        bool next = false;
        switch (m_currentTriggerNextMethod)
        {
            case TriggerNextMethod.BulletTravelDistance:
                if (m_currentTriggerNextMarkDistance == -1f) m_currentTriggerNextMarkDistance = distanceTravelled;
                next = distanceTravelled - m_currentTriggerNextMarkDistance > m_currentTravelNextDistance;
                break;
            case TriggerNextMethod.DistanceToBulletBiggerThan:
                next = m_bullet != null && Vector3.Distance(m_cameraTransform.position, m_bullet.position) > m_currentTravelNextDistance;
                break;
            case TriggerNextMethod.DistanceToBulletSmallerThan:
                next = m_bullet != null && Vector3.Distance(m_cameraTransform.position, m_bullet.position) < m_currentTravelNextDistance;
                break;
            case TriggerNextMethod.DistanceToTargetSmallerThan:
                next = m_hitTarget != null && Vector3.Distance(m_cameraTransform.position, m_hitTarget.position) < m_currentTravelNextDistance;
                break;
            case TriggerNextMethod.BulletPathPercentage:
                next = p > m_currentTriggerNextPercentage;
                break;
        }
        if (!next) return;
        m_checkForNextStage = false;
        TriggerNextStage();
    }

    public void BulletTimePathFinished()
    {
        m_bulletsPathFinished = true;
        if (m_bullet != null)
        {
            m_lastKnownBulletPosition = m_bullet.position;
            m_lastKnownBulletRotation = m_bullet.rotation;
        }
        if (m_currentTriggerNextMethod != TriggerNextMethod.WhenTargetIsHit) return;
        m_checkForNextStage = false;
        TriggerNextStage();
    }

    /// <summary>Switches the camera off, forgets the replay and leaves the aim view a quarter of a second later.</summary>
    public void BulletTimeEnded()
    {
        if (m_camera != null) m_camera.enabled = false;
        StopAllRoutines();
        ResetState();
        Log.Info("BulletTimeEnded");
        Commons.Commons.SetTimeout(this, m_cancelAim, CancelAimDelay);
    }

    /// <summary>
    /// Cuts the running replay short: the bullet jumps along the rest of its path at once (its impacts are still
    /// published, in order) and the closing waits shrink to <see cref="SkippedWait"/>. The camera holds its last
    /// stage until the replay ends. Nothing happens outside a replay.
    /// </summary>
    public void SkipReplay()
    {
        var system = VarrekSystem.instance;
        if (system == null || !system.BulletTimeRunning() || m_skipped) return;
        m_skipped = true;
        StopRoutine(m_timescaleRoutine);
        StopRoutine(m_durationRoutine);
        m_checkForNextStage = false;
        system.BulletTimeSkipPoint = true;
        // The stretch being flown ends on the next frame; the points after it are walked without waiting. A large
        // finite pace: the bullet's spin reads it too, and an infinite one would leave its turn undefined.
        system.BulletTimeVirtualTimescale = SkipTimescale;
        system.BulletTimeWaitBeforeResettingTimescale = MathF.Min(system.BulletTimeWaitBeforeResettingTimescale, SkippedWait);
        system.BulletTimeWaitBeforeEnding = MathF.Min(system.BulletTimeWaitBeforeEnding, SkippedWait);
    }

    void CancelAim()
    {
        var field = DemoMobileController.Instances;
        if (field != null) field.CancelAim();
    }

    void ResetState()
    {
        m_timescaleRoutine = m_positionRoutine = m_lookSpeedRoutine = m_zTiltRoutine = m_shakeRoutine = null;
        m_stageRoutine = m_durationRoutine = null;
        m_bullet = m_hitTarget = m_currentLookTarget = null;
        m_currentPositionOffset = m_currentPathPosition = m_currentLookOffset = m_cameraShakeEuler = m_lastKnownBulletPosition = Vector3.Zero;
        m_lastKnownBulletRotation = m_currentPathRotation = Quaternion.Identity;
        m_currentPositionType = m_previousPositionType = PositionType.OnBullet;
        m_currentTriggerNextMethod = TriggerNextMethod.Duration;
        m_currentStage = null;
        m_currentPath = null;
        m_lateUpdateEnabled = m_updateEnabled = m_checkForNextStage = m_bulletsPathFinished = false;
        m_currentLookSpeed = m_currentZTilt = m_usedZTilt = m_currentZTiltSpeed = 0f;
        m_currentTriggerNextPercentage = m_currentTravelNextDistance = m_currentTriggerNextMarkDistance = 0f;
        m_currentPathPercent = 0f;
        m_currentHitDistance = 0f;
        m_currentStageIndex = 0;
        m_skipped = false;
    }
}
