/*
 * Adds direction constants, angles, projections, clamping and interpolation to the System.Numerics
 * vectors, as functions without state of their own. Degenerate input such as a zero vector is
 * caught by small thresholds and gets a defined result instead of NaN from a division by zero.
 * Interpolation factors are clamped to [0, 1], and SmoothDamp leaves its running velocity with the
 * caller.
 */
using System.Numerics;

namespace Varrek.Engine.Mathematics;

/// <summary>Vector helpers over <see cref="Vector3"/> and <see cref="Vector2"/> (angles in degrees).</summary>
public static class VectorMath
{
    public static readonly Vector3 Forward = Vector3.UnitZ;
    public static readonly Vector3 Back = -Vector3.UnitZ;
    public static readonly Vector3 Up = Vector3.UnitY;
    public static readonly Vector3 Down = -Vector3.UnitY;
    public static readonly Vector3 Right = Vector3.UnitX;
    public static readonly Vector3 Left = -Vector3.UnitX;

    /// <summary>The unit vector, or zero for a vector too short to normalise.</summary>
    public static Vector3 Normalized(this Vector3 v)
    {
        float l = v.Length();
        return l > 1e-5f ? v / l : Vector3.Zero;
    }

    public static Vector2 Normalized(this Vector2 v)
    {
        float l = v.Length();
        return l > 1e-5f ? v / l : Vector2.Zero;
    }

    public static float Angle(Vector3 from, Vector3 to)
    {
        float d = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        // A zero-length vector has no direction, so the angle is given as 0.
        if (d < 1e-15f) return 0f;
        // Rounding can push the cosine of parallel vectors just past 1, where Acos returns NaN;
        // the clamp prevents it.
        return MathF.Acos(Math.Clamp(Vector3.Dot(from, to) / d, -1f, 1f)) * Mathf.Rad2Deg;
    }

    /// <summary>Angle from <paramref name="from"/> to <paramref name="to"/>, positive when turning clockwise about <paramref name="axis"/> (left-handed).</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float a = Angle(from, to);
        // Only the sign comes from the cross product. Forward to Right about Up gives +90, Right
        // to Forward -90; when the product is zero the angle stays positive.
        float s = Vector3.Dot(axis, Vector3.Cross(from, to));
        return s < 0 ? -a : a;
    }

    public static float Angle(Vector2 from, Vector2 to)
    {
        float d = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (d < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(Vector2.Dot(from, to) / d, -1f, 1f)) * Mathf.Rad2Deg;
    }

    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 normal)
    {
        float sq = normal.LengthSquared();
        if (sq < 1e-15f) return v;
        // Dividing by the squared length lets the normal have any length: for v (3, 4, 0) and
        // normal (0, 2, 0) the factor is 8 / 4 = 2, which leaves (3, 0, 0).
        return v - normal * (Vector3.Dot(v, normal) / sq);
    }

    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        float sq = onNormal.LengthSquared();
        // Zero here matches ProjectOnPlane returning v unchanged, so the two parts still add up to
        // v.
        if (sq < 1e-15f) return Vector3.Zero;
        return onNormal * (Vector3.Dot(v, onNormal) / sq);
    }

    public static Vector3 ClampMagnitude(Vector3 v, float max)
    {
        float sq = v.LengthSquared();
        // Comparing squares avoids a square root for vectors already short enough. The limit is
        // squared too, so it must not be negative.
        return sq > max * max ? v / MathF.Sqrt(sq) * max : v;
    }

    public static Vector2 ClampMagnitude(Vector2 v, float max)
    {
        float sq = v.LengthSquared();
        return sq > max * max ? v / MathF.Sqrt(sq) * max : v;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current;
        float l = d.Length();
        // Returns the target itself once it is within reach, so the motion ends exactly there and
        // doesn't overshoot.
        return l <= maxDelta || l < 1e-9f ? target : current + d / l * maxDelta;
    }

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Mathf.Clamp01(t));

    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = Mathf.Clamp01(t);
        float la = a.Length(), lb = b.Length();
        // Without a direction at one end there is no arc to follow, so it blends in a straight
        // line.
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(a, b, t);
        var na = a / la;
        var nb = b / lb;
        float dot = Math.Clamp(Vector3.Dot(na, nb), -1f, 1f);
        float theta = MathF.Acos(dot) * t;
        // The part of nb perpendicular to na; together they span the plane of the turn.
        var rel = nb - na * dot;
        // Parallel vectors leave no perpendicular part, and normalising it would give NaN.
        rel = rel.LengthSquared() < 1e-12f ? Vector3.Zero : Vector3.Normalize(rel);
        var dir = na * MathF.Cos(theta) + rel * MathF.Sin(theta);
        // Length is blended apart from direction: lengths 1 and 3 give 2 halfway.
        return dir * Mathf.LerpUnclamped(la, lb, t);
    }

    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        // Each axis is damped separately. The caller must keep velocity between calls, as each
        // step continues from it.
        float vx = velocity.X, vy = velocity.Y, vz = velocity.Z;
        var r = new Vector3(
            Mathf.SmoothDamp(current.X, target.X, ref vx, smoothTime, deltaTime),
            Mathf.SmoothDamp(current.Y, target.Y, ref vy, smoothTime, deltaTime),
            Mathf.SmoothDamp(current.Z, target.Z, ref vz, smoothTime, deltaTime));
        velocity = new Vector3(vx, vy, vz);
        return r;
    }

    public static Vector3 Scale(Vector3 a, Vector3 b) => a * b;
    public static Vector3 WithY(this Vector3 v, float y) => new(v.X, y, v.Z);
    public static Vector3 Flat(this Vector3 v) => new(v.X, 0, v.Z);
}
