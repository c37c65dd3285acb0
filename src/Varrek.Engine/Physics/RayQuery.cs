#nullable enable
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Varrek.Engine.Physics;

/// <summary>
/// One ray query through the collision tree, held by the caller (on its stack) and passed down the walk by
/// <c>ref</c>: nothing of a query lives on the world between calls, so a query started while another one walks
/// (from inside a shape's ray test, say) leaves the outer one as it was.
/// </summary>
internal struct RayQuery
{
    /// <summary>Where the ray starts (world space).</summary>
    public readonly Vector3 origin;
    /// <summary>Unit direction of the ray.</summary>
    public readonly Vector3 direction;
    /// <summary>The farthest distance a hit may lie at (the end is inclusive).</summary>
    public readonly float max;
    /// <summary>The layers the query tests, by bit.</summary>
    public readonly int mask;
    public readonly RaySegment segment;
    public readonly JVector jOrigin;
    public readonly JVector jDirection;

    /// <summary>
    /// How far along the ray the walk still looks: the nearest hit so far for a nearest-hit query, which lets the
    /// walk drop every box that starts beyond it; <see cref="max"/> throughout when collecting.
    /// </summary>
    public float reach;

    /// <summary>The nearest hit's proxy so far (a nearest-hit query), or null.</summary>
    public IDynamicTreeProxy? nearest;
    public JVector nearestNormal;

    /// <summary>Where a collecting query puts every hit within reach (unsorted); null for a nearest-hit query.</summary>
    public readonly List<RaycastHit>? collect;

    public RayQuery(Vector3 origin, Vector3 direction, float max, int mask, List<RaycastHit>? collect)
    {
        this.origin = origin;
        this.direction = direction;
        this.max = max;
        this.mask = mask;
        this.collect = collect;
        segment = new RaySegment(origin, direction, max);
        jOrigin = origin.ToJ();
        jDirection = direction.ToJ();
        reach = max;
        nearest = null;
        nearestNormal = default;
    }

    /// <summary>The hit on <paramref name="collider"/> at <paramref name="lambda"/> metres along the ray.</summary>
    public readonly RaycastHit Hit(Collider collider, float lambda, JVector normal)
    {
        var n = normal.ToV();
        float len = n.Length();
        return new RaycastHit
        {
            collider = collider,
            distance = lambda,
            normal = len > 1e-12f ? n / len : Vector3.Zero,
            point = origin + direction * lambda,
        };
    }
}
