/*
 * Answers support queries by scaling the direction to the radius, then shifting to one end of a
 * vertical core segment.
 */
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Varrek.Engine.Physics;

/// <summary>The controller's upright capsule as a support-mapped shape around its centre, for the convex contact tests.</summary>
internal readonly struct CharacterControllerCapsule : ISupportMappable
{
    readonly float m_radius;
    /// <summary>
    /// Half the core segment only, caps excluded: total height is 2 * (m_halfLength + m_radius).
    /// </summary>
    readonly float m_halfLength;

    public CharacterControllerCapsule(float radius, float halfLength)
    {
        m_radius = radius;
        m_halfLength = halfLength;
    }

    public void SupportMap(in JVector direction, out JVector result)
    {
        float len = MathF.Sqrt(direction.X * direction.X + direction.Y * direction.Y + direction.Z * direction.Z);
        // Direction need not be unit length; near zero, this avoids dividing by zero and leaves a
        // segment end.
        float s = len > 1e-12f ? m_radius / len : 0f;
        // With radius 0.5 and half length 1, (0, 2, 0) gives (0, 1.5, 0); level directions take
        // the top end.
        result = new JVector(direction.X * s, direction.Y * s + (direction.Y >= 0 ? m_halfLength : -m_halfLength), direction.Z * s);
    }

    public void GetCenter(out JVector point) => point = JVector.Zero;
}
