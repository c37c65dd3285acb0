using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Varrek.Engine.Physics;

// Ray casts: our own walk of the collision library's tree, with the query's state in a RayQuery the caller holds.
// The library's own ray cast keeps its walk stack on the tree and its filters cannot carry state, so a ray cast
// started inside another (from a shape's ray test) would empty the outer walk's stack and overwrite whatever the
// filters read; a walk whose stack and state live in the caller's frame has nothing to share.
internal sealed partial class PhysicsWorld
{
    // Room for a tree far deeper than a balanced one gets; a deeper tree is given a longer stack.
    const int WalkStackDepth = 128;

    // A face lying exactly at a ray's end is reported as a miss in float arithmetic, and the next ray, starting on that
    // face, counts as starting inside: chained rays (a bullet's steps) would pass through it. The end is inclusive.
    const float EndSlack = 1e-4f;

    static readonly Comparison<RaycastHit> s_byDistance = static (a, b) => a.distance.CompareTo(b.distance);

    // Tree walks under way: a query started inside one places no colliders, so the tree the outer walk is reading
    // keeps its shape; the nested query sees the colliders where the outer one found them.
    int m_walks;

    /// <summary>The nearest hit along the unit <paramref name="direction"/> within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, out RaycastHit hit)
    {
        hit = default;
        SyncColliders(mask);
        float max = (float.IsFinite(maxDistance) ? maxDistance : 1e30f) + EndSlack;
        bool found = false;
        if (TreeHasShapes && SpanMeetsTree(origin, direction, max))
        {
            var query = new RayQuery(origin, direction, max, mask, null);
            Walk(ref query);
            if (query.nearest != null && m_owners.TryGetValue(query.nearest, out var c))
            {
                hit = query.Hit(c, query.reach, query.nearestNormal);
                found = true;
            }
        }
        for (int i = 0; i < m_terrains.Count; i++)
        {
            var terrain = m_terrains[i];
            if ((mask & (1 << terrain.gameObject.layer)) == 0) continue;
            float limit = found ? hit.distance : max;
            if (terrain.Raycast(origin, direction, limit, out float d, out var n) && (!found || d < hit.distance))
            {
                hit = new RaycastHit { collider = terrain, distance = d, normal = n, point = origin + direction * d };
                found = true;
            }
        }
        return found;
    }

    /// <summary>Every hit along the ray, nearest first, appended to <paramref name="results"/> (cleared first).</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int mask, List<RaycastHit> results)
    {
        results.Clear();
        SyncColliders(mask);
        float max = (float.IsFinite(maxDistance) ? maxDistance : 1e30f) + EndSlack;
        if (TreeHasShapes && SpanMeetsTree(origin, direction, max))
        {
            var query = new RayQuery(origin, direction, max, mask, results);
            Walk(ref query);
        }
        for (int i = 0; i < m_terrains.Count; i++)
        {
            var terrain = m_terrains[i];
            if ((mask & (1 << terrain.gameObject.layer)) == 0) continue;
            if (terrain.Raycast(origin, direction, max, out float d, out var n))
                results.Add(new RaycastHit { collider = terrain, distance = d, normal = n, point = origin + direction * d });
        }
        if (results.Count > 1) results.Sort(s_byDistance);
        return results.Count;
    }

    /// <summary>
    /// Walks the tree's boxes that the query's segment reaches, nearer child first, and tests the shapes of its
    /// layers: a nearest-hit query keeps the nearest, a collecting one adds every hit to its list.
    /// </summary>
    bool TreeHasShapes => m_colliders.Count > 0 && m_jitter.DynamicTree.Root >= 0;

    /// <summary>
    /// Whether the box spanned by the ray's two ends overlaps the tree's box: six comparisons that end most of a
    /// bullet's short steps before a query (with its inverse direction) is built. A ray without a finite end goes on.
    /// </summary>
    bool SpanMeetsTree(Vector3 origin, Vector3 direction, float max)
    {
        if (max >= 1e29f) return true;
        ref readonly var box = ref m_jitter.DynamicTree.Nodes[m_jitter.DynamicTree.Root].ExpandedBox;
        var end = origin + direction * max;
        var lo = Vector3.Min(origin, end);
        var hi = Vector3.Max(origin, end);
        return lo.X <= box.Max.X && hi.X >= box.Min.X
            && lo.Y <= box.Max.Y && hi.Y >= box.Min.Y
            && lo.Z <= box.Max.Z && hi.Z >= box.Min.Z;
    }

    void Walk(ref RayQuery q)
    {
        var tree = m_jitter.DynamicTree;
        int root = tree.Root;
        var nodes = tree.Nodes;
        var origin = q.jOrigin;
        var direction = q.jDirection;
        float reach = q.reach;
        // Most short rays (a bullet's steps) pass far from everything: one cheap test of the whole tree's box ends them.
        ref readonly var rootBox = ref nodes[root].ExpandedBox;
        if (!q.segment.Enters(rootBox.Min, rootBox.Max, reach, out _)) return;

        int depth = m_walks++;
        try
        {
            // A walk holds at most one waiting sibling per level below the root, plus the two children just pushed.
            var stack = WalkStack(depth, nodes[root].Height + 2);
            int count = 0;
            stack[count++] = root;
            while (count > 0)
            {
                ref readonly var node = ref nodes[stack[--count]];
                if (node.IsLeaf)
                {
                    Visit(ref q, node.Proxy);
                    reach = q.reach;
                    continue;
                }
                // A box may hold a hit within reach when the ray enters it (0 from inside) no farther than the reach.
                bool left = nodes[node.Left].ExpandedBox.RayIntersect(origin, direction, out float leftEnter) && leftEnter <= reach;
                bool right = nodes[node.Right].ExpandedBox.RayIntersect(origin, direction, out float rightEnter) && rightEnter <= reach;

                // The child popped first is the one the ray enters first: a near hit then cuts the far one short.
                if (left && right)
                {
                    bool leftFirst = leftEnter < rightEnter;
                    stack[count++] = leftFirst ? node.Right : node.Left;
                    stack[count++] = leftFirst ? node.Left : node.Right;
                }
                else if (left) stack[count++] = node.Left;
                else if (right) stack[count++] = node.Right;
            }
        }
        finally
        {
            m_walks--;
        }
    }

    // One walk stack per depth of nesting, kept by the world: a walk and the walks started inside it never share one.
    int[][] m_walkStacks = [];

    int[] WalkStack(int depth, int length)
    {
        if (depth >= m_walkStacks.Length) Array.Resize(ref m_walkStacks, depth + 1);
        var stack = m_walkStacks[depth];
        if (stack == null || stack.Length < length) stack = m_walkStacks[depth] = new int[Math.Max(WalkStackDepth, length)];
        return stack;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    void Visit(ref RayQuery q, IDynamicTreeProxy? proxy)
    {
        if (proxy is not IRayCastable shape) return;
        // The proxy's own box is tighter than the tree's (which is widened for motion): a box the segment misses, or
        // enters beyond the nearest hit so far, cannot give a nearer hit within reach, so its shape is not tested.
        var box = proxy.WorldBoundingBox;
        if (!q.segment.Enters(box.Min, box.Max, q.reach, out _) || !m_owners.TryGetValue(proxy, out var c) || (q.mask & (1 << c.gameObject.layer)) == 0) return;
        if (!shape.RayCast(q.jOrigin, q.jDirection, out var normal, out float lambda) || !(lambda < q.reach)) return;
        if (!StartsOutside(in q, lambda, normal)) return;
        if (q.collect != null)
        {
            q.collect.Add(q.Hit(c, lambda, normal));
            return;
        }
        q.reach = lambda;
        q.nearest = proxy;
        q.nearestNormal = normal;
    }

    /// <summary>
    /// A ray that starts inside a shape, or on its surface heading out, does not strike that shape; so a ray cast
    /// from where a previous one ended on the far side of an object goes on past it.
    /// </summary>
    static bool StartsOutside(in RayQuery q, float lambda, JVector normal)
    {
        if (lambda > 1e-4f) return true;
        var n = normal.ToV();
        return n.LengthSquared() > 1e-12f && Vector3.Dot(n, q.direction) < 0f;
    }
}
