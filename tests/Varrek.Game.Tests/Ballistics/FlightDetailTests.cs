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
        public Vector3 m_activatedAt;

        protected override void OnEnable() => m_activatedAt = transform.position;
    }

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

        float elevation = -pitch * MathF.PI / 180f;
        Assert.Equal(500f * MathF.Sin(elevation) - 9.81f * 0.01f, first.m_velocity.Y, 2);
        Assert.Equal(500f * MathF.Cos(elevation), first.m_velocity.Z, 2);
        Assert.Equal(5f * MathF.Sin(elevation) - 9.81f * 0.0001f, first.m_endPoint.Y, 2);
    }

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
        bullet.m_lifeTime = 1f;

        var last = DryRun(rig, bullet)[^1];

        // Wind moves each step by wind × 0.1 × km/h→m/s × Δt × flight time so far: Σ 0.01 k over 100 steps = 50.5.
        float wind = windX * 0.1f * ConversionConstants.s_kmhToMS * 0.01f * 50.5f;
        // Spin drift adds the growth of the total drift times Δt, twice, along the right axis: 2 × 0.01 × D(1 s).
        float stability = BallisticsUtility.GetStability(bullet.m_lengthInMetric, bullet.m_diameterInMetric, bullet.m_barrelTwistInMetric,
            bullet.m_massInMetric, bullet.m_muzzleVelocityInMetric, 101.325f, 25f);
        float drift = spin ? 2f * 0.01f * 1.02f * (stability + 1.2f) : 0f;
        var right = yaw == 0f ? Vector3.UnitX : -Vector3.UnitZ;
        var sideways = new Vector3(wind, 0f, 0f) + right * drift;
        var flat = new Vector3(last.m_endPoint.X, 0f, last.m_endPoint.Z);
        var along = yaw == 0f ? Vector3.UnitZ : Vector3.UnitX;
        var off = flat - along * Vector3.Dot(flat, along);
        Assert.Equal(sideways.X, off.X, 3);
        Assert.Equal(sideways.Z, off.Z, 3);
    }

    [Fact]
    public void DryRun_StruckStep_EndsAtTheImpactPoint()
    {
        using var rig = new BallisticsRig(0f);
        var bullet = rig.Bullet(speed: 500f);
        var board = BallisticsRig.Board("Board", 52f);

        var hit = DryRun(rig, bullet)[^1];

        Assert.Equal(PointHitType.Normal, hit.m_hitType);
        Assert.Same(board.transform, hit.m_hitTransform);
        Assert.Equal(52f, hit.m_endPoint.Z, 3);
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
        target.transform.position += new Vector3(6f, 0f, 0f);    // struck at x = 0, 6 units from its centre
        target.AddComponent<BulletTimeTarget>();
        var model = new GameObject("BulletModel");
        model.SetActive(false);
        var events = new List<string>();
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
            VarrekSystem.EBulletTimeStarted -= started;
            VarrekSystem.EBulletTimePathFinished -= finished;
            VarrekSystem.EBulletTimeEnded -= ended;
        }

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
        pool.m_pooledAmount = 1;
        rig.System.m_tracerPooler = pool;
        // Steps of 5 m: step 11 enters the board at 52 (and moves 0.1 in), step 12 (0.12 s) leaves it at 52.3.
        rig.System.m_enableTracerAfterTime = 0.115f;
        var bullet = rig.Bullet(speed: 500f);
        var board = BallisticsRig.Board("Plank", 52f, 0.3f);
        var surface = board.AddComponent<BallisticSurface>();
        surface.m_minEnergyToPenetrateInMetrics = 100f;
        surface.m_ricochetEnabled = false;
        rig.Host.Step();

        rig.Fire(bullet);
        Assert.True(rig.RunUntilHits(2, 2f));

        Assert.Equal(PointHitType.PenetrationOut, rig.Hits[1].m_hitType);
        var tracer = pool.m_pooledObjects.Single();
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
        rig.System.m_tracersEnabled = false;
        var bullet = rig.Bullet(speed: 500f);
        BallisticsRig.Board("Board", 52f);
        rig.Host.Step();

        rig.Fire(bullet);
        var lineObject = pool.m_pooledObjects.Single();
        Assert.True(lineObject.activeSelf);
        Assert.True(rig.RunUntilHits(1, 2f, 1f / 128f));

        // Eleven steps reach the board at 52; steps 2 to 11 add their origins 5, 10, … 50.
        var line = lineObject.GetComponent<LineRenderer>();
        Assert.Equal(10, line.positionCount);
        Assert.Equal(5f, line.GetPosition(0).Z, 2);
        Assert.Equal(50f, line.GetPosition(9).Z, 2);

        rig.Host.RunFor(0.25f, 0.125f);
        Assert.True(lineObject.activeSelf);
        rig.Host.RunFor(0.375f, 0.125f);
        Assert.False(lineObject.activeSelf);
        Assert.Equal(0, line.positionCount);
    }
}
