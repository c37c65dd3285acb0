namespace Varrek.Game.Ballistics;

/// <summary>One pre-computed trajectory: where the bullet was when it passed <c>m_position.Z</c>, and the zero angle found.</summary>
[Serializable]
public sealed class BulletTrajectoryInfo
{
    /// <summary>X and Y of the bullet at the end; Z is the distance the record was computed for.</summary>
    public Vector3 m_position;
    public float m_time;
    public float m_givenZeroDistance;
    /// <summary>Degrees; negative when the bullet dropped.</summary>
    public float m_calculatedZeroAngle;
}
