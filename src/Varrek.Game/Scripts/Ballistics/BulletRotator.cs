namespace Varrek.Game.Ballistics;

/// <summary>Spins the bullet-time bullet model about its length, in real time scaled by the replay's virtual time scale.</summary>
public sealed class BulletRotator : Behaviour
{
    public Transform m_visuals;
    /// <summary>Degrees per second.</summary>
    public float m_rotateSpeed = 500f;

    protected override void Update()
    {
        if (m_visuals == null) return;
        var system = VarrekSystem.instance;
        float scale = system != null ? system.BulletTimeVirtualTimescale : 1f;
        var e = m_visuals.localEulerAngles;
        e.Z -= m_rotateSpeed * Time.unscaledDeltaTime * scale;
        m_visuals.localEulerAngles = e;
    }
}
