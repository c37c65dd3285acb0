/*
 * Pins down details of bullet flight: launch angle, wind and spin drift, impact points,
 * penetration, ricochet, tracers, trajectory lines, bullet time and cached trajectories. Tests
 * either call DryRun, which computes a whole flight at once and returns its points, or fire into
 * the scene and step the host until the rig has recorded the hits. Boards stand at distances
 * chosen against the simulation step of 0.01 s, which is 5 m at a speed of 500, so that the step
 * that strikes them is known beforehand. Changing the step length or a bullet's speed therefore
 * shifts many of the expected numbers.
 */
using Varrek.Engine.Core;
using Varrek.Engine.Mathematics;
using Varrek.Engine.Rendering;
using Varrek.Game.Ballistics;

namespace Varrek.Game.Tests.Ballistics;

[Collection("GameStatics")]
public class FlightDetailTests
{
    /// <summary>Remembers where its object stood each time it was switched on.</summary>
    public sealed class ActivationProbe : Behaviour
    {
        /// <summary>
        /// Holds only the latest activation, as a further OnEnable overwrites it. It keeps the
        /// starting position readable after the object has moved on.
        /// </summary>
        public Vector3 m_activatedAt;

        protected override void OnEnable() => m_activatedAt = transform.position;
    }

    /// <summary>
    /// Runs without stepping the host. Index 0 of the result is the first step and the last entry
    /// is where the flight ended, by impact or by lifetime; a new BulletFlight keeps state from
    /// passing between runs.
    /// </summary>
    static List<BulletPoint> DryRun(BallisticsRig rig, BulletProperties bullet)
    {
        var points = new List<BulletPoint>();
        rig.System.SimulateDryRun(bullet, points, new BulletFlight());
        return points;
    }

    [Theory]
    [InlineData(-5f)]     // pitched up
    [InlineData(5f)]      // pitched down
    [InlineData(0f)]
    public void Flight_MuzzlePitch_LeavesAtThatElevation(float pitch)
    {
        using var rig = new BallisticsRig(0f);
        rig.Muzzle.rotation = QuaternionMath.Euler(pitch, 0f, 0f);
        var bullet = rig.Bullet(speed: 500f);

        var first = DryRun(rig, bullet)[0];

        // A positive pitch about X turns the muzzle down, so the elevation has the opposite sign.
        float elevation = -pitch * MathF.PI / 180f;
        // One step of gravity takes 9.81 × 0.01 = 0.098 off the vertical speed. For a pitch of -5
        // that is 43.58 - 0.10 = 43.48.
        Assert.Equal(500f * MathF.Sin(elevation) - 9.81f * 0.01f, first.m_velocity.Y, 2);
        Assert.Equal(500f * MathF.Cos(elevation), first.m_velocity.Z, 2);
        // The end point is the expected velocity times 0.01 s: 0.436 - 0.001 = 0.435 for a pitch
        // of -5.
        Assert.Equal(5f * MathF.Sin(elevation) - 9.81f * 0.0001f, first.m_endPoint.Y, 2);
    }

    /// <summary>
    /// The rows cover wind alone, spin alone, both together, and spin with the muzzle turned. A
    /// wind of 36 km/h is 10 m/s, so the expected wind offset is 10 × 0.1 × 0.01 × 50.5 = 0.505.
    /// </summary>
    [Theory]
    [InlineData(36f, false, 0f)]
    [InlineData(0f, true, 0f)]
    [InlineData(36f, true, 0f)]
    [InlineData(0f, true, 90f)]      // muzzle along +X: its right is −Z
    public void Flight_WindAndSpinDrift_AddUpStepByStep(float windX, bool spin, float yaw)
    {
        using var rig = new BallisticsRig(0f);
        rig.Muzzle.rotation = QuaternionMath.Euler(0f, yaw, 0f);
        rig.System.GlobalEnvironmentProperties.m_windSpeedInMetric = new Vector3(windX, 0f, 0f);
        var bullet = rig.Bullet(speed: 500f);
        bullet.m_affectedByWind = true;
        bullet.m_affectedBySpinDrift = spin;
        // A lifetime of 1 s at 0.01 s a step gives the 100 steps that the sums below count on. No
        // board is in the way, so the last point is the end of that lifetime.
        bullet.m_lifeTime = 1f;

        var last = DryRun(rig, bullet)[^1];

        // Wind moves each step by wind × 0.1 × km/h→m/s × Δt × flight time so far: Σ 0.01 k over 100 steps = 50.5.
        float wind = windX * 0.1f * ConversionConstants.s_kmhToMS * 0.01f * 50.5f;
        // Spin drift adds the growth of the total drift times Δt, twice, along the right axis: 2 × 0.01 × D(1 s).
        float stability = BallisticsUtility.GetStability(bullet.m_lengthInMetric, bullet.m_diameterInMetric, bullet.m_barrelTwistInMetric,
            bullet.m_massInMetric, bullet.m_muzzleVelocityInMetric, 101.325f, 25f);
        // The growths of the drift add up to its total at the last step, so D(1 s) = 1.02 ×
        // (stability + 1.2) is enough and no loop is needed.
        float drift = spin ? 2f * 0.01f * 1.02f * (stability + 1.2f) : 0f;
        var right = yaw == 0f ? Vector3.UnitX : -Vector3.UnitZ;
        var sideways = new Vector3(wind, 0f, 0f) + right * drift;
        var flat = new Vector3(last.m_endPoint.X, 0f, last.m_endPoint.Z);
        var along = yaw == 0f ? Vector3.UnitZ : Vector3.UnitX;
        // Taking out the part along the flight leaves the sideways offset. The height was set to
        // zero above, so the bullet's drop plays no part.
        var off = flat - along * Vector3.Dot(flat, along);
        Assert.Equal(sideways.X, off.X, 3);
        Assert.Equal(sideways.Z, off.Z, 3);
    }

    [Fact]
    public void DryRun_StruckStep_EndsAtTheImpactPoint()
    {
        using var rig = new BallisticsRig(0f);
        var bullet = rig.Bullet(speed: 500f);
        // Step 11 runs from 50 to 55, so a board at 52 must cut it short after 2 m.
        var board = BallisticsRig.Board("Board", 52f);

        var hit = DryRun(rig, bullet)[^1];

        Assert.Equal(PointHitType.Normal, hit.m_hitType);
        Assert.Same(board.transform, hit.m_hitTransform);
        Assert.Equal(52f, hit.m_endPoint.Z, 3);
        // m_direction is the vector of the whole step, not a unit vector: origin plus direction
        // gives the impact point.
        Assert.Equal(hit.m_origin + hit.m_direction, hit.m_endPoint);
    }

    [Fact]
    public void BulletTime_TargetNeverWithinOneUnit_EndsWithoutPathFinishedAndPublishesTheImpactPoint()
    {
        using var rig = new BallisticsRig(0f);
        rig.System.m_bulletTimeEnabled = true;
        rig.System.BulletTimeSkipPoint = true;
        rig.System.BulletTimeWaitBeforeResettingTimescale = 0.125f;
        rig.System.BulletTimeWaitBeforeEnding = 0.125f;
        var bullet = rig.Bullet(speed: 800f);
        var target = BallisticsRig.Board("Bull", 150f, 1f, 20f);
        // The face of 20 units still covers x = 0 after the shift, so the bullet hits while
        // staying 6 units from the target's centre.
        target.transform.position += new Vector3(6f, 0f, 0f);    // struck at x = 0, 6 units from its centre
        target.AddComponent<BulletTimeTarget>();
        var model = new GameObject("BulletModel");
        model.SetActive(false);
        var events = new List<string>();
        // The handlers only write their names to the list, whose order is compared at the end.
        // They are kept in variables because unsubscribing needs the same delegate that was added.
        BulletTimeStartedEvent started = (b, t, p, d) => events.Add("Started");
        Action finished = () => events.Add("PathFinished");
        Action ended = () => events.Add("Ended");
        VarrekSystem.EBulletTimeStarted += started;
        VarrekSystem.EBulletTimePathFinished += finished;
        VarrekSystem.EBulletTimeEnded += ended;
        try
        {
            rig.Fire(bullet, model.transform);
            Assert.True(rig.Host.RunUntil(() => events.Contains("Ended"), 2f, 1f / 64f));
        }
        finally
        {
            // The finally block runs before the rig is disposed, so the handlers are removed while
            // its host still exists, even if an assertion fails.
            VarrekSystem.EBulletTimeStarted -= started;
            VarrekSystem.EBulletTimePathFinished -= finished;
            VarrekSystem.EBulletTimeEnded -= ended;
        }

        // PathFinished must be missing, as the bullet never comes within one unit of the target's
        // centre, yet the sequence still has to reach its end.
        Assert.Equal(new[] { "Started", "Ended" }, events);
        var hit = Assert.Single(rig.Hits);
        Assert.Same(target.transform, hit.m_hitTransform);
        Assert.Equal(150f, hit.m_endPoint.Z, 3);      // the replayed kill lands on the target, not a step behind it
    }

    [Fact]
    public void Tracer_ShownOnAnExitStep_AppearsAtThatStepsStart()
    {
        using var rig = new BallisticsRig(0f);
        var template = GameObject.CreateTemplate("Tracer");
        template.AddComponent<ActivationProbe>();
        var pool = new GameObject("TracerPool").AddComponent<ObjectPooler>();
        pool.m_pooledObject = template;
        // One pooled object is enough for one shot, and it lets Single() below find the tracer.
        pool.m_pooledAmount = 1;
        rig.System.m_tracerPooler = pool;
        // Steps of 5 m: step 11 enters the board at 52 (and moves 0.1 in), step 12 (0.12 s) leaves it at 52.3.
        rig.System.m_enableTracerAfterTime = 0.115f;
        var bullet = rig.Bullet(speed: 500f);
        var board = BallisticsRig.Board("Plank", 52f, 0.3f);
        var surface = board.AddComponent<BallisticSurface>();
        surface.m_minEnergyToPenetrateInMetrics = 100f;
        // With ricochet off and a low energy threshold the bullet has to go through, which yields
        // the two hits awaited below: entry and exit.
        surface.m_ricochetEnabled = false;
        rig.Host.Step();

        rig.Fire(bullet);
        Assert.True(rig.RunUntilHits(2, 2f));

        Assert.Equal(PointHitType.PenetrationOut, rig.Hits[1].m_hitType);
        var tracer = pool.m_pooledObjects.Single();
        // Step 12 starts 0.1 behind the front face, at 52 + 0.1. A tracer placed at the end of
        // that step would read about 52.3.
        Assert.Equal(52.1f, tracer.GetComponent<ActivationProbe>().m_activatedAt.Z, 2);
    }

    [Fact]
    public void TrajectoryLine_FromTheSecondStep_HoldsEachStepsOriginAndIsReleasedAfterItsTime()
    {
        using var rig = new BallisticsRig(0f);
        var template = GameObject.CreateTemplate("Line");
        template.AddComponent<LineRenderer>();
        var pool = new GameObject("LinePool").AddComponent<ObjectPooler>();
        pool.m_pooledObject = template;
        pool.m_pooledAmount = 1;
        rig.System.m_trajectoryRendererPooler = pool;
        rig.System.m_enableInGameTrajectoryDebug = true;
        rig.System.m_trajectoryRendererDisableAfter = 0.5f;
        // With tracers off, the line pool is the only pool this shot draws from.
        rig.System.m_tracersEnabled = false;
        var bullet = rig.Bullet(speed: 500f);
        BallisticsRig.Board("Board", 52f);
        rig.Host.Step();

        rig.Fire(bullet);
        var lineObject = pool.m_pooledObjects.Single();
        // The line is taken from the pool when the shot is fired, before a frame has passed.
        Assert.True(lineObject.activeSelf);
        Assert.True(rig.RunUntilHits(1, 2f, 1f / 128f));

        // Eleven steps reach the board at 52; steps 2 to 11 add their origins 5, 10, … 50.
        var line = lineObject.GetComponent<LineRenderer>();
        // The first step adds no point, so the muzzle's own position is missing from the line.
        Assert.Equal(10, line.positionCount);
        Assert.Equal(5f, line.GetPosition(0).Z, 2);
        Assert.Equal(50f, line.GetPosition(9).Z, 2);

        // 0.25 s after the hit is within the 0.5 s limit; another 0.375 s makes 0.625 s and passes
        // it. The line must then also be emptied, or its next user would start with old points.
        rig.Host.RunFor(0.25f, 0.125f);
        Assert.True(lineObject.activeSelf);
        rig.Host.RunFor(0.375f, 0.125f);
        Assert.False(lineObject.activeSelf);
        Assert.Equal(0, line.positionCount);
    }

    /// <summary>
    /// Adds a surface whose energy thresholds are both 100, low enough for the bullets used here,
    /// so that the two flags decide whether it is pierced or bounces the bullet.
    /// </summary>
    static BallisticSurface Surface(GameObject go, bool penetrate, bool ricochet)
    {
        var s = go.AddComponent<BallisticSurface>();
        s.m_penetrationEnabled = penetrate;
        s.m_ricochetEnabled = ricochet;
        s.m_minEnergyToPenetrateInMetrics = s.m_minEnergyToRicochetInMetrics = 100f;
        return s;
    }

    [Fact]
    public void Penetration_SurfaceInsideAnother_WarnsIgnoresItAndFliesOn()
    {
        using var rig = new BallisticsRig(0f);
        using var log = new LogCapture();
        var bullet = rig.Bullet(speed: 500f);
        var outer = BallisticsRig.Board("Bank", 51f, 10f);
        // Bank reaches from 51 to 61 and encloses Stone at 53. The small consumption leaves the
        // bullet enough energy to come out and reach the backstop.
        Surface(outer, true, false).m_penetrationEnergyConsumptionPercent = 0.01f;
        var inner = BallisticsRig.Board("Stone", 53f, 0.1f, 2f);
        Surface(inner, true, false);
        var back = BallisticsRig.Board("Backstop", 100f);

        rig.Fire(bullet);
        Assert.True(rig.RunUntilHits(3, 3f));

        // Stone appears in no hit: the entry and the exit both belong to Bank, and the flight goes
        // on to the backstop.
        Assert.Equal(new[] { PointHitType.PenetrationIn, PointHitType.PenetrationOut, PointHitType.Normal }, rig.Hits.Select(h => h.m_hitType));
        Assert.Equal(new[] { "Bank", "Bank", "Backstop" }, rig.Hits.Select(h => h.m_hitTransform.name));
        Assert.Same(back.transform, rig.Hits[2].m_hitTransform);
        // Exactly one warning is expected and its text is compared in full, so rewording the
        // message means changing it here too.
        Assert.Equal(new[] { "Edge case detected: Two penetrating surfaces overlap, make sure your penetratable objects are not within each other." },
            log.Messages(LogLevel.Warning));
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.75f)]
    [InlineData(0f)]
    public void Ricochet_Consumption_TakesItsShareOfTheEnergyAtTheBounce(float consumption)
    {
        using var rig = new BallisticsRig(0f);
        var bullet = rig.Bullet(speed: 800f);
        var plate = BallisticsRig.Board("Steel", 50f);
        // Turned by 45° about the vertical, the plate sends a bullet flying along +Z off towards
        // -X.
        plate.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        Surface(plate, false, true).m_ricochetEnergyConsumptionPercent = consumption;

        var points = DryRun(rig, bullet);
        int bounce = points.FindIndex(p => p.m_hitType == PointHitType.Ricochet);

        // FindIndex returns -1 if there is no ricochet. Index 0 is ruled out as well, because the
        // energy before the bounce is read from the preceding point.
        Assert.True(bounce > 0);
        float before = points[bounce - 1].m_kineticEnergy;
        // A consumption of 0.5 must leave between 0.4975 and 0.5005 of the energy, and a
        // consumption of 0 between 0.995 and 1.001.
        Assert.InRange(points[bounce].m_kineticEnergy / before, (1f - consumption) * 0.995f, (1f - consumption) * 1.001f);
        // The bounce point still describes the step into the plate; the new direction first shows
        // in the point after it.
        Assert.True(points[bounce + 1].m_direction.X < 0f);        // reflected off the 45° plate towards −X
    }

    [Fact]
    public void Ricochet_FullDeflection_TurnsTheBulletOntoTheSecondAxis()
    {
        using var rig = new BallisticsRig(0f);
        var bullet = rig.Bullet(speed: 800f);
        var plate = BallisticsRig.Board("Steel", 50f);
        plate.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        // For this plate n is (-0.71, 0, -0.71), so A2 = (0, 0.71, 0), which has only a vertical
        // part.
        Surface(plate, false, true).m_ricochetDeflectionAngles = new Vector2(90f, 90f);

        var points = DryRun(rig, bullet);
        int bounce = points.FindIndex(p => p.m_hitType == PointHitType.Ricochet);

        // A 90° draw moves the forward axis all the way onto ±A1, then onto ±A2 = (0, −n.z, n.y): for an upright
        // plate that is straight up or down, so the bullet leaves the plate vertically.
        var d = points[bounce + 1].m_direction;
        // The absolute value accepts both up and down, as the sign of the draw is open. The factor
        // of 20 allows a tilt of less than 3° from the vertical.
        Assert.True(MathF.Abs(d.Y) > 20f * (MathF.Abs(d.X) + MathF.Abs(d.Z)), d.ToString());
    }

    /// <summary>
    /// A face at 50 is the end of step 10 and the start of step 11, and must not slip through
    /// between them. A board 0.1 thick at 52 lies wholly inside a step of 5 m, so testing only the
    /// ends of steps would miss it.
    /// </summary>
    [Theory]
    [InlineData(50f, 10f)]     // front face exactly on a step's end (steps of 5 m)
    [InlineData(52f, 0.1f)]
    public void Flight_BoardFace_IsStruckWhereverItLiesOnTheStep(float distance, float thickness)
    {
        using var rig = new BallisticsRig(0f);
        var bullet = rig.Bullet(speed: 500f);
        var board = BallisticsRig.Board("Bank", distance, thickness);

        var hit = DryRun(rig, bullet)[^1];

        Assert.Equal(PointHitType.Normal, hit.m_hitType);
        Assert.Same(board.transform, hit.m_hitTransform);
        Assert.Equal(distance, hit.m_endPoint.Z, 3);
    }

    /// <summary>
    /// The first row meets all four conditions; the others each take one away, and bullet time must
    /// then not start.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, 1f, true)]
    [InlineData(false, true, true, 1f, false)]
    [InlineData(true, false, true, 1f, false)]
    [InlineData(true, true, false, 1f, false)]
    [InlineData(true, true, true, 0f, false)]
    public void FireBallisticsBullet_BulletTime_TriedOnlyWithModelSettingListenerAndChance(bool enabled, bool model, bool listener, float chance, bool expected)
    {
        using var rig = new BallisticsRig(0f);
        rig.System.m_bulletTimeEnabled = enabled;
        rig.System.m_btChance = chance;
        rig.System.BulletTimeWaitBeforeResettingTimescale = rig.System.BulletTimeWaitBeforeEnding = 0.125f;
        var bullet = rig.Bullet(speed: 800f);
        var target = BallisticsRig.Board("Deer", 150f, 1f, 2f);
        target.AddComponent<BulletTimeTarget>();
        var bulletModel = new GameObject("BulletModel");
        bulletModel.SetActive(false);
        // The handler does nothing, since what counts is that somebody listens.
        BulletTimeStartedEvent started = (b, t, p, d) => { };
        if (listener) VarrekSystem.EBulletTimeStarted += started;
        try
        {
            rig.Fire(bullet, model ? bulletModel.transform : null);
            // Checked before a frame has passed, so the decision has to be made while firing.
            Assert.Equal(expected, rig.System.BulletTimeRunning());
            // The target must be hit exactly once with or without bullet time; when it runs, the
            // test also waits for it to end.
            Assert.True(rig.Host.RunUntil(() => rig.Hits.Count == 1 && !rig.System.BulletTimeRunning(), 3f, 1f / 64f));
            Assert.Same(target.transform, rig.Hits[0].m_hitTransform);
        }
        finally
        {
            // Removing a handler that was never added changes nothing, so no condition is needed
            // here.
            VarrekSystem.EBulletTimeStarted -= started;
        }
    }

    [Fact]
    public void CalculateTrajectoryForDistance_CachedUnlessDynamic_AndFoundByExactDistance()
    {
        using var rig = new BallisticsRig(100f, 200f);
        var bullet = rig.Bullet(speed: 800f, drag: true, coefficient: 0.4f);
        // The two entries come from preparing the bullet for the rig's zero distances, 100 and
        // 200.
        Assert.Equal(2, bullet.m_calculatedTrajectoryInfo.Count);

        // Activating the bullet again must not add its trajectories a second time.
        rig.System.ActivateBullet(bullet);
        var again = bullet.CalculateTrajectoryForDistance(100f, Vector3.UnitZ, 0f, false);
        // The last argument asks for a new calculation, whose result is returned but not added to
        // the list; the count below proves it.
        var dynamic = bullet.CalculateTrajectoryForDistance(150f, Vector3.UnitZ, 100f, true);

        Assert.Equal(2, bullet.m_calculatedTrajectoryInfo.Count);
        Assert.Same(bullet.m_calculatedTrajectoryInfo[0], again);
        Assert.Equal(150f, dynamic.m_position.Z);
        Assert.Equal(0f, dynamic.m_calculatedZeroAngle);          // only level flights compute an angle
        // An upward pitch is negative, so the steeper launch needed for 200 is the smaller number.
        Assert.True(bullet.GetZeroAngleAtDistance(200f) < bullet.GetZeroAngleAtDistance(100f));
        // An angle is found only for a stored distance. 100.5 lies between two of them and gives
        // 0, not an interpolated value.
        Assert.Equal(0f, bullet.GetZeroAngleAtDistance(100.5f));
        // Zeroed at 100, the bullet is back on the line of sight there: flown with the angle it has barely dropped.
        var zeroed = bullet.CalculateTrajectoryForDistance(100f, Vector3.UnitZ, 100f, true);
        Assert.InRange(zeroed.m_position.Y, -0.1f, 0.1f);
        Assert.True(bullet.m_calculatedTrajectoryInfo[0].m_position.Y < -0.05f);
    }
}
