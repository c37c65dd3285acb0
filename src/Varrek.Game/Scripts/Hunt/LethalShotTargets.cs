using Varrek.Game.Ballistics;

namespace Varrek.Game.Hunt;

/// <summary>
/// Makes an animal a bullet-time target only where a shot would kill it: every body part carries a target, active
/// while the equipped gun's damage on that part (its multiplier, rounded as a hit rounds it) would take the animal's
/// last hit points. A long shot that would only wound it flies at game speed.
/// </summary>
public sealed class LethalShotTargets : Behaviour
{
    public AnimalController animal;

    readonly List<(BulletTimeTarget target, float multiplier)> m_parts = new();
    BulletActivatedEvent m_onBulletActivated;

    protected override void Awake() => m_onBulletActivated = _ => Refresh();

    // The rifle reads its figures when it starts, which may come after this animal's start in the same frame: its
    // bullet's activation says the damage is known.
    protected override void OnEnable() => VarrekSystem.EBulletActivated += m_onBulletActivated;

    protected override void OnDisable() => VarrekSystem.EBulletActivated -= m_onBulletActivated;

    // A host that ends (a test, the window closing) leaves its objects enabled: the class-wide events must not keep them.
    protected override void OnApplicationQuit() => OnDisable();

    protected override void Start()
    {
        if (animal == null) animal = GetComponent<AnimalController>();
        if (animal == null) return;
        foreach (var part in animal.bodyParts)
        {
            var t = part.Item1;
            if (t == null) continue;
            var target = t.GetComponent<BulletTimeTarget>() ?? t.gameObject.AddComponent<BulletTimeTarget>();
            m_parts.Add((target, part.Item2));
        }
        Refresh();
    }

    protected override void Update() => Refresh();

    /// <summary>Sets each part's target from the gun in hand and the hit points left.</summary>
    public void Refresh()
    {
        var weapon = PlayerWeaponController.Instances;
        float damage = weapon != null ? weapon.m_damage : 0f;
        bool alive = animal != null && !animal.isDead;
        for (int i = 0; i < m_parts.Count; i++)
        {
            var (target, multiplier) = m_parts[i];
            // A dying animal's targets are removed; the engine's null test sees that.
            if (target == null) continue;
            int hit = (int)MathF.Round(damage * multiplier, MidpointRounding.ToEven);
            target.SetActivation(alive && hit >= animal.heal);
        }
    }
}
