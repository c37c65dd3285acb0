using Varrek.Game.Ballistics;
using Varrek.Game.Hunt;

namespace Varrek.Game.Automation;

/// <summary>
/// A hunter for end-to-end runs and the soak: every <see cref="interval"/> seconds it turns the ballistics system's
/// fire transform onto the head of a live animal of the level and fires a real bullet, which then flies, drops and
/// strikes like any other. It leads a moving animal by the bullet's time of flight; drop and cover still spoil some shots.
/// </summary>
public sealed class ScriptedHunter : Behaviour
{
    /// <summary>The bullet to fire; it must already be activated on the level's ballistics system.</summary>
    public BulletProperties bullet;
    public float interval = 0.75f;
    /// <summary>Aim this far above the head's centre, metres, to make up for the drop; negative aims low.</summary>
    public float holdOver = 0.05f;
    public int shotsFired { get; private set; }
    /// <summary>Fire with the rifle's bullet-time bullet, so a killing long shot is replayed as the player's would be.</summary>
    public bool bulletTime;

    /// <summary>A hunter for the loaded level, firing the bullet of the player's weapon.</summary>
    public static ScriptedHunter Join(float interval = 0.75f)
    {
        var hunter = new GameObject("Scripted hunter").AddComponent<ScriptedHunter>();
        hunter.interval = interval;
        var weapon = PlayerWeaponController.Instances;
        hunter.bullet = weapon != null ? weapon.m_bulletProperties : null;
        return hunter;
    }

    float m_nextShot;
    int m_next;

    protected override void Update()
    {
        if (Time.time < m_nextShot) return;
        var system = VarrekSystem.instance;
        // A player cannot fire while a replay is filmed, nor does the hunter: its shot would also become the line
        // the replayed bullet's impact is measured against.
        if (system != null && system.BulletTimeRunning()) return;
        m_nextShot = Time.time + interval;
        var session = MapInfomation.Instance;
        if (system == null || bullet == null || session == null || session.listRat == null || system.m_fireTransform == null) return;
        var herd = session.listRat;
        int count = herd.childCount;
        for (int tried = 0; tried < count; tried++)
        {
            var child = herd.GetChild((m_next + tried) % count);
            if (!child.gameObject.activeInHierarchy) continue;
            var animal = child.GetComponent<AnimalController>();
            if (animal == null || animal.isDead || animal.bodyParts.Count == 0) continue;
            var at = AimPoint(animal.bodyParts[0].Item1);
            if (!InSight(system, animal, at)) continue;
            m_next = (m_next + tried + 1) % count;
            Fire(system, Lead(system, animal, at));
            return;
        }
    }

    void Fire(VarrekSystem system, Vector3 at)
    {
        var muzzle = system.m_fireTransform;
        var from = muzzle.position;
        var direction = at - from;
        if (direction.LengthSquared() < 1e-6f) return;
        muzzle.rotation = QuaternionMath.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
        var weapon = bulletTime ? PlayerWeaponController.Instances : null;
        system.FireBallisticsBullet(bullet, weapon != null ? muzzle : null, weapon != null ? weapon.m_bulletTimeBullet : null);
        shotsFired++;
    }

    // A hunter holds fire when a tree, a rock or the ground stands between the muzzle and the head.
    static bool InSight(VarrekSystem system, AnimalController animal, Vector3 at)
    {
        var from = system.m_fireTransform.position;
        var to = at - from;
        float distance = to.Length();
        if (distance < 1e-3f) return false;
        if (!Physics.Raycast(from, to / distance, out var hit, distance + 0.5f, system.m_rayMask)) return false;
        return hit.collider != null && hit.collider.GetComponentInParent<AnimalController>() == animal;
    }

    // A running animal has moved on by the time the bullet arrives: aim where it will be.
    Vector3 Lead(VarrekSystem system, AnimalController animal, Vector3 at)
    {
        var agent = animal.agent;
        if (agent == null) return at;
        float speed = MathF.Max(bullet.m_muzzleVelocityInMetric, 1f);
        float flight = Vector3.Distance(system.m_fireTransform.position, at) / speed;
        return at + agent.velocity * flight;
    }

    Vector3 AimPoint(Transform part)
    {
        var sphere = part.GetComponent<SphereCollider>();
        var centre = sphere != null ? part.TransformPoint(sphere.center) : part.position;
        return centre + new Vector3(0f, holdOver, 0f);
    }
}
