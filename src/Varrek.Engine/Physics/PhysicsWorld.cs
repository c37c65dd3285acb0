using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Varrek.Engine.Core;

using Varrek.Engine.Hosting;

namespace Varrek.Engine.Physics;

/// <summary>The host's collision world (Jitter2 inside): colliders, rigid bodies and ray casts.</summary>
internal sealed partial class PhysicsWorld
{
    readonly EngineWorld m_world;
    readonly World m_jitter = new();
    readonly List<Collider> m_colliders = new(256);
    readonly List<TerrainCollider> m_terrains = new(2);
    readonly List<Rigidbody> m_bodies = new(32);
    readonly Dictionary<IDynamicTreeProxy, Collider> m_owners = new(1024, ReferenceEqualityComparer.Instance);

    public PhysicsWorld(EngineWorld world)
    {
        m_world = world;
        m_jitter.Gravity = new JVector(0, -9.81f, 0);
    }

    /// <summary>World gravity in metres per second squared.</summary>
    public Vector3 Gravity
    {
        get => m_jitter.Gravity.ToV();
        set => m_jitter.Gravity = value.ToJ();
    }

    public int ColliderCount => m_colliders.Count + m_terrains.Count;

    /// <summary>Advances rigid bodies by one fixed step of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        RefileChangedLayers();
        // Without rigid bodies nothing collides: static colliders are brought in step by the queries that need them.
        if (m_bodies.Count == 0) return;
        SyncColliders();
        m_jitter.Step(dt, false);
        for (int i = 0; i < m_bodies.Count; i++)
        {
            var rb = m_bodies[i];
            if (rb.isKinematic) continue;
            var t = rb.transform;
            var body = rb.m_body!;   // every listed rigid body has its body
            t.SetPositionAndRotation(body.Position.ToV(), body.Orientation.ToQ());
            rb.m_syncedVersion = t.version;
        }
        // The bodies moved their child colliders: keep them from being re-placed as if a script had moved them.
        for (int i = 0; i < m_bodies.Count; i++)
        {
            var list = m_bodies[i].m_colliders;
            for (int k = 0; k < list.Count; k++) list[k].m_syncedVersion = list[k].transform.version;
        }
    }

    // ---- registration ------------------------------------------------------------------

    public void AddCollider(Collider c)
    {
        if (c.m_index >= 0) return;
        m_membershipChanged = true;
        if (c is TerrainCollider terrain)
        {
            terrain.Prepare();
            terrain.m_index = m_terrains.Count;
            m_terrains.Add(terrain);
            return;
        }
        c.m_index = m_colliders.Count;
        m_colliders.Add(c);
        AddToLayer(c);
        var rb = c.GetComponentInParent<Rigidbody>();
        if (rb != null && rb.m_body != null) AttachToBody(c, rb);
        else AttachOwnBody(c);
    }

    public void RemoveCollider(Collider c)
    {
        if (c.m_index < 0) return;
        if (c is TerrainCollider terrain)
        {
            RemoveAt(m_terrains, terrain.m_index);
            terrain.m_index = -1;
            return;
        }
        RemoveAt(m_colliders, c.m_index);
        c.m_index = -1;
        RemoveFromLayer(c);
        Detach(c);
    }

    static void RemoveAt<T>(List<T> list, int index) where T : Collider
    {
        int last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            list[index].m_index = index;
        }
        list.RemoveAt(last);
    }

    public void RebuildCollider(Collider c)
    {
        if (c.m_index < 0) return;
        if (c is TerrainCollider terrain) { terrain.Prepare(); return; }
        var rb = c.m_carrier;
        Detach(c);
        if (rb != null) AttachToBody(c, rb);
        else AttachOwnBody(c);
    }

    void AttachOwnBody(Collider c)
    {
        var t = c.transform;
        var body = m_jitter.CreateRigidBody();
        body.MotionType = MotionType.Static;
        var pos = t.position;
        var rot = t.rotation;
        body.Position = pos.ToJ();
        body.Orientation = rot.ToJ();
        body.Tag = c;
        c.m_ownBody = body;
        c.m_carrier = null;
        var local = Matrix4x4.CreateScale(t.lossyScale);
        c.m_shapes.Clear();
        c.BuildShapes(c.m_shapes, local);
        AddShapes(c, body, false);
        c.m_syncedVersion = t.version;
        c.m_syncedScale = t.lossyScale;
    }

    void AttachToBody(Collider c, Rigidbody rb)
    {
        var bodyPose = Matrix4x4.CreateFromQuaternion(rb.transform.rotation) * Matrix4x4.CreateTranslation(rb.transform.position);
        Matrix4x4.Invert(bodyPose, out var toBody);
        var local = c.transform.localToWorldMatrix * toBody;
        c.m_ownBody = null;
        c.m_carrier = rb;
        rb.m_colliders.Add(c);
        c.m_shapes.Clear();
        c.BuildShapes(c.m_shapes, local);
        AddShapes(c, rb.m_body!, true);   // only bodies already in the world carry colliders
        ApplyMass(rb);
        c.m_syncedVersion = c.transform.version;
        c.m_syncedScale = c.transform.lossyScale;
    }

    void AddShapes(Collider c, RigidBody body, bool dynamic)
    {
        for (int i = 0; i < c.m_shapes.Count; i++)
        {
            var s = c.m_shapes[i];
            body.AddShape(s, dynamic ? MassInertiaUpdateMode.Update : MassInertiaUpdateMode.Preserve);
            m_owners[s] = c;
        }
    }

    void Detach(Collider c)
    {
        for (int i = 0; i < c.m_shapes.Count; i++) m_owners.Remove(c.m_shapes[i]);
        if (c.m_ownBody != null)
        {
            m_jitter.Remove(c.m_ownBody);
            c.m_ownBody = null;
        }
        else if (c.m_carrier != null && c.m_carrier.m_body != null)
        {
            var body = c.m_carrier.m_body;
            for (int i = 0; i < c.m_shapes.Count; i++) body.RemoveShape(c.m_shapes[i], MassInertiaUpdateMode.Update);
            c.m_carrier.m_colliders.Remove(c);
            ApplyMass(c.m_carrier);
        }
        c.m_carrier = null;
        c.m_shapes.Clear();
    }

    public void AddRigidbody(Rigidbody rb)
    {
        if (rb.m_body != null) return;
        m_membershipChanged = true;
        var t = rb.transform;
        var body = m_jitter.CreateRigidBody();
        body.Position = t.position.ToJ();
        body.Orientation = t.rotation.ToJ();
        body.Tag = rb;
        body.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = rb.useGravity;
        rb.m_body = body;
        m_bodies.Add(rb);
        // Colliders that were enabled before the body now move with it.
        for (int i = 0; i < m_colliders.Count; i++)
        {
            var c = m_colliders[i];
            if (c.m_ownBody == null) continue;
            if (!ReferenceEquals(c.GetComponentInParent<Rigidbody>(), rb)) continue;
            Detach(c);
            AttachToBody(c, rb);
        }
        ApplyMass(rb);
        body.Velocity = rb.velocity.ToJ();
        rb.m_syncedVersion = t.version;
    }

    public void RemoveRigidbody(Rigidbody rb)
    {
        if (rb.m_body == null) return;
        var carried = rb.m_colliders.ToArray();
        foreach (var c in carried) Detach(c);
        m_jitter.Remove(rb.m_body);
        rb.m_body = null;
        m_bodies.Remove(rb);
        foreach (var c in carried) AttachOwnBody(c);
    }

    public void ApplyMass(Rigidbody rb)
    {
        if (rb.m_body == null) return;
        rb.m_body.SetMassInertia(rb.mass);
    }

    // ---- keeping colliders in step with their transforms --------------------------------------

    /// <summary>
    /// Moves every collider on a layer of <paramref name="layerMask"/>, and every rigid body, whose transform changed since
    /// it was last placed. A query only needs the layers it tests; the others catch up when a query or a step needs them.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void SyncColliders(int layerMask = -1)
    {
        // Every query asks; nearly always nothing moved, and that answer should not cost a call.
        if (m_world.TransformStamp == m_syncedStamp && !m_membershipChanged) return;
        SyncMoved(layerMask);
    }

    void SyncMoved(int layerMask)
    {
        if (m_walks > 0) return;   // a query inside a ray cast's walk: the outer walk's tree must keep its shape
        int stamp = m_world.TransformStamp;
        if (m_membershipChanged)
        {
            m_membershipChanged = false;
            m_bodiesStamp = -1;
        }
        // Only the layers asked for are walked: a herd whose body parts move every frame must not make each ground
        // probe walk every body part. A layer whose colliders were all placed since the last transform change is skipped.
        for (int layer = 0; layer < LayerCount; layer++)
        {
            if ((layerMask & (1 << layer)) == 0 || m_layerStamp[layer] == stamp) continue;
            var bucket = m_byLayer[layer];
            for (int i = 0; i < bucket.Count; i++)
            {
                var c = bucket[i];
                SyncChecks++;
                if (c.gameObject.layer != layer)
                {
                    // Its object changed layer: file it under the new one and let that layer walk it.
                    MoveToLayerOf(c);
                    i--;
                    continue;
                }
                SyncOne(c);
            }
            m_layerStamp[layer] = stamp;
        }
        if (m_bodiesStamp != stamp)
        {
            for (int i = 0; i < m_bodies.Count; i++)
            {
                var rb = m_bodies[i];
                var t = rb.transform;
                if (t.version == rb.m_syncedVersion) continue;
                var body = rb.m_body!;   // every listed rigid body has its body
                body.Position = t.position.ToJ();
                body.Orientation = t.rotation.ToJ();
                var tree = m_jitter.DynamicTree;
                for (int k = 0; k < rb.m_colliders.Count; k++)
                {
                    var c = rb.m_colliders[k];
                    for (int s = 0; s < c.m_shapes.Count; s++) tree.Update(c.m_shapes[s]);
                    c.m_syncedVersion = c.transform.version;
                }
                rb.m_syncedVersion = t.version;
            }
            m_bodiesStamp = stamp;
        }
        if (AllLayersAt(stamp)) m_syncedStamp = stamp;
    }

    void SyncOne(Collider c)
    {
        var t = c.transform;
        if (t.version == c.m_syncedVersion) return;
        SyncVisits++;
        if (c.m_ownBody == null) return;   // moved through its rigid body
        var scale = t.lossyScale;
        if (scale != c.m_syncedScale)
        {
            RebuildCollider(c);
            return;
        }
        c.m_ownBody.Position = t.position.ToJ();
        c.m_ownBody.Orientation = t.rotation.ToJ();
        var tree = m_jitter.DynamicTree;
        for (int k = 0; k < c.m_shapes.Count; k++) tree.Update(c.m_shapes[k]);
        c.m_syncedVersion = t.version;
    }

    int m_syncedStamp = -1;
    int m_bodiesStamp = -1;
    bool m_membershipChanged;

    /// <summary>Colliders looked at, and colliders placed, by the queries' syncs since the world was made: the sync's work.</summary>
    internal int SyncChecks { get; private set; }
    internal int SyncVisits { get; private set; }
}
