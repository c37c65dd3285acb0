namespace Varrek.Game.Ballistics;

/// <summary>
/// Pushes struck rigid bodies: each impact's step vector × the fourth root of its energy × <see cref="m_addForceMultiplier"/>,
/// applied as impulses once per frame after all updates.
/// </summary>
public sealed class HitListenerApplyForce : HitListener
{
    public float m_addForceMultiplier = 2f;
    public List<KeyValuePair<Rigidbody, Vector3>> m_rigidbodies = new();

    public override void OnAnyHit(BulletPoint point)
    {
        var struck = point.m_hitTransform;
        if (struck == null) return;
        var body = struck.GetComponent<Rigidbody>();
        if (body == null) return;
        var force = point.m_direction * MathF.Sqrt(MathF.Sqrt(MathF.Max(0f, point.m_kineticEnergy))) * m_addForceMultiplier;
        m_rigidbodies.Add(new KeyValuePair<Rigidbody, Vector3>(body, force));
    }

    protected override void LateUpdate()
    {
        var list = m_rigidbodies;
        if (list.Count == 0) return;
        for (int i = 0; i < list.Count; i++)
        {
            var body = list[i].Key;
            if (body != null && !body.isKinematic) body.AddForce(list[i].Value, ForceMode.Impulse);
        }
        list.Clear();
    }
}
