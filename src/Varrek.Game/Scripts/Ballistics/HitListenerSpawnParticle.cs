/*
 * Serves each hit with one object from a pool: a tag component on the struck object picks the
 * pool, and the object is turned and placed before it is activated. If no pool is assigned or the
 * pool returns null, the hit shows nothing.
 */
namespace Varrek.Game.Ballistics;

/// <summary>Shows an impact effect at every published bullet impact, chosen by the struck object's hit tag.</summary>
public sealed class HitListenerSpawnParticle : HitListener
{
    public ObjectPooler m_defaultHitPooler;
    public ObjectPooler m_metalHitPooler;
    public ObjectPooler m_bodyHitPooler;
    public ObjectPooler m_woodHitPooler;

    public override void OnAnyHit(BulletPoint point)
    {
        var struck = point.m_hitTransform;
        bool metal = false;
        ObjectPooler pool = m_defaultHitPooler;
        if (struck != null)
        {
            // The first match wins: an object tagged both metal and wood gets the metal effect.
            if (struck.GetComponent<HitTagMetal>() != null) { pool = m_metalHitPooler; metal = true; }
            else if (struck.GetComponent<HitTagWood>() != null) pool = m_woodHitPooler;
            else if (struck.GetComponent<HitTagBody>() != null) pool = m_bodyHitPooler;
        }
        if (pool == null) return;
        var effect = pool.GetPooledObject();
        if (effect == null) return;
        var t = effect.transform;
        // A near-zero normal gives no direction to face, so the effect keeps the rotation it had.
        if (point.m_hitNormal.LengthSquared() > 1e-10f) t.rotation = QuaternionMath.LookRotation(point.m_hitNormal);
        t.position = point.m_endPoint;
        if (metal) t.SetParent(struck, true);
        effect.SetActive(true);
    }
}
