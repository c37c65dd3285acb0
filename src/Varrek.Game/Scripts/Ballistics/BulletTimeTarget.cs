namespace Varrek.Game.Ballistics;

/// <summary>Marks an object whose hit may be replayed in bullet time while <see cref="m_isActive"/> is set.</summary>
public sealed class BulletTimeTarget : Behaviour
{
    public bool m_isActive = true;

    public bool IsActive => m_isActive;

    public void SetActivation(bool activate) => m_isActive = activate;
}
