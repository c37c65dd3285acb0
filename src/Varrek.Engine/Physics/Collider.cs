using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;

namespace Varrek.Engine.Physics;

/// <summary>
/// A solid shape on a scene object, found by ray casts on the object's layer while enabled and active.
/// It follows its transform before every query and physics step; under a <see cref="Rigidbody"/> it moves with the body.
/// </summary>
public abstract class Collider : Behaviour
{
    [NonCopied] internal PhysicsWorld? m_physics;
    [NonCopied] internal RigidBody? m_ownBody;           // a static body of its own when no rigid body carries it
    [NonCopied] internal Rigidbody? m_carrier;           // the rigid body whose body holds the shapes
    [NonCopied] internal List<RigidBodyShape> m_shapes = new(1);
    internal int m_syncedVersion = -1;
    internal Vector3 m_syncedScale;
    internal int m_index = -1;

    /// <summary>The rigid body this collider moves with, or null.</summary>
    public Rigidbody? attachedRigidbody => m_carrier != null ? m_carrier : GetComponentInParent<Rigidbody>();

    /// <summary>The layer ray casts test, the object's layer.</summary>
    public int layer => gameObject.layer;

    internal override void ResetAfterMemberwiseClone()
    {
        base.ResetAfterMemberwiseClone();
        m_physics = null;
        m_ownBody = null;
        m_carrier = null;
        m_shapes = new List<RigidBodyShape>(1);
        m_syncedVersion = -1;
        m_index = -1;
    }

    protected internal override void OnEnable()
    {
        m_physics = world.Physics;
        m_physics.AddCollider(this);
    }

    protected internal override void OnDisable()
    {
        m_physics?.RemoveCollider(this);
        m_physics = null;
    }

    /// <summary>Rebuilds the shape after its size fields changed.</summary>
    public void Refresh()
    {
        if (m_physics == null) return;
        m_physics.RebuildCollider(this);
    }

    internal virtual bool UsesTree => true;

    /// <summary>
    /// Adds the collision shapes, in the frame of a body placed at <paramref name="bodyToWorld"/>'s inverse frame:
    /// <paramref name="localPose"/> maps this object's local space into that body's space.
    /// </summary>
    internal abstract void BuildShapes(List<RigidBodyShape> shapes, Matrix4x4 localPose);

    /// <summary>Splits a pose matrix into the rotation and translation of a shape offset, scale removed by the caller.</summary>
    internal static void Decompose(Matrix4x4 m, out Vector3 scale, out Quaternion rotation, out Vector3 translation)
    {
        if (!Matrix4x4.Decompose(m, out scale, out rotation, out translation))
        {
            scale = Vector3.One;
            rotation = Quaternion.Identity;
            translation = m.Translation;
        }
    }

    internal static RigidBodyShape Offset(RigidBodyShape shape, Quaternion rotation, Vector3 translation)
    {
        bool identity = Quaternion.Dot(rotation, Quaternion.Identity) > 0.999999f;
        if (identity && translation.LengthSquared() < 1e-12f) return shape;
        var m = Jitter2.LinearMath.JMatrix.CreateFromQuaternion(rotation.ToJ());
        var t = translation.ToJ();
        return new TransformedShape(shape, t, m);
    }

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
