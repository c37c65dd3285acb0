using System.Numerics;
using Varrek.Engine.Core;
using Varrek.Engine.Mathematics;

namespace Varrek.Engine.Navigation;

/// <summary>
/// Moves its object over the current host's nav mesh toward <see cref="destination"/>: paths are computed at once when
/// the destination is set, followed at <see cref="speed"/> (m/s) reached with <see cref="acceleration"/> (m/s²), turning
/// at <see cref="angularSpeed"/> (°/s) toward the motion, with the height taken from the surface. Off-mesh links on the
/// path are crossed in a straight line at the current speed while <see cref="isOnOffMeshLink"/> is true.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    const float PlacementRadius = 5f;

    public float speed = 3.5f;
    public float acceleration = 8f;
    public float angularSpeed = 120f;
    /// <summary>The agent stops once the distance left along the path is at most this (metres).</summary>
    public float stoppingDistance;
    /// <summary>Slow down before the destination so the agent stops at <see cref="stoppingDistance"/> instead of overshooting it.</summary>
    public bool autoBraking = true;
    /// <summary>Cross off-mesh links by itself; when false the agent waits at the link's start for <see cref="CompleteOffMeshLink"/>.</summary>
    public bool autoTraverseOffMeshLink = true;
    public float radius = 0.5f;
    public float height = 2f;
    /// <summary>Height of the object's origin above the surface.</summary>
    public float baseOffset;
    public bool updatePosition = true;
    public bool updateRotation = true;
    public int areaMask = NavMesh.AllAreas;

    NavMeshPath m_path = new();
    float[] m_suffix = new float[32];    // path length from corner i to the end
    int m_next;
    bool m_hasPath;
    bool m_placed;
    bool m_onLink;
    bool m_repathAfterLink;
    bool m_warnedOffMesh;
    OffMeshLinkData m_link;
    Vector3 m_destination;
    Vector3 m_lastSet;
    Vector3 m_velocity;
    float m_speedNow;
    bool m_isStopped;

    /// <summary>The point last asked for (world space). Setting it computes a new path.</summary>
    public Vector3 destination
    {
        get => m_destination;
        set => SetDestination(value);
    }

    public bool hasPath => m_hasPath;

    /// <summary>Always false: paths are computed inside <see cref="SetDestination"/>.</summary>
    public bool pathPending => false;

    public NavMeshPathStatus pathStatus => m_path.status;

    /// <summary>The current path (shared; do not change it).</summary>
    public NavMeshPath path => m_path;

    /// <summary>Holds the agent in place (it slows down with <see cref="acceleration"/>) while keeping its path.</summary>
    public bool isStopped
    {
        get => m_isStopped;
        set => m_isStopped = value;
    }

    /// <summary>Current velocity, world space, m/s.</summary>
    public Vector3 velocity => m_velocity;

    /// <summary>Distance in metres left along the path (0 without one).</summary>
    public float remainingDistance
    {
        get
        {
            if (!m_hasPath) return 0f;
            var pos = SurfacePosition;
            var corners = m_path.m_corners;
            return Vector3.Distance(pos, corners[m_next]) + m_suffix[m_next];
        }
    }

    /// <summary>The corner the agent is heading for.</summary>
    public Vector3 steeringTarget => m_hasPath ? m_path.m_corners[m_next] : SurfacePosition;

    public bool isOnNavMesh => m_placed && NavMesh.active != null;

    public bool isOnOffMeshLink => m_onLink;

    /// <summary>The link being crossed (<c>valid</c> false when none).</summary>
    public OffMeshLinkData currentOffMeshLinkData => m_onLink ? m_link : default;

    /// <summary>A copy starts without a path of its own and snaps to the mesh on its first frame.</summary>
    internal override void OnCloned(Component source)
    {
        base.OnCloned(source);
        m_path = new NavMeshPath();
        m_suffix = new float[32];
        m_hasPath = false;
        m_next = 0;
        m_placed = false;
        m_onLink = false;
        m_repathAfterLink = false;
        m_link = default;
        m_velocity = Vector3.Zero;
        m_speedNow = 0f;
    }

    Vector3 SurfacePosition => transform.position - new Vector3(0, baseOffset, 0);

    /// <summary>Computes a path to <paramref name="target"/> (snapped to the mesh) and starts along it; false when none was found.</summary>
    public bool SetDestination(Vector3 target)
    {
        m_destination = target;
        if (m_onLink)
        {
            m_repathAfterLink = true;
            return true;
        }
        var data = NavMesh.active;
        if (data == null || !EnsurePlaced(data)) return false;
        if (!data.CalculatePath(SurfacePosition, target, NavMesh.links, m_path))
        {
            ClearPath();
            return false;
        }
        StartPath();
        return true;
    }

    /// <summary>Drops the path; the agent slows to a stop.</summary>
    public void ResetPath()
    {
        ClearPath();
        m_repathAfterLink = false;
    }

    /// <summary>Moves the agent to the mesh point nearest <paramref name="newPosition"/> at once, dropping its path and link.</summary>
    public bool Warp(Vector3 newPosition)
    {
        var data = NavMesh.active;
        if (data == null || !data.FindNearest(newPosition, PlacementRadius, out var hit)) return false;
        m_onLink = false;
        m_repathAfterLink = false;
        ClearPath();
        m_velocity = Vector3.Zero;
        m_speedNow = 0;
        m_placed = true;
        var keep = updatePosition;
        updatePosition = true;
        SetSurfacePosition(hit.position);
        updatePosition = keep;
        return true;
    }

    /// <summary>Ends the link being crossed: the agent stands at its end and carries on along the path.</summary>
    public void CompleteOffMeshLink()
    {
        if (!m_onLink) return;
        m_onLink = false;
        SetSurfacePosition(m_link.endPos);
        m_link = default;
        if (m_repathAfterLink)
        {
            m_repathAfterLink = false;
            SetDestination(m_destination);
            return;
        }
        AdvanceCorner();
    }

    protected internal override void Update()
    {
        var data = NavMesh.active;
        if (data == null) return;
        float dt = Time.deltaTime;
        if (dt <= 0 || !EnsurePlaced(data)) return;
        if (!m_onLink && updatePosition && Vector3.DistanceSquared(transform.position, m_lastSet) > 1e-8f) KeepOnMesh(data);

        if (m_onLink)
        {
            if (autoTraverseOffMeshLink && !m_isStopped) CrossLink(dt);
            else m_velocity = Vector3.Zero;
            return;
        }

        if (!m_hasPath)
        {
            m_speedNow = 0f;
            m_velocity = Vector3.Zero;
            return;
        }
        float remaining = remainingDistance;
        float target = 0f;
        if (!m_isStopped && remaining > stoppingDistance)
        {
            target = MathF.Max(speed, 0f);
            if (autoBraking && IsFinalStretch()) target = MathF.Min(target, MathF.Sqrt(2f * MathF.Max(acceleration, 0.01f) * (remaining - stoppingDistance)));
        }
        m_speedNow = Mathf.MoveTowards(m_speedNow, target, MathF.Max(acceleration, 0f) * dt);
        if (m_speedNow <= 0f)
        {
            m_velocity = Vector3.Zero;
            return;
        }
        Advance(data, m_speedNow * dt, dt);
    }

    bool IsFinalStretch()
    {
        var legs = m_path.m_legLinks;
        for (int i = m_next; i < legs.Count; i++)
            if (legs[i] != null) return false;
        return true;
    }

    void Advance(NavMeshData data, float step, float dt)
    {
        var corners = m_path.m_corners;
        var pos = SurfacePosition;
        var start = pos;
        while (step > 0f && m_hasPath)
        {
            var corner = corners[m_next];
            var flat = new Vector2(corner.X - pos.X, corner.Z - pos.Z);
            float d = flat.Length();
            if (step >= d)
            {
                pos = corner;
                step -= d;
                if (m_path.m_legLinks[m_next] != null && m_next + 1 < corners.Count)
                {
                    SetSurfacePosition(pos);
                    EnterLink(m_next);
                    FaceMotion(pos - start, dt);
                    m_velocity = (pos - start) / dt;
                    return;
                }
                AdvanceCorner();
            }
            else
            {
                var dir = flat / d;
                pos.X += dir.X * step;
                pos.Z += dir.Y * step;
                pos.Y = data.SampleHeight(pos.X, pos.Z);
                step = 0f;
            }
        }
        m_velocity = (pos - start) / dt;
        SetSurfacePosition(pos);
        FaceMotion(m_velocity, dt);
    }

    void AdvanceCorner()
    {
        m_next++;
        if (m_next >= m_path.m_corners.Count)
        {
            m_hasPath = false;
            m_next = 0;
            m_speedNow = 0f;
            m_velocity = Vector3.Zero;
        }
    }

    void EnterLink(int corner)
    {
        var corners = m_path.m_corners;
        m_onLink = true;
        m_link = new OffMeshLinkData(m_path.m_legLinks[corner]!, corners[corner], corners[corner + 1]);   // entered only at a leg with a link
        m_next = corner + 1;
    }

    void CrossLink(float dt)
    {
        var pos = SurfacePosition;
        var next = VectorMath.MoveTowards(pos, m_link.endPos, MathF.Max(speed, 0f) * dt);
        m_velocity = (next - pos) / dt;
        SetSurfacePosition(next);
        FaceMotion(m_link.endPos - m_link.startPos, dt);
        if (Vector3.DistanceSquared(next, m_link.endPos) < 1e-8f) CompleteOffMeshLink();
    }

    void FaceMotion(Vector3 motion, float dt)
    {
        if (!updateRotation) return;
        var flat = new Vector3(motion.X, 0, motion.Z);
        if (flat.LengthSquared() < 1e-10f) return;
        var goal = QuaternionMath.LookRotation(Vector3.Normalize(flat), Vector3.UnitY);
        transform.rotation = QuaternionMath.RotateTowards(transform.rotation, goal, angularSpeed * dt);
    }

    void SetSurfacePosition(Vector3 p)
    {
        if (!updatePosition) return;
        m_lastSet = p + new Vector3(0, baseOffset, 0);
        transform.position = m_lastSet;
    }

    /// <summary>Something else moved the object (a push, a script): bring it back onto the surface, or to the nearest mesh point.</summary>
    void KeepOnMesh(NavMeshData data)
    {
        var pos = SurfacePosition;
        if (data.PolygonAt(pos.X, pos.Z) >= 0) SetSurfacePosition(data.OnSurface(pos.X, pos.Z));
        else if (data.FindNearest(pos, PlacementRadius * 4f, out var hit)) SetSurfacePosition(hit.position);
    }

    bool EnsurePlaced(NavMeshData data)
    {
        if (m_placed) return true;
        if (data.FindNearest(SurfacePosition, PlacementRadius, out var hit))
        {
            m_placed = true;
            SetSurfacePosition(hit.position);
            return true;
        }
        if (!m_warnedOffMesh)
        {
            m_warnedOffMesh = true;
            Log.Warning($"Navigation agent '{name}' is not close to the nav mesh.");
        }
        return false;
    }

    void StartPath()
    {
        var corners = m_path.m_corners;
        int n = corners.Count;
        if (m_suffix.Length < n) m_suffix = new float[Math.Max(n, m_suffix.Length * 2)];
        m_suffix[n - 1] = 0f;
        for (int i = n - 2; i >= 0; i--) m_suffix[i] = m_suffix[i + 1] + Vector3.Distance(corners[i], corners[i + 1]);
        m_next = Math.Min(1, n - 1);
        m_hasPath = n >= 2;
        if (!m_hasPath) m_next = 0;
    }

    void ClearPath()
    {
        m_path.ClearCorners();
        m_hasPath = false;
        m_next = 0;
    }
}
