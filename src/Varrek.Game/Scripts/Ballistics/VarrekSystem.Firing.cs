using System.Collections;

namespace Varrek.Game.Ballistics;

public sealed partial class VarrekSystem
{
    const string NoZeroError = "The bullet properties you are trying to shoot do not have it's zero distances calculated. Please use CalculateBulletZeroDistances method, preferably in Awake, to calculate the zero distances on your bullet properties object. See documentation for more details.";

    readonly List<BulletPoint> m_dryRunPoints = new(512);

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
        bool tryBulletTime = btBullet != null && m_bulletTimeEnabled && s_bulletTimeStarted.Value != null && Random.value > 1f - m_btChance;
        StartRoutine(tryBulletTime ? DryRun(properties, btFireTransform, btBullet) : Flight(properties));
    }

    /// <summary>The shot flown unpaced and unseen; its path goes to bullet time when it met a target, else the shot is flown for real.</summary>
    IEnumerator DryRun(BulletProperties properties, Transform btFireTransform, Transform btBullet)
    {
        var s = new BulletFlight();
        var points = m_dryRunPoints;
        SimulateDryRun(properties, points, s);
        if (s.target != null)
        {
            // The replayed shot is the real one: its impact is measured against its own line of sight.
            m_lastShotPosition = s.firePosition;
            m_lastShotDirection = m_fireTransform.forward;
            var copy = new List<BulletPoint>(points);
            points.Clear();
            StartRoutine(BulletTime(copy, properties, btFireTransform, btBullet, s.target.transform));
        }
        else
        {
            points.Clear();
            StartRoutine(Flight(properties));
        }
        yield break;
    }

    /// <summary>The shot flown for real: each step waits out its own time in game seconds, with a tracer and a trajectory line when wanted.</summary>
    IEnumerator Flight(BulletProperties properties)
    {
        var s = new BulletFlight();
        BeginFlight(s, properties, false);

        GameObject tracer = null;
        bool tracerWanted = false;
        if (m_tracersEnabled)
        {
            tracerWanted = m_tracerChance == 1f || (m_tracerChance != 0f && Random.value > 1f - m_tracerChance);
            if (tracerWanted && m_enableTracerAfterTime == 0f)
            {
                tracer = TakeTracer(m_fireTransform.position, m_fireTransform.forward);
                tracerWanted = false;
            }
        }
        LineRenderer line = null;
        if (m_enableInGameTrajectoryDebug && m_trajectoryRendererPooler != null)
        {
            var lineObject = m_trajectoryRendererPooler.GetPooledObject();
            line = lineObject?.GetComponent<LineRenderer>();
            if (line != null)
            {
                line.positionCount = 0;
                lineObject.SetActive(true);
            }
        }

        int stepIndex = 0;
        while (StepFlight(s))
        {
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

            // The impact is published once the bullet has had the time to get there.
            if (!EndStep(s, null)) break;
        }

        if (tracer != null) tracer.SetActive(false);
        if (line != null) StartRoutine(ReleaseLine(line));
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
}
