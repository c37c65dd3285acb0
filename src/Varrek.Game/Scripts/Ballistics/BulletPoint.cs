namespace Varrek.Game.Ballistics;

/// <summary>
/// One recorded bullet step or impact. A value type so a flight records its steps without allocating;
/// lists of points are edited through their indexer.
/// </summary>
public struct BulletPoint
{
    /// <summary>Left empty by the flight.</summary>
    public BulletProperties m_properties;
    public PointHitType m_hitType;
    /// <summary>Start of the step's segment, world space.</summary>
    public Vector3 m_origin;
    /// <summary>The impact point, or the segment end when nothing was struck.</summary>
    public Vector3 m_endPoint;
    /// <summary>Surface normal at the impact; zero when nothing was struck.</summary>
    public Vector3 m_hitNormal;
    public Vector3 m_direction;
    /// <summary>Velocity components along the flight's right, up and forward axes, metres per second.</summary>
    public Vector3 m_velocity;
    /// <summary>The struck object, or null.</summary>
    public Transform m_hitTransform;
    /// <summary>Joules.</summary>
    public float m_kineticEnergy;
    /// <summary>Seconds since the shot.</summary>
    public float m_travelTime;
    public bool m_isPointAfterTargetHit;
}
