using System.Runtime.InteropServices;

namespace Varrek.Game.Ballistics;

public sealed partial class VarrekSystem
{
    // Summing 0.01 s steps in floats leaves crumbs of life time; a crumb is not another step.
    const float RemainderEpsilon = 1e-5f;

    /// <summary>Readies <paramref name="s"/> for a shot from the fire transform at the current zero distance.</summary>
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

    /// <summary>
    /// Moves the bullet by one step of at most 0.01 s (gravity, air drag, wind and spin drift) and casts the step's
    /// segment: out of the material it is inside, or into a strike (penetration, ricochet or the end of the flight).
    /// False, with nothing moved, when the flight is over: its life time is spent, or a dry run has flown far enough
    /// past its target. <see cref="EndStep"/> finishes the step.
    /// </summary>
    internal bool StepFlight(BulletFlight s)
    {
        if (!(s.remaining > RemainderEpsilon)) return false;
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

    /// <summary>
    /// Finishes the step <see cref="StepFlight"/> began: a dry run keeps the step in <paramref name="points"/> (when
    /// given), a real shot publishes its impact. False when the bullet has stopped; otherwise it is ready for its next step.
    /// </summary>
    internal bool EndStep(BulletFlight s, List<BulletPoint> points)
    {
        Record(s, points);
        if (s.ended || s.energy <= 0f) return false;
        s.previous = s.position;
        s.remaining -= s.deltaTime;
        return true;
    }

    /// <summary>One whole step without pacing; false when the flight is over.</summary>
    internal bool Advance(BulletFlight s, List<BulletPoint> points) => StepFlight(s) && EndStep(s, points);

    void Record(BulletFlight s, List<BulletPoint> points)
    {
        if (s.dryRun)
        {
            if (points == null) return;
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

    /// <summary>
    /// Flies a shot from the fire transform without pacing or events, recording every step into <paramref name="points"/>
    /// (cleared first): the dry run that looks for a bullet-time target. Returns the number of steps.
    /// </summary>
    internal int SimulateDryRun(BulletProperties properties, List<BulletPoint> points, BulletFlight state)
    {
        points.Clear();
        BeginFlight(state, properties, true);
        while (Advance(state, points)) { }
        return points.Count;
    }
}
