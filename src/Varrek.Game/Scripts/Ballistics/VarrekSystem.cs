using System.Collections;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Varrek.Engine.Hosting;

namespace Varrek.Game.Ballistics;

/// <summary>
/// The level's ballistics: pre-computes zero angles, flies every shot as a simulated bullet in 0.01 s steps
/// ray-cast against <see cref="m_rayMask"/>, publishes impacts through the static events, and replays lucky
/// shots in bullet time. One live instance, reached through <see cref="instance"/>.
/// </summary>
public sealed partial class VarrekSystem : Behaviour
{
    public const int MAX_ITERATION_AFTERBTIMETARGET = 5;
    public const float BT_GENERALTIMESCALE = 0.01f;

    const string NoZeroError = "The bullet properties you are trying to shoot do not have it's zero distances calculated. Please use CalculateBulletZeroDistances method, preferably in Awake, to calculate the zero distances on your bullet properties object. See documentation for more details.";
    const string OverlapWarning = "Edge case detected: Two penetrating surfaces overlap, make sure your penetratable objects are not within each other.";

    // Summing 0.01 s steps in floats leaves crumbs of life time; a crumb is not another step.
    const float RemainderEpsilon = 1e-5f;

    /// <summary>The live ballistics system, or null.</summary>
    public static VarrekSystem instance { get; private set; }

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

    public static event BulletHitEvent EPenetrationInHit;
    public static event BulletHitEvent EPenetrationOutHit;
    public static event BulletHitEvent ERicochetHit;
    public static event BulletHitEvent ENormalHit;
    public static event BulletHitEvent EAnyHit;
    public static event BulletTimeStartedEvent EBulletTimeStarted;
    public static event BulletTimeUpdatedEvent EBulletTimeUpdated;
    public static event Action EBulletTimePathFinished;
    public static event Action EBulletTimeEnded;
    public static event BulletActivatedEvent EBulletActivated;
    public static event Action EZeroDistanceChanged;

    readonly List<RaycastHit> m_exitHits = new(8);
    readonly List<BulletPoint> m_dryRunPoints = new(512);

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
        EBulletActivated?.Invoke(properties);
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
        EZeroDistanceChanged?.Invoke();
    }

    public void CycleZeroDistanceDown()
    {
        m_currentZeroDistanceIndex--;
        if (m_currentZeroDistanceIndex < 0)
        {
            m_currentZeroDistanceIndex = 0;
            return;
        }
        EZeroDistanceChanged?.Invoke();
    }

    // ---- firing ------------------------------------------------------------------------

    /// <summary>
    /// Fires one bullet from <see cref="m_fireTransform"/>. With bullet time on, the shot is first flown without pacing;
    /// when it meets an active bullet-time target it is replayed with <paramref name="btBullet"/>.
    /// </summary>
    public void FireBallisticsBullet(BulletProperties properties, Transform btFireTransform, Transform btBullet)
    {
        if (m_isBulletTimeRunning) return;
        if (!properties.m_zeroCalculated)
        {
            Log.Error(NoZeroError);
            return;
        }
        bool tryBulletTime = btBullet != null && m_bulletTimeEnabled && EBulletTimeStarted != null && Random.value > 1f - m_btChance;
        StartRoutine(Flight(properties, btFireTransform, btBullet, tryBulletTime));
    }

    IEnumerator Flight(BulletProperties properties, Transform btFireTransform, Transform btBullet, bool dryRun)
    {
        var s = new BulletFlight();
        BeginFlight(s, properties, dryRun);

        GameObject tracer = null;
        bool tracerWanted = false;
        if (!dryRun && m_tracersEnabled)
        {
            tracerWanted = m_tracerChance == 1f || (m_tracerChance != 0f && Random.value > 1f - m_tracerChance);
            if (tracerWanted && m_enableTracerAfterTime == 0f)
            {
                tracer = TakeTracer(m_fireTransform.position, m_fireTransform.forward);
                tracerWanted = false;
            }
        }
        LineRenderer line = null;
        if (!dryRun && m_enableInGameTrajectoryDebug && m_trajectoryRendererPooler != null)
        {
            var lineObject = m_trajectoryRendererPooler.GetPooledObject();
            line = lineObject?.GetComponent<LineRenderer>();
            if (line != null)
            {
                line.positionCount = 0;
                lineObject.SetActive(true);
            }
        }

        var points = m_dryRunPoints;
        if (dryRun) points.Clear();
        int stepIndex = 0;
        while (s.remaining > RemainderEpsilon)
        {
            if (!StepFlight(s)) break;
            stepIndex++;
            if (line != null && stepIndex >= 2)
            {
                int n = line.positionCount;
                line.positionCount = n + 1;
                line.SetPosition(n, s.origin);
            }
            if (tracerWanted && s.travel > m_enableTracerAfterTime)
            {
                // The step's own start: an exit step's segment origin has already been moved back to the entry point.
                tracer = TakeTracer(s.previous, s.direction);
                tracerWanted = false;
            }

            if (!dryRun)
            {
                float waited = 0f;
                if (tracer != null)
                {
                    var tracerTransform = tracer.transform;
                    while (waited < s.deltaTime)
                    {
                        yield return null;
                        waited += Time.deltaTime;
                        float f = s.deltaTime > 0f ? Math.Clamp(waited / s.deltaTime, 0f, 1f) : 1f;
                        tracerTransform.position = Vector3.Lerp(s.origin, s.tracerTarget, f);
                    }
                }
                else
                {
                    // Scaled time, like a wait for seconds, without a new wait object per step.
                    do
                    {
                        yield return null;
                        waited += Time.deltaTime;
                    }
                    while (waited + 1e-5f < s.deltaTime);
                }
            }

            Record(s, points);
            if (s.ended || s.energy <= 0f) break;
            s.previous = s.position;
            s.remaining -= s.deltaTime;
        }

        if (tracer != null) tracer.SetActive(false);
        if (line != null) StartRoutine(ReleaseLine(line));

        if (dryRun)
        {
            if (s.target != null)
            {
                var copy = new List<BulletPoint>(points);
                points.Clear();
                StartRoutine(BulletTime(copy, properties, btFireTransform, btBullet, s.target.transform));
            }
            else
            {
                points.Clear();
                StartRoutine(Flight(properties, btFireTransform, btBullet, false));
            }
        }
    }

    GameObject TakeTracer(Vector3 position, Vector3 direction)
    {
        if (m_tracerPooler == null) return null;
        var tracer = m_tracerPooler.GetPooledObject();
        if (tracer == null) return null;
        var t = tracer.transform;
        t.position = position;
        if (direction.LengthSquared() > 1e-10f) t.rotation = QuaternionMath.LookRotation(direction);
        tracer.SetActive(true);
        return tracer;
    }

    IEnumerator ReleaseLine(LineRenderer line)
    {
        yield return new WaitForSeconds(m_trajectoryRendererDisableAfter);
        if (line == null) yield break;
        line.positionCount = 0;
        line.gameObject.SetActive(false);
    }

    // ---- the simulation ----------------------------------------------------------------

    internal void BeginFlight(BulletFlight s, BulletProperties properties, bool dryRun)
    {
        s.properties = properties;
        s.dryRun = dryRun;
        s.remaining = properties.m_lifeTime;
        s.travel = 0f;
        var fire = m_fireTransform;
        var f = fire.forward;
        float pitch = fire.eulerAngles.X;
        float elevation = f.Y >= 0f ? 360f - pitch : -pitch;
        float zeroDistance = CurrentZeroDistance();
        float zero = zeroDistance != 0f ? properties.GetZeroAngleAtDistance(zeroDistance) : 0f;
        var flat = new Vector3(f.X, 0f, f.Z);
        float flatLength = flat.Length();
        s.forward = flatLength > 1e-5f ? flat / flatLength : Vector3.Zero;
        s.right = new Vector3(f.Z, 0f, -f.X);
        var env = m_environmentProperties;
        s.stability = BallisticsUtility.GetStability(properties.m_lengthInMetric, properties.m_diameterInMetric, properties.m_barrelTwistInMetric,
            properties.m_massInMetric, properties.m_muzzleVelocityInMetric, env.m_airPressureInMetric, env.m_temperatureInMetric);
        s.position = s.previous = fire.position;
        s.firePosition = fire.position;
        if (!dryRun)
        {
            m_lastShotPosition = fire.position;
            m_lastShotDirection = f;
        }
        float mv = properties.m_muzzleVelocityInMetric;
        const float deg = 0.0174533f;
        s.velocity = new Vector3(0f, mv * (MathF.Sin(elevation * deg) - MathF.Sin(zero * deg)), mv * MathF.Cos(elevation * deg));
        s.gravity = env.m_gravityInMetric;
        s.gravityStep = BallisticsUtility.GetGravity(env.m_gravityInMetric, BulletProperties.DEFAULT_STEPTIME);
        s.drift = Vector3.Zero;
        s.dragBand = default;
        s.energy = BallisticsUtility.GetKineticEnergy(s.velocity, properties.m_massInMetric);
        s.inside = null;
        s.target = null;
        s.stepsAfterTarget = 0;
        s.ended = false;
    }

    /// <summary>Steps 1–10 of one bullet step; false when the dry run has flown far enough past its target.</summary>
    internal bool StepFlight(BulletFlight s)
    {
        var p = s.properties;
        if (s.target != null)
        {
            if (s.stepsAfterTarget >= MAX_ITERATION_AFTERBTIMETARGET) return false;
            s.stepsAfterTarget++;
        }
        float dt = MathF.Min(s.remaining, BulletProperties.DEFAULT_STEPTIME);
        // Worked on locals and stored once: the flight is a class, and every += on its fields reloads them.
        float travel = s.travel + dt;
        s.travel = travel;
        var velocity = s.velocity + (dt == BulletProperties.DEFAULT_STEPTIME ? s.gravityStep : BallisticsUtility.GetGravity(s.gravity, dt));
        if (p.m_affectedByAirResistance) velocity -= BallisticsUtility.GetDragVector(velocity, p.m_dragModel, p.m_ballisticCoef, dt, ref s.dragBand);
        s.velocity = velocity;
        s.energy = BallisticsUtility.GetKineticEnergy(velocity, p.m_massInMetric);
        var right = s.right;
        var position = s.position + (right * velocity.X + Vector3.UnitY * velocity.Y + s.forward * velocity.Z) * dt;
        if (p.m_affectedByWind) position += BallisticsUtility.GetWindVector(m_environmentProperties.m_windSpeedInMetric, dt) * travel;
        if (p.m_affectedBySpinDrift) position += right * (2f * BallisticsUtility.GetSpinDrift(ref s.drift, s.stability, dt, travel).X);
        s.position = position;

        s.origin = s.previous;
        s.direction = s.position - s.previous;
        s.hitType = PointHitType.None;
        s.struck = false;
        s.hitTransform = null;
        s.hitNormal = Vector3.Zero;
        s.impact = Vector3.Zero;
        s.tracerTarget = s.position;
        int mask = m_rayMask.value;

        if (s.inside != null && s.energy > 0f && TryExit(s, mask, dt)) return true;

        float length = s.direction.Length();
        // The segment is measured for the ray's reach anyway; normalising it in the ray cast again put a second
        // square root and division on every step.
        var dn = s.direction / length;
        if (length > 0f && float.IsFinite(length) && Physics.RaycastUnit(s.origin, dn, out var hit, length, mask))
        {
            Strike(s, hit, dn, dt, length);
            return true;
        }
        s.deltaTime = dt;
        return true;
    }

    /// <summary>The step's segment met <paramref name="hit"/>: penetration, ricochet or the end of the flight.</summary>
    // Out of the step: the struck case needs a large frame that the ordinary step would otherwise zero every time.
    [MethodImpl(MethodImplOptions.NoInlining)]
    void Strike(BulletFlight s, in RaycastHit hit, Vector3 dn, float dt, float length)
    {
        var struck = hit.transform;
        s.struck = true;
        s.impact = hit.point;
        s.hitNormal = hit.normal;
        s.hitTransform = struck;
        if (s.dryRun && s.target == null)
        {
            var target = struck.GetComponent<BulletTimeTarget>();
            if (target != null && target.m_isActive && Vector3.Distance(hit.point, s.firePosition) > m_btMinDistance) s.target = target;
        }
        var surface = struck.GetComponent<BallisticSurface>();
        if (surface != null && s.inside == null)
        {
            if (surface.m_penetrationEnabled && s.energy > surface.m_minEnergyToPenetrateInMetrics)
            {
                s.inside = surface;
                s.entryPoint = hit.point;
                s.position = hit.point + dn * 0.1f;
                s.hitType = PointHitType.PenetrationIn;
            }
            else if (surface.m_ricochetEnabled && s.energy > surface.m_minEnergyToRicochetInMetrics)
            {
                Ricochet(s, surface, hit, dn);
            }
            else
            {
                s.hitType = PointHitType.Normal;
                s.ended = true;
            }
        }
        else if (surface != null && !ReferenceEquals(surface, s.inside))
        {
            Log.Warning(OverlapWarning);
        }
        else
        {
            s.hitType = PointHitType.Normal;
            s.ended = true;
        }
        s.deltaTime = dt * Vector3.Distance(hit.point, s.origin) / length;
        s.tracerTarget = hit.point;
    }

    bool TryExit(BulletFlight s, int mask, float dt)
    {
        var surface = s.inside;
        var back = s.origin - s.position;
        float backLength = back.Length();
        if (!(backLength > 0f)) return false;
        Physics.RaycastAll(s.position, back / backLength, m_exitHits, 1.2f * backLength, mask);
        var own = surface.transform;
        int found = -1;
        for (int i = 0; i < m_exitHits.Count; i++)
        {
            if (ReferenceEquals(m_exitHits[i].transform, own)) { found = i; break; }
        }
        if (found < 0) return false;
        var exit = m_exitHits[found];
        var p = s.properties;
        s.position = exit.point;

        float oldSpeed = s.velocity.Length();
        var deflected = s.velocity;
        var range = surface.m_penetrationDeflectionAngles;
        deflected.X += Sign() * Random.Range(range.X, range.Y);
        deflected.Y += Sign() * Random.Range(range.X, range.Y);
        deflected.Z += Sign() * Random.Range(range.X, range.Y);
        float newSpeed = deflected.Length();
        if (newSpeed > oldSpeed && newSpeed > 0f) deflected *= oldSpeed / newSpeed;
        s.velocity = deflected;

        float thickness = Vector3.Distance(s.entryPoint, exit.point);
        float newEnergy = EnergyAfterPenetration(s.energy, thickness, surface.m_penetrationEnergyConsumptionPercent);
        BallisticsUtility.UpdateKEAndVelocity(ref s.velocity, ref s.energy, p.m_massInMetric, newEnergy);
        if (s.energy < 0.5f)
        {
            s.energy = 0f;
        }
        else
        {
            s.hitType = PointHitType.PenetrationOut;
            s.struck = true;
            s.impact = exit.point;
            s.hitNormal = exit.normal;
            s.hitTransform = own;
            s.origin = s.entryPoint;
            s.tracerTarget = exit.point;
        }
        s.inside = null;
        s.deltaTime = dt;
        return true;
    }

    /// <summary>The energy left after <paramref name="thickness"/> of material: one reduction per started 0.5 units, at least one; none left for 0.</summary>
    internal static float EnergyAfterPenetration(float energy, float thickness, float consumption)
    {
        if (!(thickness > 0f)) return 0f;
        // Ray-cast points carry float noise: a board of exactly 0.5 must not read as a started second half unit.
        int reductions = Math.Max(1, (int)MathF.Ceiling(thickness / 0.5f - 1e-4f));
        for (int i = 0; i < reductions; i++) energy *= 1f - consumption;
        return energy;
    }

    static float Sign() => Random.value > 0.5f ? 1f : -1f;

    void Ricochet(BulletFlight s, BallisticSurface surface, RaycastHit hit, Vector3 dn)
    {
        var p = s.properties;
        s.position = hit.point - dn * 0.05f;
        float newEnergy = s.energy * (1f - surface.m_ricochetEnergyConsumptionPercent);
        BallisticsUtility.UpdateKEAndVelocity(ref s.velocity, ref s.energy, p.m_massInMetric, newEnergy);
        var n = hit.normal;
        var forward = Vector3.Normalize(dn - 2f * Vector3.Dot(dn, n) * n);
        s.right = new Vector3(forward.Z, 0f, -forward.X);
        var a1 = new Vector3(n.Z, 0f, -n.X).Normalized();
        var a2 = new Vector3(0f, -n.Z, n.Y).Normalized();
        var range = surface.m_ricochetDeflectionAngles;
        forward = Deflect(forward, a1, Sign() * Random.Range(range.X, range.Y));
        forward = Deflect(forward, a2, Sign() * Random.Range(range.X, range.Y));
        s.forward = forward;
        s.hitType = PointHitType.Ricochet;
    }

    static Vector3 Deflect(Vector3 forward, Vector3 axis, float angle)
    {
        var towards = angle < 0f ? -axis : axis;
        float fraction = MathF.Min(MathF.Abs(angle) / 90f, 1f);
        return forward + (towards - forward) * fraction;
    }

    void Record(BulletFlight s, List<BulletPoint> points)
    {
        if (s.dryRun)
        {
            // Written in place: a point is a large struct, and Add would build it on the stack and copy it twice.
            int n = points.Count;
            CollectionsMarshal.SetCount(points, n + 1);
            ref var point = ref CollectionsMarshal.AsSpan(points)[n];
            point.m_properties = null;
            point.m_hitType = s.hitType;
            point.m_origin = s.origin;
            // A struck step ends where it struck: listeners place blood, sparks and scares at the end point.
            point.m_endPoint = s.struck ? s.impact : s.origin + s.direction;
            point.m_hitNormal = s.hitNormal;
            point.m_direction = s.struck ? s.impact - s.origin : s.direction;
            point.m_velocity = s.velocity;
            point.m_hitTransform = s.hitTransform;
            point.m_kineticEnergy = s.energy;
            point.m_travelTime = s.travel;
            point.m_isPointAfterTargetHit = s.target != null;
            return;
        }
        if (s.hitType == PointHitType.None) return;
        Publish(new BulletPoint
        {
            m_hitType = s.hitType,
            m_origin = s.origin,
            m_endPoint = s.impact,
            m_hitNormal = s.hitNormal,
            m_direction = s.impact - s.origin,
            m_velocity = s.velocity,
            m_hitTransform = s.hitTransform,
            m_kineticEnergy = s.energy,
            m_travelTime = s.travel,
        });
    }

    /// <summary>Raises the event of the point's hit kind, then <see cref="EAnyHit"/>; a point of kind None publishes nothing.</summary>
    internal static void Publish(BulletPoint point)
    {
        switch (point.m_hitType)
        {
            case PointHitType.None: return;
            case PointHitType.Normal: ENormalHit?.Invoke(point); break;
            case PointHitType.PenetrationIn: EPenetrationInHit?.Invoke(point); break;
            case PointHitType.PenetrationOut: EPenetrationOutHit?.Invoke(point); break;
            case PointHitType.Ricochet: ERicochetHit?.Invoke(point); break;
        }
        EAnyHit?.Invoke(point);
    }

    /// <summary>
    /// Flies a shot from the fire transform without pacing or events, recording every step into <paramref name="points"/>
    /// (cleared first); used to measure the flight. Returns the number of steps.
    /// </summary>
    internal int SimulateDryRun(BulletProperties properties, List<BulletPoint> points, BulletFlight state)
    {
        points.Clear();
        BeginFlight(state, properties, true);
        while (state.remaining > RemainderEpsilon)
        {
            if (!StepFlight(state)) break;
            Record(state, points);
            if (state.ended || state.energy <= 0f) break;
            state.previous = state.position;
            state.remaining -= state.deltaTime;
        }
        return points.Count;
    }

    // ---- bullet time -------------------------------------------------------------------

    /// <summary>The replay of a dry run's path with a visible bullet model at 1 % game speed.</summary>
    public IEnumerator BulletTime(List<BulletPoint> points, BulletProperties properties, Transform fireTransform, Transform bullet, Transform target)
    {
        m_isBulletTimeRunning = true;
        BulletTimeUtility.SetActualTimescale(BT_GENERALTIMESCALE);
        bullet.gameObject.SetActive(true);
        var span = CollectionsMarshal.AsSpan(points);
        if (points.Count > 1)
        {
            var first = span[1].m_origin - span[0].m_origin;
            if (first.LengthSquared() >= 1e-10f) bullet.rotation = QuaternionMath.LookRotation(first);
        }
        var start = fireTransform.position;
        if (points.Count > 0) span[0].m_origin = start;
        bullet.position = start;
        float totalDistance = Vector3.Distance(target.position, start);
        EBulletTimeStarted?.Invoke(bullet, target, points, totalDistance);

        bool firstIteration = true;
        bool pathFinished = false;
        for (int i = 0; i < points.Count; i++)
        {
            var point = points[i];
            var current = point.m_origin;
            var next = point.m_origin + point.m_direction;
            float duration = Vector3.Distance(next, point.m_origin) / 360f;
            float j = 0f;
            if (point.m_direction != Vector3.Zero) bullet.rotation = QuaternionMath.LookRotation(point.m_direction);
            if (BulletTimeSkipPoint)
            {
                bullet.position = next;
                EBulletTimeUpdated?.Invoke(Vector3.Distance(start, bullet.position), totalDistance);
            }
            else
            {
                while (j < 1f)
                {
                    if (firstIteration) firstIteration = false;
                    else j += Time.unscaledDeltaTime / duration * BulletTimeVirtualTimescale;
                    bullet.position = current + (next - current) * Math.Clamp(j, 0f, 1f);
                    EBulletTimeUpdated?.Invoke(Vector3.Distance(start, bullet.position), totalDistance);
                    yield return null;
                }
            }
            if (!pathFinished && Vector3.Distance(bullet.position, target.position) < 1f)
            {
                pathFinished = true;
                EBulletTimePathFinished?.Invoke();
            }
            Publish(point);
        }
        bullet.gameObject.SetActive(false);
        yield return new WaitForSecondsRealtime(BulletTimeWaitBeforeResettingTimescale);
        BulletTimeUtility.ResetActualTimescale();
        yield return new WaitForSecondsRealtime(BulletTimeWaitBeforeEnding);
        EBulletTimeEnded?.Invoke();
        BulletTimeUtility.ResetVirtualTimescale();
        m_isBulletTimeRunning = false;
    }
}
