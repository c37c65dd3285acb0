/*
 * Answers path queries on the baked mesh with an A* search over polygons, followed by string
 * pulling. CalculatePath snaps both ends and resolves the links, then Search records for each
 * polygon it reaches the parent and the portal or link it was entered by. BuildCorridor walks
 * those parents back, BuildCorners turns the corridor into left and right portal ends for Funnel,
 * and Straighten drops corners the ground does not need. Each step reads scratch fields left by
 * the one before, so their order matters. The scratch belongs to the mesh instance and is reused,
 * so two queries on one instance must not overlap.
 */
using System.Numerics;

namespace Varrek.Engine.Navigation;

public sealed partial class NavMeshData
{
    /// <summary>
    /// Open-list entry ordered by f, the cost so far plus the straight-line distance to the goal.
    /// One polygon may sit in the heap several times.
    /// </summary>
    struct HeapNode
    {
        public float f;
        public int polygon;
    }

    /// <summary>
    /// A usable link with both ends snapped to the mesh, rebuilt for each query so that moved end
    /// transforms are picked up.
    /// </summary>
    struct ResolvedLink
    {
        public OffMeshLink link;
        public int startPolygon, endPolygon;
        public Vector3 start, end;
        public float cost;
    }

    const float LinkSnapDistance = 2f;

    /// <summary>
    /// The per-polygon arrays below hold valid data only where m_openStamp equals the current
    /// search stamp; other entries are leftovers from earlier queries.
    /// </summary>
    float[] m_g;
    int[] m_parent;
    int[] m_via;              // ≥ 0 portal index; ≤ −2 link: −(2 + 2·link + reversed); −1 start
    /// <summary>
    /// Point where the best known route enters the polygon, as (X, Z): the Y component holds world
    /// Z. Costs are measured from one entry point to the next.
    /// </summary>
    Vector2[] m_entry;
    int[] m_openStamp;
    int[] m_closedStamp;
    int m_searchStamp;
    HeapNode[] m_heap;
    int m_heapCount;
    /// <summary>
    /// Parallel lists from start to end: m_corridorVia[i] tells how m_corridor[i] was entered from
    /// m_corridor[i - 1].
    /// </summary>
    readonly List<int> m_corridor = new(64);
    readonly List<int> m_corridorVia = new(64);
    /// <summary>
    /// Parallel lists: index i in both is one portal. The same point in both makes a zero-width
    /// portal, which forces the path through it.
    /// </summary>
    readonly List<Vector2> m_left = new(64);
    readonly List<Vector2> m_right = new(64);
    readonly List<ResolvedLink> m_links = new(8);

    /// <summary>
    /// Sizes the scratch by polygon count, so m_polygons must be filled first. The heap gets at
    /// least 16 slots, which also keeps Push's doubling from being stuck at zero.
    /// </summary>
    [MemberNotNull(nameof(m_g), nameof(m_parent), nameof(m_via), nameof(m_entry), nameof(m_openStamp), nameof(m_closedStamp), nameof(m_heap))]
    void InitPathScratch()
    {
        int n = m_polygons.Length;
        m_g = new float[n];
        m_parent = new int[n];
        m_via = new int[n];
        m_entry = new Vector2[n];
        m_openStamp = new int[n];
        m_closedStamp = new int[n];
        m_heap = new HeapNode[Math.Max(16, n)];
    }

    /// <summary>
    /// Finds a path over the surface from <paramref name="from"/> to <paramref name="to"/> (both snapped to the mesh within
    /// <paramref name="sampleRadius"/> metres), crossing the given off-mesh links where that is shorter.
    /// An unreachable target gives a partial path to the nearest reachable point. False when either end is off the mesh.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, IReadOnlyList<OffMeshLink> links, NavMeshPath path, float sampleRadius = 10f)
    {
        ArgumentNullException.ThrowIfNull(path);
        // Cleared before the first early return, so a failed query leaves no corners from an
        // earlier path.
        path.ClearCorners();
        if (!FindNearest(from, sampleRadius, out var start)) return false;
        if (!FindNearest(to, sampleRadius, out var goal)) return false;
        ResolveLinks(links);

        int reached = Search(start.polygon, new Vector2(start.position.X, start.position.Z), goal.polygon, new Vector2(goal.position.X, goal.position.Z));
        bool complete = reached == goal.polygon;
        Vector3 end = goal.position;
        if (!complete)
        {
            // The search ended elsewhere, so the path stops at the point of the reached polygon
            // closest to the goal, lifted onto the surface.
            var c = ClampToPolygon(reached, new Vector2(goal.position.X, goal.position.Z));
            end = OnSurface(c.X, c.Y);
        }
        BuildCorridor(reached);
        BuildCorners(start.position, end, path);
        Straighten(path);
        path.status = complete ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
        return true;
    }

    /// <summary>
    /// Fills m_links, whose indices Search stores in m_via and BuildCorners decodes, so the list
    /// must stay unchanged between the two. A null list means no links; a link that is inactive,
    /// lacks an end transform or has an end too far from the mesh is skipped.
    /// </summary>
    void ResolveLinks(IReadOnlyList<OffMeshLink> links)
    {
        m_links.Clear();
        if (links == null) return;
        for (int i = 0; i < links.Count; i++)
        {
            var l = links[i];
            if (l == null || !l.activated || l.startTransform == null || l.endTransform == null) continue;
            if (!FindNearest(l.startTransform.position, LinkSnapDistance, out var a)) continue;
            if (!FindNearest(l.endTransform.position, LinkSnapDistance, out var b)) continue;
            float length = Vector3.Distance(a.position, b.position);
            // A positive costOverride multiplies the length: a 4 m link with an override of 2.5
            // costs 10, while 0 or less leaves the cost at 4.
            m_links.Add(new ResolvedLink
            {
                link = l, startPolygon = a.polygon, endPolygon = b.polygon, start = a.position, end = b.position,
                cost = l.costOverride > 0 ? length * l.costOverride : length,
            });
        }
    }

    /// <summary>
    /// Returns the goal polygon when it is reached, otherwise the closed polygon whose nearest
    /// point lies closest to the goal, which becomes the end of a partial path.
    /// </summary>
    int Search(int start, Vector2 startXZ, int goal, Vector2 goalXZ)
    {
        // Raising the stamp invalidates all earlier open and closed marks without touching the
        // arrays. They are wiped only when the counter reaches its limit, because old marks could
        // then match new stamps.
        if (++m_searchStamp == int.MaxValue)
        {
            Array.Clear(m_openStamp);
            Array.Clear(m_closedStamp);
            m_searchStamp = 1;
        }
        int stamp = m_searchStamp;
        m_heapCount = 0;
        m_g[start] = 0;
        m_parent[start] = -1;
        m_via[start] = -1;
        m_entry[start] = startXZ;
        m_openStamp[start] = stamp;
        Push(Vector2.Distance(startXZ, goalXZ), start);
        int best = start;
        float bestH = float.PositiveInfinity;

        while (m_heapCount > 0)
        {
            int p = Pop();
            // Relax pushes a polygon again when it finds a cheaper route and leaves the old entry
            // in the heap; the cheapest comes out first and later ones are dropped here.
            if (m_closedStamp[p] == stamp) continue;
            m_closedStamp[p] = stamp;
            if (p == goal) return goal;
            float h = Vector2.Distance(ClampToPolygon(p, goalXZ), goalXZ);
            if (h < bestH) { bestH = h; best = p; }

            var entry = m_entry[p];
            ref readonly var poly = ref m_polygons[p];
            for (int k = poly.portalStart; k < poly.portalStart + poly.portalCount; k++)
            {
                ref readonly var portal = ref m_portals[k];
                int n = portal.neighbour;
                if (m_closedStamp[n] == stamp) continue;
                var e = CrossingPoint(portal.a, portal.b, entry, goalXZ);
                Relax(p, n, k, m_g[p] + Vector2.Distance(entry, e), e, goalXZ, stamp);
            }
            // Links are tried from whichever polygon holds their end. The even code offset marks a
            // forward crossing and the odd one a reversed crossing, which needs biDirectional.
            for (int li = 0; li < m_links.Count; li++)
            {
                var l = m_links[li];
                if (l.startPolygon == p && m_closedStamp[l.endPolygon] != stamp)
                {
                    var a = new Vector2(l.start.X, l.start.Z);
                    Relax(p, l.endPolygon, -(2 + 2 * li), m_g[p] + Vector2.Distance(entry, a) + l.cost, new Vector2(l.end.X, l.end.Z), goalXZ, stamp);
                }
                if (l.link.biDirectional && l.endPolygon == p && m_closedStamp[l.startPolygon] != stamp)
                {
                    var a = new Vector2(l.end.X, l.end.Z);
                    Relax(p, l.startPolygon, -(3 + 2 * li), m_g[p] + Vector2.Distance(entry, a) + l.cost, new Vector2(l.start.X, l.start.Z), goalXZ, stamp);
                }
            }
        }
        return best;
    }

    /// <summary>
    /// Records a route into a polygon if it is the first in this search or strictly cheaper. The
    /// stamp test must come first, since m_g may hold a value from an earlier query.
    /// </summary>
    void Relax(int from, int to, int via, float g, Vector2 entry, Vector2 goalXZ, int stamp)
    {
        if (m_openStamp[to] == stamp && g >= m_g[to]) return;
        m_openStamp[to] = stamp;
        m_g[to] = g;
        m_parent[to] = from;
        m_via[to] = via;
        m_entry[to] = entry;
        Push(g + Vector2.Distance(entry, goalXZ), to);
    }

    /// <summary>Where the straight line from <paramref name="from"/> toward <paramref name="goal"/> crosses the (axis-aligned) portal, kept on it.</summary>
    Vector2 CrossingPoint(Vector2 a, Vector2 b, Vector2 from, Vector2 goal)
    {
        // Keeps the crossing slightly off the portal's ends. With 1 m cells, a portal at Z = 10
        // from X = 2 to 6 allows 2.01 to 5.99: a line from (0, 0) to (10, 20) crosses at X = 5,
        // and one to (20, 20) would cross at 10 and is clamped to 5.99.
        float inset = m_cellSize * 0.01f;
        if (a.Y == b.Y)
        {
            float lo = MathF.Min(a.X, b.X) + inset, hi = MathF.Max(a.X, b.X) - inset;
            float dz = goal.Y - from.Y;
            float x = MathF.Abs(dz) > 1e-6f ? from.X + (goal.X - from.X) * ((a.Y - from.Y) / dz) : from.X;
            // MathF.Max(lo, hi) keeps the bounds ordered, as Math.Clamp throws when the minimum
            // exceeds the maximum. A line running parallel to the portal has no crossing and uses
            // its own start coordinate instead.
            return new Vector2(Math.Clamp(x, lo, MathF.Max(lo, hi)), a.Y);
        }
        else
        {
            float lo = MathF.Min(a.Y, b.Y) + inset, hi = MathF.Max(a.Y, b.Y) - inset;
            float dx = goal.X - from.X;
            float z = MathF.Abs(dx) > 1e-6f ? from.Y + (goal.Y - from.Y) * ((a.X - from.X) / dx) : from.Y;
            return new Vector2(a.X, Math.Clamp(z, lo, MathF.Max(lo, hi)));
        }
    }

    /// <summary>
    /// Sifts up by moving larger parents down into the hole and writes the new node once, at its
    /// final place.
    /// </summary>
    void Push(float f, int polygon)
    {
        if (m_heapCount == m_heap.Length) Array.Resize(ref m_heap, m_heap.Length * 2);
        int i = m_heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (m_heap[parent].f <= f) break;
            m_heap[i] = m_heap[parent];
            i = parent;
        }
        m_heap[i] = new HeapNode { f = f, polygon = polygon };
    }

    /// <summary>
    /// Removes the smallest f and sifts the last node down from the root. The heap must not be
    /// empty; Search checks m_heapCount before calling.
    /// </summary>
    int Pop()
    {
        int top = m_heap[0].polygon;
        var last = m_heap[--m_heapCount];
        int i = 0;
        while (true)
        {
            int c = 2 * i + 1;
            if (c >= m_heapCount) break;
            if (c + 1 < m_heapCount && m_heap[c + 1].f < m_heap[c].f) c++;
            if (last.f <= m_heap[c].f) break;
            m_heap[i] = m_heap[c];
            i = c;
        }
        if (m_heapCount > 0) m_heap[i] = last;
        return top;
    }

    /// <summary>
    /// Follows parents from the end until the start's parent of −1, then reverses both lists so
    /// they run from start to end.
    /// </summary>
    void BuildCorridor(int end)
    {
        m_corridor.Clear();
        m_corridorVia.Clear();
        for (int p = end; p >= 0; p = m_parent[p])
        {
            m_corridor.Add(p);
            m_corridorVia.Add(m_via[p]);
        }
        m_corridor.Reverse();
        m_corridorVia.Reverse();
    }

    /// <summary>
    /// Splits the corridor at links: each stretch of ground between them is pulled tight by its own
    /// Funnel call, as a link's ends are fixed points of the path.
    /// </summary>
    void BuildCorners(Vector3 start, Vector3 end, NavMeshPath path)
    {
        m_left.Clear();
        m_right.Clear();
        var s = new Vector2(start.X, start.Z);
        m_left.Add(s);
        m_right.Add(s);
        for (int i = 1; i < m_corridor.Count; i++)
        {
            int via = m_corridorVia[i];
            if (via >= 0)
            {
                var portal = m_portals[via];
                var d = PolygonCenter(m_corridor[i]) - PolygonCenter(m_corridor[i - 1]);
                var mid = (portal.a + portal.b) * 0.5f;
                // Portal ends have no fixed side, so they are sorted by the direction between the
                // two polygon centres. With d = (4, 0) and portal.a − mid = (0, 1) the cross
                // product is 4, so a goes left.
                bool aIsLeft = Cross(d, portal.a - mid) > 0;
                m_left.Add(aIsLeft ? portal.a : portal.b);
                m_right.Add(aIsLeft ? portal.b : portal.a);
                continue;
            }
            // Undoes the encoding from Search: link 3 reversed is stored as −9, giving code 7,
            // where 7 >> 1 is 3 and the odd bit means reversed.
            int code = -via - 2;
            var l = m_links[code >> 1];
            bool reversed = (code & 1) != 0;
            var near = reversed ? l.end : l.start;
            var far = reversed ? l.start : l.end;
            var n2 = new Vector2(near.X, near.Z);
            m_left.Add(n2);
            m_right.Add(n2);
            Funnel(path);
            path.AddCorner(near, null);
            path.AddCorner(far, l.link);
            // The next stretch starts at the far end of the link, with fresh portal lists.
            m_left.Clear();
            m_right.Clear();
            var f2 = new Vector2(far.X, far.Z);
            m_left.Add(f2);
            m_right.Add(f2);
        }
        var e = new Vector2(end.X, end.Z);
        m_left.Add(e);
        m_right.Add(e);
        Funnel(path);
        // Puts the exact end point in place of the last corner, whose height Funnel sampled again
        // from the surface.
        if (path.m_corners.Count > 0) path.m_corners[^1] = end;
    }

    /// <summary>
    /// Drops corners the funnel kept only because the polygon corridor bent more than the ground needs: a corner goes
    /// when the straight line between its neighbours stays on walkable cells (links are never cut).
    /// </summary>
    void Straighten(NavMeshPath path)
    {
        var c = path.m_corners;
        var legs = path.m_legLinks;
        int i = 1;
        while (i < c.Count - 1)
        {
            // Leg i runs from corner i to corner i + 1, so both legs touching this corner must be
            // plain ground before it can go.
            if (legs[i - 1] == null && legs[i] == null && LineWalkable(c[i - 1], c[i + 1]))
            {
                c.RemoveAt(i);
                legs.RemoveAt(i);
                // Steps back because the previous corner has a new neighbour and may now be
                // removable too. The first and last corners are never candidates.
                if (i > 1) i--;
                continue;
            }
            i++;
        }
    }

    /// <summary>True when samples every half cell along the ground segment all lie on walkable cells.</summary>
    bool LineWalkable(Vector3 a, Vector3 b)
    {
        var from = new Vector2(a.X, a.Z);
        var d = new Vector2(b.X, b.Z) - from;
        float length = d.Length();
        // With 0.5 m cells a 1.1 m line gives 5 steps and four samples 0.22 m apart. The end
        // points are not sampled, and a zero-length line passes without any division.
        int steps = (int)MathF.Ceiling(length / (m_cellSize * 0.5f));
        for (int s = 1; s < steps; s++)
        {
            var p = from + d * (s / (float)steps);
            if (PolygonAt(p.X, p.Y) < 0) return false;
        }
        return true;
    }

    static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;   // > 0: v lies left of u (seen from above)

    /// <summary>String-pulls the current portal list into corners on the surface.</summary>
    void Funnel(NavMeshPath path)
    {
        // Callers supply at least two entries, with a single point stored in both lists at the
        // first and last index.
        int n = m_left.Count;
        var apex = m_left[0];
        var left = apex;
        var right = apex;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        path.AddCorner(OnSurface(apex.X, apex.Y), null);
        for (int i = 1; i < n; i++)
        {
            // The right side is tested against the current left one, then the left side against
            // the right one just updated. A false result turns the opposite side's corner into the
            // new apex.
            if (!NarrowSide(1f, apex, ref right, ref rightIndex, left, m_right[i], i))
            {
                apex = left;
                apexIndex = leftIndex;
            }
            else if (!NarrowSide(-1f, apex, ref left, ref leftIndex, right, m_left[i], i))
            {
                apex = right;
                apexIndex = rightIndex;
            }
            else continue;
            // The side crossed over the other: that corner is on the path, and the funnel restarts from it.
            path.AddCorner(OnSurface(apex.X, apex.Y), null);
            right = left = apex;
            leftIndex = rightIndex = apexIndex;
            // The loop's increment resumes at the portal after the new apex, so portals already
            // scanned are examined again from there.
            i = apexIndex;
        }
        var last = m_left[n - 1];
        path.AddCorner(OnSurface(last.X, last.Y), null);
    }

    /// <summary>
    /// Moves one side of the funnel in to <paramref name="point"/> when that narrows it. The left side is the right
    /// side seen in a mirror, so it runs with <paramref name="mirror"/> −1 (the signs of the cross products flip).
    /// False when the point crosses over the <paramref name="other"/> side: the other side's corner is the new apex.
    /// </summary>
    static bool NarrowSide(float mirror, Vector2 apex, ref Vector2 side, ref int sideIndex, Vector2 other, Vector2 point, int i)
    {
        // With apex (0, 0), side (4, −1), other (4, 1) and mirror 1, point (8, 0) gives 8 here and
        // −8 against the other side, so the side moves in. Point (8, 4) gives 24 and then 8, so it
        // has crossed. A point that would widen the funnel changes nothing and still returns true.
        if (mirror * Cross(side - apex, point - apex) >= 0)
        {
            // While the side still sits on the apex it has no direction to compare, so it takes
            // the point without the crossing test.
            if (apex != side && !(mirror * Cross(other - apex, point - apex) < 0)) return false;
            side = point;
            sideIndex = i;
        }
        return true;
    }
}
