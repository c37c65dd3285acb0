/*
 * Checks the object pool and the components that react to shots: particle and force listeners,
 * timed deactivation, wind, bullet spin and shell ejection. Each test builds its own HeadlessHost
 * or BallisticsRig, attaches the components in code and steps frames by hand, so elapsed time is
 * exact. Pools are read only after a first Step. Hits reach the listeners through the static
 * VarrekSystem.Publish, without a bullet being fired.
 */
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Physics;
using Varrek.Game.Ballistics;

namespace Varrek.Game.Tests.Ballistics;

[Collection("GameStatics")]
public class PoolAndEffectTests
{
    /// <summary>
    /// The fields are set after AddComponent, so the pool must be filled by the caller's later Step
    /// and not while the component is being added.
    /// </summary>
    static ObjectPooler Pool(string name, bool grow, int amount = 20)
    {
        var pool = new GameObject(name).AddComponent<ObjectPooler>();
        pool.m_pooledObject = GameObject.CreateTemplate(name + "Item");
        pool.m_pooledAmount = amount;
        pool.m_willGrow = grow;
        return pool;
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void GetPooledObject_AllInUse_GrowsOnlyWhenAllowed(bool grow, bool expectCopy)
    {
        using var host = new HeadlessHost();
        var pool = Pool("Flash", grow);
        host.Step();
        Assert.Equal(20, pool.m_pooledObjects.Count);
        // A copy counts as taken once it is active, so each must be activated here; the 21st
        // request then finds none free.
        for (int i = 0; i < 20; i++)
        {
            var o = pool.GetPooledObject();
            Assert.False(o.activeSelf);
            o.SetActive(true);
        }
        var extra = pool.GetPooledObject();
        // Without growth the caller gets null and must handle it; with growth the new copy joins
        // the list as number 21.
        Assert.Equal(expectCopy, extra != null);
        Assert.Equal(expectCopy ? 21 : 20, pool.m_pooledObjects.Count);
    }

    [Fact]
    public void GetPooledObject_DestroyedCopy_IsReplacedInPlace()
    {
        using var host = new HeadlessHost();
        var pool = Pool("Shell", true, 3);
        host.Step();
        var first = pool.m_pooledObjects[0];
        // Destroyed at once, while its slot stays in the list, so the next request meets a dead
        // entry at index 0.
        Object.DestroyImmediate(first);
        var given = pool.GetPooledObject();
        Assert.NotNull(given);
        Assert.Same(given, pool.m_pooledObjects[0]);
        // Compares the bare references, so no equality defined by the engine type can affect the
        // result.
        Assert.False(ReferenceEquals(first, given));
        Assert.Equal(3, pool.m_pooledObjects.Count);
    }

    [Fact]
    public void SpawnParticle_WoodAndBodyTags_UsesTheWoodPoolAndMetalParents()
    {
        using var host = new HeadlessHost();
        var listener = new GameObject("Listener").AddComponent<HitListenerSpawnParticle>();
        // Pools of one copy, so index 0 is the copy a hit must have used.
        listener.m_defaultHitPooler = Pool("Dust", true, 1);
        listener.m_woodHitPooler = Pool("Chips", true, 1);
        listener.m_bodyHitPooler = Pool("Blood", true, 1);
        listener.m_metalHitPooler = Pool("Sparks", true, 1);
        host.Step();
        var both = new GameObject("Crate");
        // Carries both tags to pin their priority: wood wins and the body pool stays unused.
        both.AddComponent<HitTagWood>();
        both.AddComponent<HitTagBody>();
        var steel = new GameObject("Plate");
        steel.AddComponent<HitTagMetal>();

        VarrekSystem.Publish(new BulletPoint { m_hitType = PointHitType.Normal, m_hitTransform = both.transform, m_endPoint = new Vector3(1, 2, 3), m_hitNormal = -Vector3.UnitZ });
        VarrekSystem.Publish(new BulletPoint { m_hitType = PointHitType.Ricochet, m_hitTransform = steel.transform, m_endPoint = new Vector3(4, 5, 6), m_hitNormal = Vector3.UnitY });

        var chip = listener.m_woodHitPooler.m_pooledObjects[0];
        Assert.True(chip.activeSelf);
        Assert.Equal(new Vector3(1, 2, 3), chip.transform.position);
        Assert.False(listener.m_bodyHitPooler.m_pooledObjects[0].activeSelf);
        var spark = listener.m_metalHitPooler.m_pooledObjects[0];
        // The spark becomes a child of the plate it hit, so it moves along with it.
        Assert.Same(steel.transform, spark.transform.parent);

        listener.enabled = false;
        // Names no transform, so no tag can select a pool; the default copy staying inactive shows
        // that a disabled listener ignores the event.
        VarrekSystem.Publish(new BulletPoint { m_hitType = PointHitType.Normal, m_endPoint = Vector3.Zero });
        Assert.False(listener.m_defaultHitPooler.m_pooledObjects[0].activeSelf);
    }

    [Fact]
    public void ApplyForce_EnergyTenThousand_PushesTwentyAlongTheStepOnceAfterTheUpdates()
    {
        using var host = new HeadlessHost();
        var listener = new GameObject("Listener").AddComponent<HitListenerApplyForce>();
        var crate = new GameObject("Crate");
        crate.AddComponent<BoxCollider>();
        var body = crate.AddComponent<Rigidbody>();
        // Without gravity, and at mass 1, the push alone sets the velocity, and impulse and change
        // of speed have the same number.
        body.useGravity = false;
        body.mass = 1f;

        VarrekSystem.Publish(new BulletPoint { m_hitType = PointHitType.Normal, m_hitTransform = crate.transform, m_direction = Vector3.UnitX, m_kineticEnergy = 10000f });
        // Publishing only queues the body in m_rigidbodies. The push comes during the next Step,
        // which also empties the queue, so one hit cannot push twice.
        Assert.Equal(0f, body.velocity.X);
        host.Step(1f / 64f);
        Assert.Equal(20f, body.velocity.X, 3);
        Assert.Empty(listener.m_rigidbodies);

        // A kinematic body is not moved by forces; the check is that it does not stay queued after
        // the frame either.
        body.isKinematic = true;
        VarrekSystem.Publish(new BulletPoint { m_hitType = PointHitType.Normal, m_hitTransform = crate.transform, m_direction = Vector3.UnitX, m_kineticEnergy = 10000f });
        host.Step(1f / 64f);
        Assert.Empty(listener.m_rigidbodies);
    }

    [Fact]
    public void Deactivator_AfterItsTime_DetachesDeactivatesAndStopsTheBody()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("Plate");
        var template = GameObject.CreateTemplate("Spark");
        template.AddComponent<SphereCollider>();
        template.AddComponent<Rigidbody>().useGravity = false;
        template.AddComponent<ObjectDeactivator>().m_time = 0.5f;
        var spark = Object.Instantiate(template);
        spark.transform.SetParent(parent.transform);
        spark.GetComponent<Rigidbody>().velocity = new Vector3(3, 0, 0);

        // Two frames reach 0.25 s, short of the 0.5 s limit; three more reach 0.625 s, past it.
        // Steps of 0.125 add up without rounding error.
        host.RunFor(0.25f, 0.125f);
        Assert.True(spark.activeSelf);
        host.RunFor(0.375f, 0.125f);
        Assert.False(spark.activeSelf);
        Assert.Null(spark.transform.parent);
        // The body was given speed 3, so zero shows that deactivation stops it and a reused copy
        // would not start with old motion.
        Assert.Equal(Vector3.Zero, spark.GetComponent<Rigidbody>().velocity);
    }

    [Fact]
    public void WindRandomizer_ZeroRandomization_NeverChangesAndOtherwiseAtMostEveryFourTenths()
    {
        using var rig = new BallisticsRig(0f);
        var env = rig.System.GlobalEnvironmentProperties;
        env.m_windSpeedInMetric = new Vector3(5, 0, 0);
        var wind = new GameObject("Wind").AddComponent<WindRandomizer>();
        rig.Host.RunFor(2f, 0.125f);
        Assert.Equal(new Vector3(5, 0, 0), env.m_windSpeedInMetric);

        // A spread of 10 around the base of 5 gives −5 to 15. The range check on each value would
        // catch changes that drift by building on the previous one.
        wind.m_randomization = new Vector3(10, 0, 10);
        var seen = new List<Vector3>();
        for (int i = 0; i < 16; i++)
        {
            rig.Host.Step(0.125f);
            // Stores a value only when it differs from the last. With 0.125 s frames, 0.4 s is
            // first passed on the fourth, so 16 frames allow four changes plus the starting value:
            // five entries.
            if (seen.Count == 0 || seen[^1] != env.m_windSpeedInMetric) seen.Add(env.m_windSpeedInMetric);
        }
        Assert.InRange(seen.Count, 2, 5);          // 2 s of frames: a change on every fourth frame at most
        Assert.All(seen, w => Assert.InRange(w.X, -5f, 15f));
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.01f)]       // bullet time: game time nearly stopped, the spin follows real time
    public void BulletRotator_SpinsItsVisualsBackwardsInRealTimeByTheVirtualScale(float virtualScale, float timeScale)
    {
        using var rig = new BallisticsRig(0f);
        rig.System.BulletTimeVirtualTimescale = virtualScale;
        var model = new GameObject("BulletModel");
        var visuals = new GameObject("Visuals", model.transform);
        visuals.transform.localRotation = Varrek.Engine.Mathematics.QuaternionMath.Euler(10f, 20f, 0f);
        var rotator = model.AddComponent<BulletRotator>();
        rotator.m_visuals = visuals.transform;
        rotator.m_rotateSpeed = 100f;
        // The time scale is static, so the finally block must put it back even if a step throws.
        Time.timeScale = timeScale;
        try
        {
            rig.Host.Step(0.25f);
            rig.Host.Step(0.25f);
        }
        finally
        {
            Time.timeScale = 1f;
        }

        // Two steps of 0.25 s at 100 degrees per second give 50 degrees, halved to 25 at virtual
        // scale 0.5. The starting pitch of 10 and yaw of 20 must survive; only the roll changes.
        var expected = Varrek.Engine.Mathematics.QuaternionMath.Euler(10f, 20f, -50f * virtualScale);
        // A quaternion and its negative are the same rotation, hence the absolute value. The limit
        // allows about half a degree of error.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, visuals.transform.localRotation)) > 0.99999f, visuals.transform.localEulerAngles.ToString());
    }

    [Fact]
    public void EjectedShell_Activated_IsKickedAlongItsRightAxis()
    {
        using var host = new HeadlessHost();
        var template = GameObject.CreateTemplate("Shell");
        template.AddComponent<SphereCollider>();
        template.AddComponent<Rigidbody>().useGravity = false;
        template.AddComponent<EjectedShell>().m_force = 0.5f;
        var shell = Object.Instantiate(template);
        shell.SetActive(false);
        var body = shell.GetComponent<Rigidbody>();
        body.mass = 1f;
        // Clears any speed gained while the copy was first active, so the asserts see only the
        // kick from the activation below.
        body.velocity = Vector3.Zero;
        shell.transform.rotation = Varrek.Engine.Mathematics.QuaternionMath.Euler(0f, 90f, 0f);     // right is −Z

        // The kick happens inside this call; no frame is stepped before the velocity is read.
        shell.SetActive(true);

        Assert.Equal(0f, body.velocity.X, 4);
        Assert.Equal(-0.5f, body.velocity.Z, 4);
    }
}
