/*
 * Covers ordinary shots from firing to the last hit: zeroing, drop, drag, penetration, ricochet
 * and the tracer. Each test builds its own rig, fires through it and reads the hits in the order
 * they were published; some use the dry run instead, which returns the path without stepping the
 * host. The system's events, its `instance` and the clock are static, so the class belongs to a
 * collection whose tests do not run in parallel with one another. Flight advances in steps of 0.01
 * s, which is where many of the tolerances come from.
 */
using Varrek.Engine.Core;
using Varrek.Engine.Physics;
using Varrek.Game.Ballistics;

namespace Varrek.Game.Tests.Ballistics;

[Collection("GameStatics")]
public class BulletFlightTests
{
    [Fact]
    public void Creation_EnvironmentAsset_IsReplacedByAPrivateCopy()
    {
        using var rig = new BallisticsRig(100f);
        Assert.NotSame(rig.Environment, rig.System.GlobalEnvironmentProperties);
        // Written through the system's copy; the asset handed to the template must still show no
        // wind afterwards.
        rig.System.GlobalEnvironmentProperties.m_windSpeedInMetric = new Vector3(10, 0, 0);
        Assert.Equal(Vector3.Zero, rig.Environment.m_windSpeedInMetric);
        Assert.Same(rig.System, VarrekSystem.instance);
    }

    [Fact]
    public void CycleZeroDistance_PastEitherEnd_ChangesNothingAndRaisesNothing()
    {
        using var rig = new BallisticsRig(100f, 200f, 300f);
        int raised = 0;
        Action count = () => raised++;
        VarrekSystem.EZeroDistanceChanged += count;
        try
        {
            // Already at index 0, so neither the index nor the event counter moves. The two steps
            // up then reach index 2 with two events, the third is ignored, and the step down
            // raises the third event.
            rig.System.CycleZeroDistanceDown();
            Assert.Equal((0, 0, 100f), (rig.System.m_currentZeroDistanceIndex, raised, rig.System.CurrentZeroDistance()));
            rig.System.CycleZeroDistanceUp();
            rig.System.CycleZeroDistanceUp();
            Assert.Equal((2, 2, 300f), (rig.System.m_currentZeroDistanceIndex, raised, rig.System.CurrentZeroDistance()));
            rig.System.CycleZeroDistanceUp();
            Assert.Equal((2, 2), (rig.System.m_currentZeroDistanceIndex, raised));
            rig.System.CycleZeroDistanceDown();
            Assert.Equal((1, 3), (rig.System.m_currentZeroDistanceIndex, raised));
        }
        finally
        {
            // The event is static, so a handler left behind would go on counting in later tests.
            VarrekSystem.EZeroDistanceChanged -= count;
        }
    }

    [Fact]
    public void FireBallisticsBullet_WithoutZeroDistances_LogsTheErrorAndFiresNothing()
    {
        using var rig = new BallisticsRig(100f);
        using var log = new LogCapture();
        BallisticsRig.Board("Board", 50f);
        // Built directly rather than through `rig.Bullet`, which would activate it and so
        // calculate the zero distances.
        var bullet = new BulletProperties { m_affectedBySpinDrift = false };

        rig.Fire(bullet);
        rig.Host.RunFor(0.5f);

        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("The bullet properties you are trying to shoot do not have it's zero distances calculated.", StringComparison.Ordinal));
        // Comparing the whole list also proves that the error is logged once and that no other
        // error accompanies it.
        Assert.Equal(new[] { "The bullet properties you are trying to shoot do not have it's zero distances calculated. Please use CalculateBulletZeroDistances method, preferably in Awake, to calculate the zero distances on your bullet properties object. See documentation for more details." },
            log.Messages(LogLevel.Error));
        Assert.Empty(rig.Hits);
    }

    /// <summary>
    /// A lifetime of 3 s takes 300 steps of 0.01 s. With 0.025 s, two full steps leave 0.005 s, and
    /// the third step is shortened to that remainder, so the last point lies at the lifetime itself
    /// and not at 0.03.
    /// </summary>
    [Theory]
    [InlineData(3f, 300)]
    [InlineData(0.025f, 3)]
    public void DryRun_LifeTime_LimitsTheSteps(float lifeTime, int steps)
    {
        using var rig = new BallisticsRig(100f);
        var bullet = rig.Bullet();
        bullet.m_lifeTime = lifeTime;
        var points = new List<BulletPoint>();
        Assert.Equal(steps, rig.System.SimulateDryRun(bullet, points, new BulletFlight()));
        Assert.Equal(lifeTime, points[^1].m_travelTime, 3);
    }

    [Fact]
    public void Flight_WithoutDrag_DropsHalfGTSquaredWithinOneStep()
    {
        // A zero distance of 0 leaves the shot level, so the height at the board is the drop
        // alone.
        using var rig = new BallisticsRig(0f);
        var bullet = rig.Bullet(speed: 500f);
        BallisticsRig.Board("Board", 500f);

        rig.Fire(bullet);
        Assert.True(rig.RunUntilHits(1, 5f));

        var hit = rig.Hits[0];
        Assert.Equal(PointHitType.Normal, hit.m_hitType);
        float t = 1f;                      // 500 m at 500 m/s, no drag
        float drop = -hit.m_endPoint.Y;
        // After 1 s the drop is 4.905 m. The margin of 0.0981 m is what the bullet falls in one
        // 0.01 s step at its final falling speed of 9.81 m/s.
        Assert.InRange(drop, 9.81f * t * t / 2f - 9.81f * t * 0.01f, 9.81f * t * t / 2f + 9.81f * t * 0.01f);
        Assert.Equal(1f, hit.m_travelTime, 2);
    }

    [Fact]
    public void Flight_G1AtZeroDistance_OnTheLineOfSightThereAndLowBeyond()
    {
        using var rig = new BallisticsRig(100f, 300f);
        rig.System.CycleZeroDistanceUp();   // 300 m
        var bullet = rig.Bullet(speed: 850f, drag: true, coefficient: 0.5f);
        // A negative angle raises the muzzle, as the height check at 150 m confirms.
        Assert.True(bullet.GetZeroAngleAtDistance(300f) < 0f);

        var points = new List<BulletPoint>();
        rig.System.SimulateDryRun(bullet, points, new BulletFlight());
        for (int i = 1; i < points.Count; i++) Assert.True(points[i].m_velocity.Length() < points[i - 1].m_velocity.Length());

        float HeightAt(float z)
        {
            // Takes the first segment that ends at or beyond `z` and interpolates along it,
            // because path points rarely fall on the distance asked for. `First` throws if the
            // path never gets that far.
            var p = points.First(q => q.m_endPoint.Z >= z);
            float f = (z - p.m_origin.Z) / (p.m_endPoint.Z - p.m_origin.Z);
            return p.m_origin.Y + (p.m_endPoint.Y - p.m_origin.Y) * f;
        }

        // Allows for the height gained or lost over one step: up to 8.5 m of travel times the sine
        // of the zero angle, plus 5 cm. The angle is in degrees and has to be converted first.
        float stepDrop = 850f * 0.01f * MathF.Abs(MathF.Sin(bullet.GetZeroAngleAtDistance(300f) * MathF.PI / 180f)) + 0.05f;
        Assert.InRange(HeightAt(300f), -stepDrop, stepDrop);
        Assert.True(HeightAt(150f) > 0.05f);          // the zero angle lifts it above the line in between
        Assert.True(HeightAt(600f) < -0.5f);

        // The real flight strikes the board at the zero distance on the line of sight as well.
        BallisticsRig.Board("Board300", 300f);
        rig.Fire(bullet);
        Assert.True(rig.RunUntilHits(1, 3f));
        Assert.InRange(rig.Hits[0].m_endPoint.Y, -stepDrop, stepDrop);
    }

    [Fact]
    public void Flight_NeverOutrunsGameTime()
    {
        using var rig = new BallisticsRig(0f);
        var bullet = rig.Bullet(speed: 500f);
        BallisticsRig.Board("Board", 100f);

        float fired = 0f;
        rig.Fire(bullet);
        int frames = 0;
        while (rig.Hits.Count == 0 && frames < 200)
        {
            // One frame of 0.25 s holds more time than the whole 0.2 s flight needs, yet a frame
            // may advance the bullet by no more than one 0.01 s step. The 100 m therefore take at
            // least 20 frames.
            rig.Host.Step(0.25f);
            frames++;
            fired += 0.25f;
        }
        Assert.Single(rig.Hits);
        Assert.InRange(rig.Hits[0].m_travelTime, 0.19f, 0.215f);
        Assert.True(frames >= 20, $"{frames} frames for 20 steps");     // at least one frame per step
        Assert.True(rig.Hits[0].m_travelTime <= fired);
    }

    /// <summary>
    /// A board that can respond to a bullet in the ways switched on here; a plain board just stops
    /// it with a normal hit.
    /// </summary>
    static (BallisticSurface surface, GameObject go) Surface(string name, float distance, float thickness, bool penetrate, bool ricochet)
    {
        var go = BallisticsRig.Board(name, distance, thickness);
        var s = go.AddComponent<BallisticSurface>();
        s.m_penetrationEnabled = penetrate;
        s.m_ricochetEnabled = ricochet;
        return (s, go);
    }

    /// <summary>
    /// Measures the impact energy with a trial shot. Clearing the hits afterwards lets the next
    /// `RunUntilHits(1)` wait for the new shot instead of returning at once.
    /// </summary>
    float EnergyAtBoard(BallisticsRig rig, BulletProperties bullet)
    {
        rig.Fire(bullet);
        Assert.True(rig.RunUntilHits(1, 3f));
        float e = rig.Hits[0].m_kineticEnergy;
        rig.Hits.Clear();
        return e;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Impact_EnergyEqualToTheMinimum_IsNotEnoughForPenetrationOrRicochet(bool penetration)
    {
        using var rig = new BallisticsRig(0f);
        var bullet = rig.Bullet(speed: 400f);
        var (surface, _) = Surface("Plate", 50f, 0.1f, penetration, !penetration);
        // Far above the roughly 800 J of this bullet, so the trial shot is simply stopped.
        surface.m_minEnergyToPenetrateInMetrics = surface.m_minEnergyToRicochetInMetrics = 1e9f;
        float energy = EnergyAtBoard(rig, bullet);

        // The comparison is strict: energy equal to the minimum still gives a normal hit, and a
        // minimum 1 J lower lets the bullet through or off. This relies on repeated shots arriving
        // with identical energy.
        surface.m_minEnergyToPenetrateInMetrics = surface.m_minEnergyToRicochetInMetrics = energy;
        rig.Fire(bullet);
        Assert.True(rig.RunUntilHits(1, 3f));
        Assert.Equal(PointHitType.Normal, rig.Hits[0].m_hitType);

        rig.Hits.Clear();
        surface.m_minEnergyToPenetrateInMetrics = surface.m_minEnergyToRicochetInMetrics = energy - 1f;
        rig.Fire(bullet);
        Assert.True(rig.RunUntilHits(1, 3f));
        Assert.Equal(penetration ? PointHitType.PenetrationIn : PointHitType.Ricochet, rig.Hits[0].m_hitType);
    }

    /// <summary>
    /// Started half units decide the loss: 0.3 is one of them and keeps 0.5, 0.8 is two and keeps
    /// 0.5² = 0.25.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.5f)]
    [InlineData(0.8f, 0.25f)]
    public void Penetration_Board_PublishesEntryExitAndFinalHitWithEnergyPerHalfUnit(float thickness, float fraction)
    {
        using var rig = new BallisticsRig(0f);
        var bullet = rig.Bullet(speed: 800f);
        var (surface, board) = Surface("Wood", 50f, thickness, true, false);
        surface.m_minEnergyToPenetrateInMetrics = 100f;
        var back = BallisticsRig.Board("Backstop", 100f);

        rig.Fire(bullet);
        Assert.True(rig.RunUntilHits(3, 3f));

        Assert.Equal(new[] { PointHitType.PenetrationIn, PointHitType.PenetrationOut, PointHitType.Normal }, rig.Hits.Select(h => h.m_hitType));
        Assert.Same(board.transform, rig.Hits[1].m_hitTransform);
        Assert.Same(back.transform, rig.Hits[2].m_hitTransform);
        Assert.Equal(50f + thickness, rig.Hits[1].m_endPoint.Z, 2);
        Assert.Equal(50f, rig.Hits[1].m_origin.Z, 2);       // the exit segment starts at the entry point
        // The 3 % margin absorbs small differences between the flight and the bare factor.
        Assert.InRange(rig.Hits[1].m_kineticEnergy / rig.Hits[0].m_kineticEnergy, fraction * 0.97f, fraction * 1.03f);
    }

    [Fact]
    public void Penetration_ExitBelowHalfAJoule_EndsTheFlightWithoutAnExit()
    {
        using var rig = new BallisticsRig(0f);
        var bullet = rig.Bullet(speed: 800f);
        var (surface, _) = Surface("Sponge", 50f, 0.3f, true, false);
        surface.m_minEnergyToPenetrateInMetrics = 100f;
        // Of about 3200 J only some 0.03 J remain after the single half unit, which is below the
        // limit for an exit.
        surface.m_penetrationEnergyConsumptionPercent = 0.99999f;
        BallisticsRig.Board("Backstop", 100f);

        rig.Fire(bullet);
        // Runs for a fixed time because the test is about hits that must not arrive, neither an
        // exit nor one on the backstop.
        rig.Host.RunFor(1f);

        Assert.Equal(new[] { PointHitType.PenetrationIn }, rig.Hits.Select(h => h.m_hitType));
    }

    [Fact]
    public void Ricochet_SteelPlateAtAnAngle_GlancesOffAndLosesEnergy()
    {
        using var rig = new BallisticsRig(0f);
        var bullet = rig.Bullet(speed: 800f);
        var (surface, plate) = Surface("Steel", 50f, 0.1f, false, true);
        surface.m_minEnergyToRicochetInMetrics = 100f;
        // Turned 45° about the vertical axis, the plate sends a bullet flying along +Z off towards
        // −X, where the long side wall catches it.
        plate.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        var wall = new GameObject("SideWall");
        wall.transform.position = new Vector3(-30, 0, 50);
        var box = wall.AddComponent<BoxCollider>();
        box.size = new Vector3(1, 40, 200);
        box.Refresh();

        rig.Fire(bullet);
        Assert.True(rig.RunUntilHits(2, 3f));

        Assert.Equal(PointHitType.Ricochet, rig.Hits[0].m_hitType);
        Assert.Equal(PointHitType.Normal, rig.Hits[1].m_hitType);
        Assert.Same(wall.transform, rig.Hits[1].m_hitTransform);    // reflected towards −X
        Assert.True(rig.Hits[1].m_kineticEnergy < rig.Hits[0].m_kineticEnergy * 1.01f);
    }

    [Fact]
    public void Tracer_FromThePool_FollowsTheBulletAndIsReturned()
    {
        using var rig = new BallisticsRig(0f);
        var template = GameObject.CreateTemplate("Tracer");
        var poolGo = new GameObject("TracerPool");
        var pool = poolGo.AddComponent<ObjectPooler>();
        pool.m_pooledObject = template;
        pool.m_pooledAmount = 2;
        rig.System.m_tracerPooler = pool;
        rig.System.m_enableTracerAfterTime = 0f;
        var bullet = rig.Bullet(speed: 500f);
        BallisticsRig.Board("Board", 100f);
        rig.Host.Step();

        rig.Fire(bullet);
        // Read before any further frame: with an enabling time of 0 the firing call itself must
        // have taken exactly one tracer from the pool.
        var tracer = pool.m_pooledObjects.Single(o => o.activeSelf);
        rig.Host.RunFor(0.1f, 1f / 64f);
        // 0.1 s is about seven frames, each moving the bullet by one 5 m step at most, so the
        // tracer should be near 35 m; the range is deliberately wide.
        Assert.InRange(tracer.transform.position.Z, 10f, 60f);
        Assert.True(rig.RunUntilHits(1, 2f));
        Assert.False(tracer.activeSelf);
    }
}
