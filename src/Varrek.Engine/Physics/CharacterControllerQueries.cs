using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Varrek.Engine.Physics;

/// <summary>The broad phase the character controller reads: the shapes near a box, and the height fields.</summary>
internal sealed partial class PhysicsWorld
{
    /// <summary>
    /// The shapes (not height fields) whose boxes meet [<paramref name="min"/>, <paramref name="max"/>], on a layer of
    /// <paramref name="mask"/>, with their colliders, into the caller's buffers (cleared first; grown, never shrunk).
    /// </summary>
    public int QueryShapes(in JVector min, in JVector max, int mask, List<IDynamicTreeProxy> proxies, ref CharacterControllerCandidate[] into)
    {
        SyncColliders(mask);
        proxies.Clear();
        if (m_colliders.Count == 0) return 0;
        var box = new JBoundingBox(min, max);
        m_jitter.DynamicTree.Query(proxies, box);
        int count = 0;
        for (int i = 0; i < proxies.Count; i++)
        {
            if (proxies[i] is not RigidBodyShape shape || !m_owners.TryGetValue(shape, out var c)) continue;
            if ((mask & (1 << c.gameObject.layer)) == 0) continue;
            if (count == into.Length) Array.Resize(ref into, Math.Max(8, into.Length * 2));
            into[count++] = new CharacterControllerCandidate(shape, c);
        }
        return count;
    }

    /// <summary>The enabled height fields, in no set order.</summary>
    public List<TerrainCollider> Terrains => m_terrains;
}
