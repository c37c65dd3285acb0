namespace Varrek.Game.Ballistics;

/// <summary>A component that hears every published bullet impact (<see cref="VarrekSystem.EAnyHit"/>) while it is enabled.</summary>
public abstract class HitListener : Behaviour
{
    BulletHitEvent m_onAnyHit;

    protected override void OnEnable()
    {
        m_onAnyHit ??= OnAnyHit;
        VarrekSystem.EAnyHit += m_onAnyHit;
    }

    protected override void OnDisable() => VarrekSystem.EAnyHit -= m_onAnyHit;

    /// <summary>One published impact.</summary>
    public abstract void OnAnyHit(BulletPoint point);
}
