using System.Numerics;
using Jitter2.Dynamics;
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;

namespace Varrek.Engine.Physics;

/// <summary>
/// Makes its object a simulated body: the colliders on it and below it move with it, gravity and forces act on it
/// in the fixed step, and the transform follows the simulation. Kinematic bodies follow their transforms instead.
/// Velocities in metres (radians for angular) per second, world space; forces in newtons; mass in kilograms.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    float m_mass = 1f;
    bool m_isKinematic;
    bool m_useGravity = true;
    Vector3 m_velocity;
    Vector3 m_angularVelocity;
    [NonCopied] internal RigidBody? m_body;
    [NonCopied] internal PhysicsWorld? m_physics;
    internal int m_syncedVersion = -1;
    [NonCopied] internal List<Collider> m_colliders = new(2);

    internal override void ResetAfterMemberwiseClone()
    {
        base.ResetAfterMemberwiseClone();
        m_body = null;
        m_physics = null;
        m_syncedVersion = -1;
        m_colliders = new List<Collider>(2);
    }

    public float mass
    {
        get => m_mass;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be positive.");
            m_mass = value;
            m_physics?.ApplyMass(this);
        }
    }

    /// <summary>Not moved by the simulation; the transform drives it.</summary>
    public bool isKinematic
    {
        get => m_isKinematic;
        set
        {
            m_isKinematic = value;
            if (m_body != null) m_body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
        }
    }

    public bool useGravity
    {
        get => m_useGravity;
        set
        {
            m_useGravity = value;
            if (m_body != null) m_body.AffectedByGravity = value;
        }
    }

    public Vector3 velocity
    {
        get => m_body != null ? m_body.Velocity.ToV() : m_velocity;
        set
        {
            m_velocity = value;
            if (m_body != null) m_body.Velocity = value.ToJ();
        }
    }

    public Vector3 angularVelocity
    {
        get => m_body != null ? m_body.AngularVelocity.ToV() : m_angularVelocity;
        set
        {
            m_angularVelocity = value;
            if (m_body != null) m_body.AngularVelocity = value.ToJ();
        }
    }

    /// <summary>Adds a world-space force; forces and accelerations act over the next fixed step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (m_body == null || m_isKinematic) return;
        var dv = mode switch
        {
            ForceMode.Impulse => force / m_mass,
            ForceMode.VelocityChange => force,
            ForceMode.Acceleration => force * Time.fixedDeltaTime,
            _ => force / m_mass * Time.fixedDeltaTime,
        };
        m_body.Velocity += dv.ToJ();
        m_body.SetActivationState(true);
    }

    /// <summary>Adds a world-space torque (newton-metres; impulse modes in newton-metre-seconds).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (m_body == null || m_isKinematic) return;
        var scaled = mode switch
        {
            ForceMode.Impulse or ForceMode.VelocityChange => torque,
            _ => torque * Time.fixedDeltaTime,
        };
        var j = scaled.ToJ();
        var inv = m_body.InverseInertia;
        var dw = Jitter2.LinearMath.JVector.Transform(j, inv);
        if (mode is ForceMode.VelocityChange or ForceMode.Acceleration) dw = j;
        m_body.AngularVelocity += dw;
        m_body.SetActivationState(true);
    }

    /// <summary>Adds a torque given in the object's own frame.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
        => AddTorque(Vector3.Transform(torque, transform.rotation), mode);

    protected internal override void OnEnable()
    {
        m_physics = world.Physics;
        m_physics.AddRigidbody(this);
    }

    protected internal override void OnDisable()
    {
        if (m_body != null)
        {
            m_velocity = m_body.Velocity.ToV();
            m_angularVelocity = m_body.AngularVelocity.ToV();
        }
        m_physics?.RemoveRigidbody(this);
        m_physics = null;
    }
}
