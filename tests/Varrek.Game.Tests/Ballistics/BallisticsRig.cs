/*
 * Sets up a headless host with one ballistics system and collects the hits that system publishes,
 * so tests can fire bullets and inspect the results. The constructor builds the system from a
 * template and subscribes to the static hit event. Tests then get a bullet from `Bullet`, place
 * boards, call `Fire` and step the host until enough hits have arrived. Dispose the rig after use,
 * because the subscription outlives the instance otherwise.
 */
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Physics;
using Varrek.Game.Ballistics;

namespace Varrek.Game.Tests.Ballistics;

/// <summary>A host with a ballistics system whose muzzle sits at the origin looking along +Z, and the hits it published.</summary>
internal sealed class BallisticsRig : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly VarrekSystem System;
    public readonly EnvironmentProperties Environment = new();
    public readonly List<BulletPoint> Hits = new();
    /// <summary>
    /// Kept in a field so that `Dispose` removes the same delegate the constructor added to the
    /// static event.
    /// </summary>
    readonly BulletHitEvent m_record;

    public BallisticsRig(params float[] zeroDistances) : this(new HeadlessHost(), zeroDistances) { }

    public BallisticsRig(HeadlessHost host, params float[] zeroDistances)
    {
        Host = host;
        var muzzle = new GameObject("Muzzle");
        var go = GameObject.CreateTemplate("Ballistics");
        var system = go.AddComponent<VarrekSystem>();
        system.m_environmentProperties = Environment;
        system.m_zeroDistances.AddRange(zeroDistances);
        system.m_fireTransform = muzzle.transform;
        System = Object.Instantiate(go).GetComponent<VarrekSystem>();
        System.m_fireTransform = muzzle.transform;
        m_record = p => Hits.Add(p);
        VarrekSystem.EAnyHit += m_record;
    }

    public Transform Muzzle => System.m_fireTransform;

    /// <summary>A bullet without wind, spin drift or (unless asked) drag, zeroed on the system's distances.</summary>
    public BulletProperties Bullet(float speed = 500f, bool drag = false, float coefficient = 0.5f, float mass = 10f)
    {
        var b = new BulletProperties
        {
            m_muzzleVelocityInMetric = speed,
            m_affectedByAirResistance = drag,
            m_affectedByWind = false,
            m_affectedBySpinDrift = false,
            m_ballisticCoef = coefficient,
            m_massInMetric = mass,
        };
        // Needed before firing: a bullet without calculated zero distances is refused with a
        // logged error.
        System.ActivateBullet(b);
        return b;
    }

    public static GameObject Board(string name, float distance, float thickness = 0.1f, float size = 20f)
    {
        var go = new GameObject(name);
        // Puts the near face, not the centre, at `distance`: 50 with thickness 0.3 centres at
        // 50.15 and spans 50 to 50.3.
        go.transform.position = new Vector3(0, 0, distance + thickness / 2);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(size, size, thickness);
        box.Refresh();
        return go;
    }

    public void Fire(BulletProperties bullet, Transform btBullet = null) => System.FireBallisticsBullet(bullet, Muzzle, btBullet);

    /// <summary>
    /// Counts what has accumulated in `Hits`, so clear the list before waiting for a second shot.
    /// </summary>
    public bool RunUntilHits(int count, float seconds = 5f, float dt = 1f / 64f) => Host.RunUntil(() => Hits.Count >= count, seconds, dt);

    public void Dispose()
    {
        VarrekSystem.EAnyHit -= m_record;
        Host.Dispose();
    }
}
