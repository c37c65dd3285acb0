using System.Numerics;
using Varrek.Engine.Core;

namespace Varrek.Engine.Physics;

/// <summary>One place where a ray met a collider (world space, metres).</summary>
public struct RaycastHit
{
    /// <summary>Where the ray met the surface.</summary>
    public Vector3 point;

    /// <summary>The surface normal at <see cref="point"/>, unit length, facing the ray's side.</summary>
    public Vector3 normal;

    /// <summary>Distance from the ray's origin to <see cref="point"/>.</summary>
    public float distance;

    /// <summary>The collider struck.</summary>
    public Collider? collider;

    /// <summary>The rigid body the collider belongs to, or null.</summary>
    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;

    /// <summary>The struck object: the rigid body's transform when the collider belongs to one, else the collider's.</summary>
    public readonly Transform? transform
    {
        get
        {
            if (collider is null) return null;
            var body = collider.attachedRigidbody;
            return body != null ? body.transform : collider.transform;
        }
    }
}
