/*
 * Pairs an origin with a direction that both the constructor and the setter normalise, so the
 * distance in GetPoint is a true length. A direction too short to normalise becomes zero, as in a
 * default Ray, and GetPoint then returns the origin.
 */
using System.Numerics;

namespace Varrek.Engine.Mathematics;

/// <summary>A half-line from <see cref="origin"/> along the unit <see cref="direction"/> (world space).</summary>
public struct Ray
{
    Vector3 m_direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        m_direction = direction.Normalized();
    }

    public Vector3 origin;

    public Vector3 direction
    {
        readonly get => m_direction;
        set => m_direction = value.Normalized();
    }

    public readonly Vector3 GetPoint(float distance) => origin + m_direction * distance;

    public override readonly string ToString() => $"Ray({origin} → {m_direction})";
}
