namespace Varrek.Game.Ballistics;

/// <summary>
/// The level's ballistics: pre-computes zero angles, flies every shot as a simulated bullet in 0.01 s steps
/// ray-cast against <see cref="m_rayMask"/>, publishes impacts through the static events, and replays lucky
/// shots in bullet time. One live instance, reached through <see cref="instance"/>.
/// Firing, the flight step, impacts and bullet time each have their own file beside this one.
/// </summary>
public sealed partial class VarrekSystem : Behaviour
{
    public const int MAX_ITERATION_AFTERBTIMETARGET = 5;
    public const float BT_GENERALTIMESCALE = 0.01f;

    static readonly HostLocal<VarrekSystem> s_instance = new();

    /// <summary>The live ballistics system of the current host, or null.</summary>
    public static VarrekSystem instance { get => s_instance.Value; private set => s_instance.Value = value; }

    public float BulletTimeVirtualTimescale = 1f;
    public float BulletTimeWaitBeforeResettingTimescale = 1f;
    public float BulletTimeWaitBeforeEnding = 1f;
    public bool BulletTimeSkipPoint;

    /// <summary>Selectable zero distances, world units.</summary>
    public List<float> m_zeroDistances = new();
    public LayerMask m_rayMask = LayerMask.Everything;
    public EnvironmentProperties m_environmentProperties;
    public Transform m_fireTransform;
    public bool m_bulletTimeEnabled;
    public float m_btChance = 1f;
    public float m_btMinDistance = 90f;
    public bool m_tracersEnabled = true;
    public ObjectPooler m_tracerPooler;
    public float m_tracerChance = 1f;
    public float m_enableTracerAfterTime = 0.1f;
    public bool m_drawBulletTrajectory = true;
    public bool m_drawHits = true;
    public float m_debugRaysDuration = 10f;
    public bool m_enableInGameTrajectoryDebug;
    public float m_trajectoryRendererDisableAfter = 5f;
    public ObjectPooler m_trajectoryRendererPooler;
    public bool m_isBulletTimeRunning;
    public int m_currentZeroDistanceIndex;
    /// <summary>Where the last real (not dry-run) shot left the fire transform, world space.</summary>
    public Vector3 m_lastShotPosition;
    /// <summary>The fire transform's forward (the line of sight) at the last real shot, unit length.</summary>
    public Vector3 m_lastShotDirection;

    // The contract's static events keep their names; the handlers are the current host's, so one game's hits and
    // replays never reach another's components, and a disposed host's handlers go with it.
    static readonly HostLocal<BulletHitEvent> s_penetrationInHit = new();
    static readonly HostLocal<BulletHitEvent> s_penetrationOutHit = new();
    static readonly HostLocal<BulletHitEvent> s_ricochetHit = new();
    static readonly HostLocal<BulletHitEvent> s_normalHit = new();
    static readonly HostLocal<BulletHitEvent> s_anyHit = new();
    static readonly HostLocal<BulletTimeStartedEvent> s_bulletTimeStarted = new();
    static readonly HostLocal<BulletTimeUpdatedEvent> s_bulletTimeUpdated = new();
    static readonly HostLocal<Action> s_bulletTimePathFinished = new();
    static readonly HostLocal<Action> s_bulletTimeEnded = new();
    static readonly HostLocal<BulletActivatedEvent> s_bulletActivated = new();
    static readonly HostLocal<Action> s_zeroDistanceChanged = new();

    public static event BulletHitEvent EPenetrationInHit { add => s_penetrationInHit.Value += value; remove => s_penetrationInHit.Value -= value; }
    public static event BulletHitEvent EPenetrationOutHit { add => s_penetrationOutHit.Value += value; remove => s_penetrationOutHit.Value -= value; }
    public static event BulletHitEvent ERicochetHit { add => s_ricochetHit.Value += value; remove => s_ricochetHit.Value -= value; }
    public static event BulletHitEvent ENormalHit { add => s_normalHit.Value += value; remove => s_normalHit.Value -= value; }
    public static event BulletHitEvent EAnyHit { add => s_anyHit.Value += value; remove => s_anyHit.Value -= value; }
    public static event BulletTimeStartedEvent EBulletTimeStarted { add => s_bulletTimeStarted.Value += value; remove => s_bulletTimeStarted.Value -= value; }
    public static event BulletTimeUpdatedEvent EBulletTimeUpdated { add => s_bulletTimeUpdated.Value += value; remove => s_bulletTimeUpdated.Value -= value; }
    public static event Action EBulletTimePathFinished { add => s_bulletTimePathFinished.Value += value; remove => s_bulletTimePathFinished.Value -= value; }
    public static event Action EBulletTimeEnded { add => s_bulletTimeEnded.Value += value; remove => s_bulletTimeEnded.Value -= value; }
    public static event BulletActivatedEvent EBulletActivated { add => s_bulletActivated.Value += value; remove => s_bulletActivated.Value -= value; }
    public static event Action EZeroDistanceChanged { add => s_zeroDistanceChanged.Value += value; remove => s_zeroDistanceChanged.Value -= value; }

    // ---- settings ----------------------------------------------------------------------

    public bool UseInGameTrajectory { get => m_enableInGameTrajectoryDebug; set => m_enableInGameTrajectoryDebug = value; }
    public bool UseTracers { get => m_tracersEnabled; set => m_tracersEnabled = value; }
    public bool UseBulletTime { get => m_bulletTimeEnabled; set => m_bulletTimeEnabled = value; }
    public float BulletTimeChance { get => m_btChance; set => m_btChance = value; }
    public Transform FireTransform { get => m_fireTransform; set => m_fireTransform = value; }

    /// <summary>The private environment copy the flights read (and the wind randomiser writes).</summary>
    public EnvironmentProperties GlobalEnvironmentProperties => m_environmentProperties;

    public bool BulletTimeRunning() => m_isBulletTimeRunning;

    // ---- lifecycle ---------------------------------------------------------------------

    protected override void Awake()
    {
        if (instance != null && !ReferenceEquals(instance, this))
            Log.Warning($"A second ballistics system '{name}' replaces '{instance.name}'.");
        instance = this;
        if (m_environmentProperties != null) m_environmentProperties = m_environmentProperties.Clone();
    }

    protected override void OnDestroy()
    {
        // A scene change in the middle of a replay ends the routine here: the game's clocks must not stay slowed.
        if (m_isBulletTimeRunning && EngineHost.Current != null)
        {
            BulletTimeUtility.ResetActualTimescale();
            BulletTimeVirtualTimescale = BulletTimeUtility.DEFAULT_TIMESCALE;
            m_isBulletTimeRunning = false;
        }
        if (ReferenceEquals(instance, this)) instance = null;
    }

    // ---- zero distances ----------------------------------------------------------------

    /// <summary>Pre-computes the zero angle of every zero distance for <paramref name="properties"/>.</summary>
    public void ActivateBullet(BulletProperties properties)
    {
        var list = m_zeroDistances;
        for (int i = 0; i < list.Count; i++) properties.CalculateTrajectoryForDistance(list[i], Vector3.UnitZ, 0f, false);
        properties.m_zeroCalculated = true;
        s_bulletActivated.Value?.Invoke(properties);
    }

    public float CurrentZeroDistance()
    {
        if (m_zeroDistances.Count == 0) return 0f;
        int i = Math.Clamp(m_currentZeroDistanceIndex, 0, m_zeroDistances.Count - 1);
        return m_zeroDistances[i];
    }

    public void CycleZeroDistanceUp()
    {
        m_currentZeroDistanceIndex++;
        if (m_currentZeroDistanceIndex >= m_zeroDistances.Count)
        {
            m_currentZeroDistanceIndex = Math.Max(0, m_zeroDistances.Count - 1);
            return;
        }
        s_zeroDistanceChanged.Value?.Invoke();
    }

    public void CycleZeroDistanceDown()
    {
        m_currentZeroDistanceIndex--;
        if (m_currentZeroDistanceIndex < 0)
        {
            m_currentZeroDistanceIndex = 0;
            return;
        }
        s_zeroDistanceChanged.Value?.Invoke();
    }
}
