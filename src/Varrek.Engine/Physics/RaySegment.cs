using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Varrek.Engine.Physics;

/// <summary>
/// The reach of one ray query, origin + direction × [0, max], for cheap tests against axis-aligned boxes.
/// The boxes are widened by a millimetre so float noise at a face never drops a box the ray does touch.
/// </summary>
internal readonly struct RaySegment
{
    const float Margin = 1e-3f;

    readonly Vector3 m_origin;
    // 1 / direction per axis, worked out once for every box the query meets.
    readonly Vector3 m_inverse;
    readonly Vector3 m_low;
    readonly Vector3 m_high;
    readonly float m_max;

    public RaySegment(Vector3 origin, Vector3 direction, float max)
    {
        m_origin = origin;
        // A huge finite inverse rather than an infinite one where the ray does not move along an axis: the slab test
        // then needs no special case (0 × ∞ would be NaN), and a box beside the ray still lies "infinitely" far.
        m_inverse = Vector3.Clamp(Vector3.One / direction, new Vector3(-1e30f), new Vector3(1e30f));
        m_max = max;
        var end = origin + direction * max;
        m_low = Vector3.Min(origin, end) - new Vector3(Margin);
        m_high = Vector3.Max(origin, end) + new Vector3(Margin);
    }

    // The library's vector is three floats in a row, as ours is: read it as one.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector3 AsVector(in JVector v) => Unsafe.As<JVector, Vector3>(ref Unsafe.AsRef(in v));

    /// <summary>
    /// True when the segment, cut short at <paramref name="reach"/> (no more than its own length), touches the box
    /// [min, max]; <paramref name="enter"/> is how far along it goes in (0 when it starts inside).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Enters(in JVector min, in JVector max, float reach, out float enter)
    {
        var low = AsVector(min);
        var high = AsVector(max);
        // Most boxes lie clear of the segment's own bounds: that test needs no slabs.
        if (Vector3.LessThanAny(high, m_low) || Vector3.GreaterThanAny(low, m_high))
        {
            enter = 0f;
            return false;
        }
        var t1 = (low - new Vector3(Margin) - m_origin) * m_inverse;
        var t2 = (high + new Vector3(Margin) - m_origin) * m_inverse;
        var near = Vector3.Min(t1, t2);
        var far = Vector3.Max(t1, t2);
        enter = Larger(Larger(near.X, near.Y), Larger(near.Z, 0f));
        float leave = Smaller(Smaller(far.X, far.Y), Smaller(far.Z, reach));
        return enter <= leave;
    }

    // Plain comparisons: MathF.Max and Min also order NaN and −0, which the slabs never meet.
    static float Larger(float a, float b) => a > b ? a : b;
    static float Smaller(float a, float b) => a < b ? a : b;
}
