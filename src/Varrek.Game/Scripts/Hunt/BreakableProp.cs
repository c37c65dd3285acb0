using Varrek.Game.Ballistics;

namespace Varrek.Game.Hunt;

/// <summary>
/// A prop that a bullet breaks: child 0 is the whole prop, child 1 its pieces (inactive until then, with a
/// <see cref="BeakBottle"/> that sends them flying). The first impact on the prop or any of its parts swaps the two
/// and takes the prop's colliders out of the bullets' way.
/// </summary>
public class BreakableProp : Behaviour
{
    public bool isBroken;

    readonly BulletHitEvent m_onAnyHit;

    public BreakableProp() => m_onAnyHit = OnAnyHit;

    protected override void OnEnable() => VarrekSystem.EAnyHit += m_onAnyHit;

    protected override void OnDisable() => VarrekSystem.EAnyHit -= m_onAnyHit;

    void OnAnyHit(BulletPoint point)
    {
        var struck = point.m_hitTransform;
        if (isBroken || struck == null || (struck != transform && !struck.IsChildOf(transform))) return;
        Break();
    }

    /// <summary>Shows the pieces in place of the whole prop.</summary>
    public void Break()
    {
        if (isBroken || transform.childCount < 2) return;
        isBroken = true;
        foreach (var collider in GetComponentsInChildren<Collider>()) collider.enabled = false;
        transform.GetChild(0).gameObject.SetActive(false);
        transform.GetChild(1).gameObject.SetActive(true);
    }
}
