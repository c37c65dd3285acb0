using System.Numerics;

namespace Varrek.Engine.Navigation;

/// <summary>
/// A computed path: its corners (world space, on the surface) and, for each leg, the off-mesh link crossed on it.
/// Reused by the queries that fill it, so keeping one per caller allocates nothing once its lists have grown.
/// </summary>
public sealed class NavMeshPath
{
    internal readonly List<Vector3> m_corners = new(32);
    internal readonly List<OffMeshLink?> m_legLinks = new(32);   // m_legLinks[i]: link from corner i to i+1, or null

    public NavMeshPathStatus status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    public IReadOnlyList<Vector3> corners => m_corners;

    /// <summary>The corners as a new array.</summary>
    public Vector3[] GetCorners() => m_corners.ToArray();

    /// <summary>The off-mesh link crossed between corner <paramref name="index"/> and the next one, or null.</summary>
    public OffMeshLink? GetLinkAfter(int index) => index >= 0 && index < m_legLinks.Count ? m_legLinks[index] : null;

    /// <summary>Total length in metres along the corners.</summary>
    public float length
    {
        get
        {
            float sum = 0;
            for (int i = 1; i < m_corners.Count; i++) sum += Vector3.Distance(m_corners[i - 1], m_corners[i]);
            return sum;
        }
    }

    public void ClearCorners()
    {
        m_corners.Clear();
        m_legLinks.Clear();
        status = NavMeshPathStatus.PathInvalid;
    }

    internal void AddCorner(Vector3 p, OffMeshLink? linkBefore)
    {
        if (m_corners.Count > 0)
        {
            if (linkBefore == null && Vector3.DistanceSquared(m_corners[^1], p) < 1e-8f) return;
            m_legLinks[^1] = linkBefore;
        }
        m_corners.Add(p);
        m_legLinks.Add(null);
    }
}
