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
    readonly Vector3 m_direction;
    readonly Vector3 m_low;
    readonly Vector3 m_high;
    readonly float m_max;

    public RaySegment(Vector3 origin, Vector3 direction, float max)
    {
        m_origin = origin;
        m_direction = direction;
        m_max = max;
        var end = origin + direction * max;
        m_low = Vector3.Min(origin, end) - new Vector3(Margin);
        m_high = Vector3.Max(origin, end) + new Vector3(Margin);
    }

    static float Inverse(float d) => d != 0f ? 1f / d : float.PositiveInfinity;

    /// <summary>True when the segment touches the box [min, max] (world space, widened by the margin).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Meets(in JVector min, in JVector max)
    {
        // Most boxes lie clear of the segment's own bounds: that test needs no division.
        var low = new Vector3(min.X, min.Y, min.Z);
        var high = new Vector3(max.X, max.Y, max.Z);
        if (Vector3.LessThanAny(high, m_low) || Vector3.GreaterThanAny(low, m_high)) return false;
        return Slabs(min, max);
    }

    bool Slabs(in JVector min, in JVector max)
    {
        float enter = 0f, leave = m_max;
        // An axis the ray does not move along gets an infinite inverse; Axis treats it as a plain range check.
        var inverse = new Vector3(Inverse(m_direction.X), Inverse(m_direction.Y), Inverse(m_direction.Z));
        return Axis(m_origin.X, inverse.X, min.X, max.X, ref enter, ref leave)
            && Axis(m_origin.Y, inverse.Y, min.Y, max.Y, ref enter, ref leave)
            && Axis(m_origin.Z, inverse.Z, min.Z, max.Z, ref enter, ref leave);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool Axis(float origin, float inverse, float min, float max, ref float enter, ref float leave)
    {
        min -= Margin;
        max += Margin;
        if (float.IsInfinity(inverse)) return origin >= min && origin <= max;
        float t1 = (min - origin) * inverse;
        float t2 = (max - origin) * inverse;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > enter) enter = t1;
        if (t2 < leave) leave = t2;
        return enter <= leave;
    }
}
